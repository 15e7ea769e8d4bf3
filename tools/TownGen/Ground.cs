namespace Velmont.TownGen;

/// <summary>The grass around the lake's hole, the lake's bed and its sand shore.</summary>
public static class Ground
{
    private const string Grass = "#86c06c";
    private const string Bed = "#c9b68a";
    private const string Sand = "#e3d3a3";

    public static GeneratedFile Make(TownPlan plan)
    {
        var g = plan.GroundHalf;
        var lake = plan.Lake;
        var half = lake.Size / 2;
        float west = lake.X - half, east = lake.X + half, south = lake.Z - half, north = lake.Z + half;
        var t = new TemplateText("Ground", "Four slabs of grass leave a hole for the lake; the bed lies below, the shore rims it; the hill's terraces and stairs.");
        Slab(t, "North", -g, g, -g, south, Grass);
        Slab(t, "South", -g, g, north, g, Grass);
        Slab(t, "West", -g, west, south, north, Grass);
        Slab(t, "East", east, g, south, north, Grass);
        t.Child("LakeBed", null, lake.X, lake.Bed, lake.Z, TemplateText.Box(lake.Size, 1, lake.Size, Bed, solid: true));

        // The shore's long sides reach over its corners.
        const float shoreY = 0.01f, shoreHeight = 0.02f;
        var s = lake.Shore;
        t.Child("ShoreSouth", null, lake.X, shoreY, south - (s / 2), TemplateText.Box(lake.Size + (2 * s), shoreHeight, s, Sand, solid: false));
        t.Child("ShoreNorth", null, lake.X, shoreY, north + (s / 2), TemplateText.Box(lake.Size + (2 * s), shoreHeight, s, Sand, solid: false));
        t.Child("ShoreEast", null, east + (s / 2), shoreY, lake.Z, TemplateText.Box(s, shoreHeight, lake.Size, Sand, solid: false));
        t.Child("ShoreWest", null, west - (s / 2), shoreY, lake.Z, TemplateText.Box(s, shoreHeight, lake.Size, Sand, solid: false));
        Hill.Add(t, plan);

        // The east edge is open onto the country, whose own walls go with it.
        Boundary.Wall(t, "EdgeWest", -g, -g, -g, g, -1);
        Boundary.Wall(t, "EdgeNorth", -g, -g, g, -g, -1);
        Boundary.Wall(t, "EdgeSouth", -g, g, g, g, 1);
        return t.Finish();
    }

    /// <summary>A slab one unit thick whose top is at height 0.</summary>
    private static void Slab(TemplateText t, string name, float x0, float x1, float z0, float z1, string colour) =>
        t.Child(name, null, (x0 + x1) / 2, -0.5f, (z0 + z1) / 2, TemplateText.Box(x1 - x0, 1, z1 - z0, colour, solid: true));
}
