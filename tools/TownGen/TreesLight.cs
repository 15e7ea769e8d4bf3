namespace Velmont.TownGen;

/// <summary>
/// The light variant of a set of trees for machines with little memory: one tree in
/// <c>every</c> of the full set, each in its place and under its own name, in a file named after
/// the full set with "Light" added ("Trees" gives "TreesLight").
/// </summary>
public static class TreesLight
{
    private const string ChildStart = "    { \"name\": \"";

    /// <summary>Picks from the full set's file, whose children stand one to a line.</summary>
    public static GeneratedFile Make(GeneratedFile full, int every)
    {
        var kept = new List<string>();
        var n = 0;
        foreach (var line in full.Text.Split('\n'))
        {
            if (line.StartsWith(ChildStart, StringComparison.Ordinal) && n++ % every == 0)
            {
                kept.Add(line.TrimEnd(','));
            }
        }

        var name = Path.GetFileNameWithoutExtension(full.Path);
        var text = TemplateText.Header + $"\n// The light variant of {name}: a share of the same trees in the same places, for machines with little memory.\n"
            + $"{{\n  \"name\": \"{name}Light\",\n  \"children\": [\n" + string.Join(",\n", kept) + "\n  ]\n}\n";
        return new GeneratedFile(full.Path[..^".json".Length] + "Light.json", text);
    }
}
