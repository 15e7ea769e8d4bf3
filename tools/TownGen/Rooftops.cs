namespace Velmont.TownGen;

/// <summary>
/// Helipads on a few of the town's roofs: the tallest buildings with room for one, kept apart from
/// each other, each with a painted pad to land on and a "Heli_station" landing zone above it.
/// </summary>
public static class Rooftops
{
    public static GeneratedFile Make(TownPlan plan, Pinned pinned)
    {
        var t = new TemplateText("Rooftops", "Helipads with landing zones on the roofs of a few tall buildings.");
        var n = 0;
        foreach (var (x, z, looks) in Chosen(plan, pinned))
        {
            // The building's roof slab stands 2% of its height above the walls.
            var top = looks.Height * 1.02f;
            var name = "Pad" + ++n;
            t.Child(name, null, x, top + 0.05f, z, TemplateText.Shape("Cylinder", plan.RoofPad, 0.1f, plan.RoofPad, "#6f747b", solid: true));
            t.Child(name + "Ring", null, x, top + 0.11f, z, TemplateText.Shape("Cylinder", plan.RoofPad - 1.6f, 0.02f, plan.RoofPad - 1.6f, "#f2c230"));
            t.Child(name + "Inner", null, x, top + 0.12f, z, TemplateText.Shape("Cylinder", plan.RoofPad - 2.8f, 0.02f, plan.RoofPad - 2.8f, "#6f747b"));
            t.Child(name + "HLeft", null, x - 1.7f, top + 0.14f, z, TemplateText.Shape("Box", 0.9f, 0.02f, 6, "#f4f4f0"));
            t.Child(name + "HRight", null, x + 1.7f, top + 0.14f, z, TemplateText.Shape("Box", 0.9f, 0.02f, 6, "#f4f4f0"));
            t.Child(name + "HBar", null, x, top + 0.14f, z, TemplateText.Shape("Box", 2.6f, 0.02f, 0.9f, "#f4f4f0"));
            t.Child(name + "Beacon", null, x, top + 1.2f, z - (plan.RoofPad / 2) - 0.4f, TemplateText.Shape("Sphere", 0.5f, 0.5f, 0.5f, "#ff4a3a", emissive: true));
            var zone = TemplateText.Vector(plan.RoofPad - 2, 4, plan.RoofPad - 2);
            t.Child(name + "Zone", null, x, top + 2.1f, z, $", \"tag\": \"Heli_station\", \"components\": {{ \"BoxCollider\": {{ \"Size\": {zone}, \"IsTrigger\": true }} }}");
        }

        return t.Finish();
    }

    /// <summary>The buildings that get a pad: the tallest first, wide enough both ways, and far enough from those already chosen.</summary>
    internal static List<(float X, float Z, BuildingLooks Looks)> Chosen(TownPlan plan, Pinned pinned)
    {
        var candidates = Buildings.Placed(plan, pinned).FindAll(b => MathF.Min(b.Looks.Width, b.Looks.Depth) >= plan.RoofPad);
        candidates.Sort((a, b) => b.Looks.Height != a.Looks.Height ? b.Looks.Height.CompareTo(a.Looks.Height) : a.X != b.X ? a.X.CompareTo(b.X) : a.Z.CompareTo(b.Z));
        var chosen = new List<(float, float, BuildingLooks)>();
        foreach (var b in candidates)
        {
            if (chosen.Count == plan.RoofPads)
            {
                break;
            }

            if (chosen.TrueForAll(c => MathF.Abs(c.Item1 - b.X) + MathF.Abs(c.Item2 - b.Z) >= plan.RoofPadSpacing))
            {
                chosen.Add(b);
            }
        }

        return chosen;
    }
}
