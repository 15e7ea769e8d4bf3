namespace Velmont.TownGen;

/// <summary>
/// The light variant of the town's trees for machines with little memory: one tree in
/// <see cref="TownPlan.LightTreeEvery"/> of the full set, each in its place and under its own name.
/// </summary>
public static class TreesLight
{
    private const string ChildStart = "    { \"name\": \"";

    /// <summary>Picks from the full set's file, whose children stand one to a line.</summary>
    public static GeneratedFile Make(GeneratedFile trees, TownPlan plan)
    {
        var kept = new List<string>();
        var n = 0;
        foreach (var line in trees.Text.Split('\n'))
        {
            if (line.StartsWith(ChildStart, StringComparison.Ordinal) && n++ % plan.LightTreeEvery == 0)
            {
                kept.Add(line.TrimEnd(','));
            }
        }

        var text = TemplateText.Header + "\n// The light variant of Trees: a share of the same trees in the same places, for machines with little memory.\n"
            + "{\n  \"name\": \"TreesLight\",\n  \"children\": [\n" + string.Join(",\n", kept) + "\n  ]\n}\n";
        return new GeneratedFile("content/templates/town/TreesLight.json", text);
    }
}
