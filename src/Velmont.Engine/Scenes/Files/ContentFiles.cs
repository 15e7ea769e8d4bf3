using System.Text.Json;

namespace Velmont.Engine.Scenes.Files;

/// <summary>
/// The content folder: scene files under scenes/, templates under templates/, the scene list in
/// scenes/list.json. Files are named in faults by their path inside the folder, with '/'.
/// </summary>
internal sealed class ContentFiles(string folder)
{
    public const string ListFile = "scenes/list.json";

    // Comments help people who edit content by hand; trailing commas stay errors.
    private static readonly JsonDocumentOptions Options = new() { CommentHandling = JsonCommentHandling.Skip, MaxDepth = 128 };

    public string Root { get; } = Path.GetFullPath(folder);

    public static string SceneFile(string name) => "scenes/" + name + ".json";

    public static string TemplateFile(string name) => "templates/" + name + ".json";

    /// <summary>Scene and template names are '/'-separated relative paths without ".." or empty parts.</summary>
    public static bool IsValidName(string name)
    {
        if (name.Length == 0 || name.Contains('\\') || name.Contains(':'))
        {
            return false;
        }

        foreach (var part in name.Split('/'))
        {
            if (part.Length == 0 || part == "." || part == "..")
            {
                return false;
            }
        }

        return true;
    }

    public string FullPath(string file) => Path.Combine(Root, file);

    public bool Exists(string file) => File.Exists(FullPath(file));

    /// <summary>Parses a file; on a read or syntax error adds a fault and returns null.</summary>
    public JsonDocument? ReadJson(string file, Faults faults)
    {
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(FullPath(file));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            faults.Add(file, null, null, e is FileNotFoundException or DirectoryNotFoundException ? "file not found" : "cannot be read: " + e.Message);
            return null;
        }

        var start = bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF ? 3 : 0;
        try
        {
            return JsonDocument.Parse(bytes.AsMemory(start), Options);
        }
        catch (JsonException e)
        {
            var message = e.Message;
            var cut = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
            if (cut > 0)
            {
                message = message[..cut];
            }

            faults.Add(file, null, null, $"line {(e.LineNumber ?? 0) + 1}, position {(e.BytePositionInLine ?? 0) + 1}: invalid JSON: {message}");
            return null;
        }
    }

    /// <summary>
    /// The scene names of scenes/list.json in order; the good ones even when some are faulty. Null
    /// when there is no list to speak of (missing, not JSON, not a list of scenes): one fault says why.
    /// </summary>
    public List<string>? ReadSceneList(Faults faults)
    {
        var names = new List<string>();
        using var doc = ReadJson(ListFile, faults);
        if (doc is null)
        {
            return null;
        }

        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("scenes", out var scenes) || scenes.ValueKind != JsonValueKind.Array)
        {
            faults.Add(ListFile, null, null, $"expected {{\"scenes\": [\"Name\", ...]}}, got {Faults.Show(root)}");
            return null;
        }

        foreach (var p in root.EnumerateObject())
        {
            if (p.Name != "scenes")
            {
                faults.Add(ListFile, null, null, $"unknown key \"{p.Name}\"");
            }
        }

        foreach (var item in scenes.EnumerateArray())
        {
            var name = item.ValueKind == JsonValueKind.String ? item.GetString()! : null;
            if (name is null || !IsValidName(name))
            {
                faults.Add(ListFile, null, null, $"expected a scene name (a relative path without \"..\"), got {Faults.Show(item)}");
            }
            else if (names.Contains(name))
            {
                faults.Add(ListFile, null, null, $"scene \"{name}\" is listed twice");
            }
            else
            {
                names.Add(name);
            }
        }

        return names;
    }

    /// <summary>Names of the .json files below a folder of the content (relative, '/', no extension), in ordinal order.</summary>
    public List<string> NamesIn(string subfolder)
    {
        var dir = FullPath(subfolder);
        var names = new List<string>();
        if (!Directory.Exists(dir))
        {
            return names;
        }

        foreach (var f in Directory.EnumerateFiles(dir, "*.json", SearchOption.AllDirectories))
        {
            var rel = Path.GetRelativePath(dir, f).Replace('\\', '/');
            names.Add(rel[..^".json".Length]);
        }

        names.Sort(StringComparer.Ordinal);
        return names;
    }
}
