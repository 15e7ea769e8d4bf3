/*
 * Turns each street and avenue of the plan into one non-solid box, named after its fixed
 * coordinate and centred on the other axis.
 */
namespace Velmont.TownGen;

/// <summary>The streets (along x) and avenues (along z): flat strips just above the ground.</summary>
public static class Roads
{
    private const string Asphalt = "#55585e";
    /// <summary>
    /// Half of Thickness, so a strip's underside rests at height 0 and its top at 0.02.
    /// </summary>
    private const float Y = 0.01f;
    private const float Thickness = 0.02f;

    public static GeneratedFile Make(TownPlan plan)
    {
        // A TownHalf of 180 gives 360, spanning -180 to 180.
        var length = 2 * plan.TownHalf;
        var t = new TemplateText("Roads", "One strip for each street and avenue of the plan.");
        foreach (var z in plan.Streets)
        {
            t.Child("Street" + TemplateText.Number(z), null, 0, Y, z, TemplateText.Box(length, Thickness, plan.RoadWidth, Asphalt, solid: false));
        }

        foreach (var x in plan.Avenues)
        {
            t.Child("Avenue" + TemplateText.Number(x), null, x, Y, 0, TemplateText.Box(plan.RoadWidth, Thickness, length, Asphalt, solid: false));
        }

        return t.Finish();
    }
}
