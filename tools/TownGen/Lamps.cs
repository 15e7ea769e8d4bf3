/*
 * Steps along each street of the plan and adds lamps, numbered in one run across streets so names
 * stay unique.
 */
namespace Velmont.TownGen;

/// <summary>A row of lamps along the south side of every street.</summary>
public static class Lamps
{
    public static GeneratedFile Make(TownPlan plan)
    {
        var rule = plan.Lamps;
        var t = new TemplateText("Lamps", "A lamp every " + TemplateText.Number(rule.Spacing) + " units along the south side of each street.");
        var n = 0;
        foreach (var z in plan.Streets)
        {
            // Both ends count: -158 to 172 by 30 gives 12 lamps a street.
            for (var x = rule.First; x <= rule.Last; x += rule.Spacing)
            {
                t.Child("Lamp" + ++n, "Lamp", x, 0, z - rule.Setback);
            }
        }

        return t.Finish();
    }
}
