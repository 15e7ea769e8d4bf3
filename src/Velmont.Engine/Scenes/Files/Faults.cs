using System.Text;
using System.Text.Json;

namespace Velmont.Engine.Scenes.Files;

/// <summary>Fault lines of one load or check, "FILE: OBJECT/PATH: Component.field: problem", in the order found, each once.</summary>
internal sealed class Faults
{
    private readonly List<string> _lines = [];
    private readonly HashSet<string> _seen = new(StringComparer.Ordinal);

    public IReadOnlyList<string> Lines => _lines;

    public int Count => _lines.Count;

    public void Add(string file, string? objectPath, string? member, string problem)
    {
        var line = new StringBuilder(file).Append(": ");
        if (!string.IsNullOrEmpty(objectPath))
        {
            line.Append(objectPath).Append(": ");
        }

        if (!string.IsNullOrEmpty(member))
        {
            line.Append(member).Append(": ");
        }

        Add(line.Append(problem).ToString());
    }

    public void Add(string line)
    {
        if (_seen.Add(line))
        {
            _lines.Add(line);
        }
    }

    public void AddRange(IEnumerable<string> lines)
    {
        foreach (var line in lines)
        {
            Add(line);
        }
    }

    /// <summary>A JSON value as written, shortened to one line, for "got ..." in a fault.</summary>
    public static string Show(JsonElement json)
    {
        if (json.ValueKind == JsonValueKind.Undefined)
        {
            return "nothing";
        }

        var raw = string.Join(' ', json.GetRawText().Split((char[])['\n', '\r', '\t', ' '], StringSplitOptions.RemoveEmptyEntries));
        return raw.Length <= 40 ? raw : raw[..37] + "...";
    }
}

/// <summary>Where values being read were written, so nested readers can add faults naming their own member path.</summary>
internal readonly record struct FaultSite(Faults Faults, string File, string ObjectPath)
{
    public void Add(string? member, string problem) => Faults.Add(File, ObjectPath, member, problem);
}
