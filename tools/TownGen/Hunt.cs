namespace Velmont.TownGen;

/// <summary>
/// The hunting ground's laid-out parts: a square of rolling meadow walled round its edge, a dirt track
/// from the arrival clearing to the shooting range, the range's fence with its cans and bottles, and a
/// wood drawn from the seed, thick round the edge, none on the meadows where the creatures breed.
/// </summary>
public static class Hunt
{
    public const string Folder = "huntingground";
    public const int Seed = 5821;
    private const string Grass = "#86b85a";
    private const string Timber = "#8a5f3c";
    private static readonly string[] Kinds = ["Pine", "Tree", "Pine", "Bush", "Tree"];

    /// <summary>Half the ground's side; creatures roam within it.</summary>
    public const float Half = 150;

    /// <summary>Hills: the top of a ball sunk into the meadow (centre x, z, ball radius, height above it).</summary>
    public static readonly (float X, float Z, float Radius, float Height)[] Hills =
        [(-95, 70, 45, 7), (85, 85, 38, 6), (105, -55, 30, 4), (-105, -85, 28, 3.5f), (10, 100, 30, 5)];

    /// <summary>The range's fence: along x from <c>X0</c> to <c>X1</c> at <c>Z</c>, and a target on every <c>Every</c>-th post.</summary>
    public static readonly (float X0, float X1, float Z, float Spacing, int Every) Range = (-14, 14, -100, 1.75f, 2);

    /// <summary>Where no tree grows: the arrival clearing, the range and its lane, the track, the two meadows (x, z, half sizes).</summary>
    public static readonly (float X, float Z, float HalfX, float HalfZ)[] Open =
        [(0, -128, 26, 20), (0, -100, 26, 10), (0, -76, 6, 40), (-40, -40, 52, 32), (45, -15, 46, 32), (0, 10, 14, 50)];

    /// <summary>The light variant of the wood keeps one tree in this many.</summary>
    public const int LightTreeEvery = 3;

    public static List<GeneratedFile> Generate(int seed)
    {
        var wood = Wood(seed);
        return [Ground(), Targets(), wood, TreesLight.Make(wood, LightTreeEvery)];
    }

    /// <summary>The height of the ground at (x, z).</summary>
    public static float Height(float x, float z) => Rolling.Height(0, Hills, x, z);

    public static bool IsOpen(float x, float z)
    {
        foreach (var o in Open)
        {
            if (MathF.Abs(x - o.X) < o.HalfX && MathF.Abs(z - o.Z) < o.HalfZ)
            {
                return true;
            }
        }

        return false;
    }

    private static GeneratedFile Ground()
    {
        var t = new TemplateText("Ground", "The meadow with its hills, the walls round its edge, the track to the range and the range's fence.", Folder);
        t.Child("Meadow", null, 0, -0.5f, 0, TemplateText.Box(2 * Half, 1, 2 * Half, Grass, solid: true));
        Boundary.Wall(t, "EdgeWest", -Half, -Half, -Half, Half, -1);
        Boundary.Wall(t, "EdgeEast", Half, -Half, Half, Half, 1);
        Boundary.Wall(t, "EdgeNorth", -Half, -Half, Half, -Half, -1);
        Boundary.Wall(t, "EdgeSouth", -Half, Half, Half, Half, 1);
        var n = 0;
        foreach (var h in Hills)
        {
            var colour = n % 2 == 0 ? "#7aae52" : "#8fc062";
            var rest = $", \"components\": {{ \"ShapeRenderer\": {{ \"Shape\": \"Sphere\", \"Size\": {TemplateText.Vector(2 * h.Radius, 2 * h.Radius, 2 * h.Radius)}, \"Color\": \"{colour}\" }}, \"SphereCollider\": {{ \"Radius\": {TemplateText.Number(h.Radius)} }} }}";
            t.Child("Hill" + ++n, null, h.X, h.Height - h.Radius, h.Z, rest);
        }

        // The meadows read a shade lighter, so a newcomer sees where the creatures are.
        t.Child("DeerMeadow", null, -40, 0.01f, -40, TemplateText.Box(96, 0.02f, 56, "#9ccb68", solid: false));
        t.Child("BoarMeadow", null, 45, 0.01f, -15, TemplateText.Box(84, 0.02f, 56, "#a3c46a", solid: false));
        t.Child("Track", null, 0, 0.02f, -90, TemplateText.Box(3, 0.03f, 80, "#c9b27c", solid: false));
        t.Child("RangeFloor", null, 0, 0.025f, -112, TemplateText.Box(30, 0.03f, 20, "#c9b27c", solid: false));
        Fence(t);
        return t.Finish();
    }

    // Two rails on posts, with an unseen wall the player cannot step through.
    private static void Fence(TemplateText t)
    {
        var (x0, x1, z, spacing, _) = Range;
        var length = x1 - x0;
        t.Child("FenceRail", null, (x0 + x1) / 2, 1.0f, z, TemplateText.Box(length, 0.12f, 0.1f, Timber, solid: false));
        t.Child("FenceRail2", null, (x0 + x1) / 2, 0.55f, z, TemplateText.Box(length, 0.12f, 0.1f, Timber, solid: false));
        t.Child("FenceWall", null, (x0 + x1) / 2, 0.6f, z, TemplateText.Collider(length, 1.2f, 0.3f));
        var posts = (int)MathF.Round(length / spacing);
        for (var i = 0; i <= posts; i++)
        {
            t.Child("Post" + (i + 1), null, MathF.Round(x0 + (i * spacing), 2), 0.6f, z, TemplateText.Box(0.2f, 1.2f, 0.2f, "#6b4a32", solid: false));
        }
    }

    private static GeneratedFile Targets()
    {
        var t = new TemplateText("Targets", "The paid targets on the range's fence: a can, then a bottle, on every other post.", Folder);
        var (x0, x1, z, spacing, every) = Range;
        var posts = (int)MathF.Round((x1 - x0) / spacing);
        var n = 0;
        for (var i = 1; i < posts; i += every)
        {
            var kind = n % 2 == 0 ? "Can" : "Bottle";
            t.Child(kind + ++n, "hunting/" + kind, MathF.Round(x0 + (i * spacing), 2), 1.2f, z);
        }

        return t.Finish();
    }

    private static GeneratedFile Wood(int seed)
    {
        var t = new TemplateText("Wood", "Trees thick round the edge and in clumps between the meadows, none in the open; each turns to a heading of its own.", Folder);
        var random = new Random(seed);
        var placed = new List<(float X, float Z)>();
        for (var i = 0; i < 1600; i++)
        {
            var (x, z) = (MathF.Round(-Half + 4 + ((2 * Half - 8) * random.NextSingle()), 2), MathF.Round(-Half + 4 + ((2 * Half - 8) * random.NextSingle()), 2));
            var kind = Kinds[random.Next(Kinds.Length)];
            var keep = MathF.Max(MathF.Abs(x), MathF.Abs(z)) > Half - 35 ? 0.85f : 0.22f;
            if (random.NextSingle() > keep || IsOpen(x, z) || placed.Exists(p => ((p.X - x) * (p.X - x)) + ((p.Z - z) * (p.Z - z)) < 30))
            {
                continue;
            }

            placed.Add((x, z));
            t.Child("Tree" + placed.Count, kind, x, MathF.Round(Height(x, z) - 0.15f, 2), z);
        }

        return t.Finish();
    }
}
