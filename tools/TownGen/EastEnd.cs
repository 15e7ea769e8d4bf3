/*
 * Builds one template for the eastern side from the numbers in EastPlan. Make adds children to a
 * single TemplateText from west to east: the country and its walls, the road, the ramp, then the
 * terrace with its streets, avenues and lots, and Finish turns them into the returned file.
 * Country ground lies at height 0 and the district at the terrace's Top, so whatever stands on the
 * terrace takes that height as its base. Slab and Strip turn edges into the centre and size that a
 * child needs.
 */
namespace Velmont.TownGen;

/// <summary>
/// The town's east: the country the road out crosses, with trees and lamps along it, the ramp up
/// to the terrace, and the district on the terrace with its streets, lots and the open market square.
/// </summary>
public static class EastEnd
{
    /// <summary>
    /// Half of RoadThickness, so a strip's underside lies flush with the ground and its surface
    /// 0.02 above it; change the two together.
    /// </summary>
    private const float RoadLift = 0.01f;
    private const float RoadThickness = 0.02f;

    public static GeneratedFile Make(TownPlan plan)
    {
        var east = plan.East;
        var road = east.Road;
        var c = east.Country;
        var top = east.Terrace.Top;
        var t = new TemplateText("EastEnd", "The road out east across the country, the ramp up to the terrace and the district on it.");
        Slab(t, "Country", c.West, c.East, c.South, c.North, -1, 0, Palette.Grass);
        // Edge names take the least z as north, as Ground does, while the plan calls the least z
        // South; hence c.South here.
        Boundary.Wall(t, "EdgeCountryNorth", c.West, c.South, c.East, c.South, -1);
        Boundary.Wall(t, "EdgeCountrySouth", c.West, c.North, c.East, c.North, 1);
        Boundary.Wall(t, "EdgeCountryEast", c.East, c.South, c.East, c.North, 1);
        // West of the country, past the town's south edge, is nothing.
        Boundary.Wall(t, "EdgeCountryWest", c.West, plan.GroundHalf, c.West, c.North, -1);
        Strip(t, "RoadOut", road.From, east.Ramp.From, road.Z, plan.RoadWidth, 0);
        Ramp(t, east);
        // Runs on through the street lamps below, so no two lamps share a name.
        var n = 0;
        // Keeps lamps 10 units short of the ramp's foot: 630 for a ramp from 640.
        var lampLast = east.Ramp.From - 10;
        // Spacing must be above zero, or x never passes the limit.
        for (var x = c.West; x <= lampLast; x += plan.Lamps.Spacing)
        {
            t.Child("Lamp" + ++n, "Lamp", x, 0, road.Z - plan.Lamps.Setback);
        }

        var trees = 0;
        Trees.Row(t, plan, (road.Z, c.West + 5, lampLast), 0, ref trees);

        var r = east.Terrace;
        Slab(t, "Terrace", r.West, r.East, r.South, r.North, -1, top, Palette.Terrace);
        foreach (var z in east.Streets)
        {
            Strip(t, "Street" + TemplateText.Number(z), r.West, r.East, z, plan.RoadWidth, top);
            for (var x = r.West + 15; x <= r.East - 10; x += plan.Lamps.Spacing)
            {
                t.Child("Lamp" + ++n, "Lamp", x, top, z - plan.Lamps.Setback);
            }
        }

        foreach (var x in east.Avenues)
        {
            // Avenues run along z, so the road width is the box's x size; Strip only lays roads
            // along x.
            t.Child("Avenue" + TemplateText.Number(x), null, x, top + RoadLift, (r.South + r.North) / 2, TemplateText.Box(plan.RoadWidth, RoadThickness, r.North - r.South, Palette.Asphalt, solid: false));
        }

        Lots(t, plan, top);
        return t.Finish();
    }

    private static void Lots(TemplateText t, TownPlan plan, float top)
    {
        var east = plan.East;
        var r = east.Terrace;
        // Cells are bounded by street centre lines, so half the road and the pavement come off
        // each side.
        var inset = (plan.RoadWidth / 2) + plan.Pavement;
        var n = 0;
        foreach (var (x0, x1) in Buildings.Cells(east.Avenues, r.West, r.East))
        {
            foreach (var (z0, z1) in Buildings.Cells(east.Streets, r.South, r.North))
            {
                // The match is exact: unless MarketBlock equals a cell's least x and z, no square
                // is made and the block fills with buildings.
                if (x0 == east.MarketBlock.X && z0 == east.MarketBlock.Z)
                {
                    // The added 4 carries the paving 2 units past the building inset on each side.
                    t.Child("MarketSquare", null, (x0 + x1) / 2, top + RoadLift, (z0 + z1) / 2, TemplateText.Box(x1 - x0 - (2 * inset) + 4, RoadThickness, z1 - z0 - (2 * inset) + 4, Palette.Paving, solid: false));
                    continue;
                }

                foreach (var (x, _) in Buildings.Lots(x0 + inset, x1 - inset, plan.LotSize))
                {
                    foreach (var (z, _) in Buildings.Lots(z0 + inset, z1 - inset, plan.LotSize))
                    {
                        var looks = Buildings.Draw(plan, x, z);
                        var rest = $", \"scale\": {TemplateText.Vector(looks.Width, looks.Height, looks.Depth)}, \"components\": {{ \"ShapeRenderer\": {{ \"Color\": \"{looks.Colour}\" }} }}";
                        t.Child("Building" + ++n, "Building", x, top, z, rest);
                    }
                }
            }
        }
    }

    // A tilted slab whose top runs straight from the country's ground up to the terrace's top edge.
    private static void Ramp(TemplateText t, EastPlan east)
    {
        const float thickness = 0.6f;
        float run = east.Terrace.West - east.Ramp.From, rise = east.Terrace.Top;
        var angle = MathF.Atan2(rise, run);
        var length = MathF.Sqrt((run * run) + (rise * rise));
        // The box turns about its centre, so the centre sits half a thickness below the slope's
        // midpoint, measured square to the slope. With a run of 60 and a rise of 1.2, the midpoint
        // (670, 0.6) becomes about (670.006, 0.3001), tilted 1.1458 degrees.
        var x = east.Ramp.From + (run / 2) + (thickness / 2 * MathF.Sin(angle));
        var y = (rise / 2) - (thickness / 2 * MathF.Cos(angle));
        var degrees = MathF.Round(angle * 180 / MathF.PI, 4);
        var rest = $", \"rotation\": {TemplateText.Vector(0, 0, degrees)}" + TemplateText.Box(length, thickness, east.Ramp.Width, Palette.Asphalt, solid: true);
        t.Child("Ramp", null, MathF.Round(x, 4), MathF.Round(y, 4), east.Road.Z, rest);
    }

    private static void Strip(TemplateText t, string name, float x0, float x1, float z, float width, float ground) =>
        t.Child(name, null, (x0 + x1) / 2, ground + RoadLift, z, TemplateText.Box(x1 - x0, RoadThickness, width, Palette.Asphalt, solid: false));

    /// <summary>A solid block of ground from <paramref name="bottom"/> up to <paramref name="top"/>.</summary>
    internal static void Slab(TemplateText t, string name, float x0, float x1, float z0, float z1, float bottom, float top, string colour) =>
        t.Child(name, null, (x0 + x1) / 2, (bottom + top) / 2, (z0 + z1) / 2, TemplateText.Box(x1 - x0, top - bottom, z1 - z0, colour, solid: true));
}
