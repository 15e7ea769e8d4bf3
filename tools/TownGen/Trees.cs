namespace Velmont.TownGen;

/// <summary>The pinned trees of the first town, then the rows the plan asks to draw from its seed.</summary>
public static class Trees
{
    private static readonly string[] RowKinds = ["Tree", "Tree", "Pine"];

    public static GeneratedFile Make(TownPlan plan, Pinned pinned)
    {
        var t = new TemplateText("Trees", "Each tree turns to a heading of its own when the scene starts, drawn in this order.");
        var n = 0;
        foreach (var tree in pinned.Trees)
        {
            if (Hill.Covers(plan, tree.X, tree.Z, 1, 1))
            {
                continue;
            }

            t.Child("Tree" + ++n, tree.Kind, tree.X, 0, tree.Z);
        }

        foreach (var row in plan.TreeRows)
        {
            Row(t, plan, row, 0, ref n);
        }

        return t.Finish();
    }

    /// <summary>Trees on both sides of a street from one x to another, drawn from the seed and the street's z, standing at height y.</summary>
    internal static void Row(TemplateText t, TownPlan plan, (float Z, float From, float To) row, float y, ref int n)
    {
        var rule = plan.RowTrees;
        var random = new Random(plan.Seed ^ ((int)(row.Z * 4) * 83492791));
        for (var x = row.From; x <= row.To; x += rule.Spacing)
        {
            foreach (var side in (ReadOnlySpan<float>)[-rule.Side, rule.Side])
            {
                if (random.NextSingle() < rule.Chance)
                {
                    var at = MathF.Round(x + (rule.Jitter * ((2 * random.NextSingle()) - 1)), 2);
                    t.Child("Tree" + ++n, RowKinds[random.Next(RowKinds.Length)], at, y, row.Z + side);
                }
            }
        }
    }
}
