namespace Velmont.Gameplay.Platform.Config;

/// <summary>
/// Reads the members of one object of a configuration file by key. A wrong value is reported as
/// one line (file:line:column: key: what is wrong) and leaves the default in place; keys nobody
/// asked for are reported by <see cref="ReportUnknown"/>, so a misspelt key does not go unnoticed.
/// </summary>
internal sealed class ConfigSection(ConfigNode node, string path, string file, List<string> faults)
{
    private readonly HashSet<string> _asked = new(StringComparer.Ordinal);

    public ConfigNode Node => node;

    public string Text(string key, string fallback)
    {
        var v = Value(key);
        if (v is null)
        {
            return fallback;
        }

        if (v.Kind == ConfigKind.Text)
        {
            return v.Text;
        }

        Fault(v, key, $"expected a text in quotes, got {v.Describe()}");
        return fallback;
    }

    public bool Flag(string key, bool fallback)
    {
        var v = Value(key);
        if (v is null)
        {
            return fallback;
        }

        if (v.Kind == ConfigKind.Boolean)
        {
            return v.Boolean;
        }

        Fault(v, key, $"expected true or false, got {v.Describe()}");
        return fallback;
    }

    public double Number(string key, double fallback, double min, double max)
    {
        var v = Value(key);
        if (v is null)
        {
            return fallback;
        }

        if (v.Kind == ConfigKind.Number && v.Number >= min && v.Number <= max)
        {
            return v.Number;
        }

        Fault(v, key, $"expected a number from {min} to {max}, got {v.Describe()}");
        return fallback;
    }

    /// <summary>The object under <paramref name="key"/>, or null (reported) when it is something else.</summary>
    public ConfigSection? Section(string key)
    {
        var v = Value(key);
        if (v is null)
        {
            return null;
        }

        if (v.Kind == ConfigKind.Object)
        {
            return new ConfigSection(v, Join(key), file, faults);
        }

        Fault(v, key, $"expected an object {{ … }}, got {v.Describe()}");
        return null;
    }

    /// <summary>The list under <paramref name="key"/>, or null (reported) when it is something else.</summary>
    public ConfigNode? List(string key)
    {
        var v = Value(key);
        if (v is null || v.Kind == ConfigKind.Array)
        {
            return v;
        }

        Fault(v, key, $"expected a list [ … ], got {v.Describe()}");
        return null;
    }

    /// <summary>Reports a fault at <paramref name="at"/> under this object's key <paramref name="key"/>.</summary>
    public void Fault(ConfigNode at, string key, string what) =>
        faults.Add($"{file}:{at.Line}:{at.Column}: {Join(key)}: {what}; the default is used");

    public void ReportUnknown()
    {
        foreach (var (key, line, column, _) in node.Members)
        {
            if (!_asked.Contains(key))
            {
                faults.Add($"{file}:{line}:{column}: unknown key \"{Join(key)}\"; it is ignored");
            }
        }
    }

    private ConfigNode? Value(string key)
    {
        _asked.Add(key);
        ConfigNode? found = null;
        foreach (var (k, line, column, value) in node.Members)
        {
            if (k != key)
            {
                continue;
            }

            if (found is not null)
            {
                faults.Add($"{file}:{line}:{column}: {Join(key)} is given twice; the last one is used");
            }

            found = value;
        }

        return found;
    }

    private string Join(string key) => path.Length == 0 ? key : path + "." + key;
}
