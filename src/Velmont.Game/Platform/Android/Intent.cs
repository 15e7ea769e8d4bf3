namespace Velmont.Gameplay.Platform.Android;

/// <summary>
/// The stand-in for <c>android.content.Intent</c>, as far as the share message uses it: an action,
/// text extras kept in the order they were put, and a content type.
/// </summary>
public sealed class Intent
{
    public const string ClassName = "android.content.Intent";

    public const string ACTION_SEND = "android.intent.action.SEND";

    public const string EXTRA_TEXT = "android.intent.extra.TEXT";

    public const string EXTRA_SUBJECT = "android.intent.extra.SUBJECT";

    private readonly List<KeyValuePair<string, string>> _extras = [];

    public string Action { get; private set; } = "";

    public string Type { get; private set; } = "";

    /// <summary>Every extra in the order put; putting a name again adds it again, as the record of calls it is.</summary>
    public IReadOnlyList<KeyValuePair<string, string>> Extras => _extras;

    public void setAction(string action) => Action = action ?? "";

    public void putExtra(string name, string text) => _extras.Add(new(name ?? "", text ?? ""));

    public void setType(string type) => Type = type ?? "";

    /// <summary>The last text put under <paramref name="name"/>, as the receiving app reads it; null if none.</summary>
    public string? Extra(string name)
    {
        for (var i = _extras.Count - 1; i >= 0; i--)
        {
            if (_extras[i].Key == name)
            {
                return _extras[i].Value;
            }
        }

        return null;
    }
}
