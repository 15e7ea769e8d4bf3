namespace Velmont.Engine.Input;

/// <summary>
/// The key names the engine knows, each interned to a small number so per-frame tests are array
/// lookups. Names are lower case: "a".."z", "0".."9", "f1".."f12", "escape", "left shift", ...
/// </summary>
internal static class KeyNames
{
    private static readonly Dictionary<string, int> Ids = Build(out All);

    public static readonly string[] All;

    public static int Count => All.Length;

    /// <summary>The key's number, or -1 for a name the engine does not know.</summary>
    public static int IdOf(string name) => name is not null && Ids.TryGetValue(name, out var id) ? id : -1;

    private static Dictionary<string, int> Build(out string[] all)
    {
        var names = new List<string>();
        for (var c = 'a'; c <= 'z'; c++)
        {
            names.Add(c.ToString());
        }

        for (var c = '0'; c <= '9'; c++)
        {
            names.Add(c.ToString());
        }

        for (var i = 1; i <= 12; i++)
        {
            names.Add("f" + i);
        }

        names.AddRange(
        [
            "escape", "space", "return", "tab", "backspace", "delete",
            "up", "down", "left", "right",
            "left alt", "left ctrl", "left shift", "right alt", "right ctrl", "right shift",
        ]);
        all = [.. names];
        var ids = new Dictionary<string, int>(StringComparer.Ordinal);
        for (var i = 0; i < all.Length; i++)
        {
            ids.Add(all[i], i);
        }

        return ids;
    }
}
