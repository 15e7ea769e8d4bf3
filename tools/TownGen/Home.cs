namespace Velmont.TownGen;

/// <summary>
/// The home area's laid-out parts: the lawn, the paths from the yard's gate to the paddock, the gym
/// area and the portal, the fences of the yard and the paddock (with their gates left open), flower
/// beds, and a wood round the edge drawn from the seed.
/// </summary>
public static class Home
{
    public const string Folder = "home";
    private const string Path = "#d9c79c";
    private const string Timber = "#9a6b43";
    private static readonly string[] Flowers = ["#e0607a", "#f2c14e", "#b07ee8", "#ff8c5a", "#f7f3ee"];
    private static readonly string[] Kinds = ["Tree", "Pine", "Tree", "Bush"];

    /// <summary>The lawn's half size; the wood grows in its outer ring.</summary>
    public const float Half = 130;

    /// <summary>Paths: from (x0, z0) to (x1, z1), each running along x or z.</summary>
    public static readonly (float X0, float Z0, float X1, float Z1)[] Paths =
        [(0, -14, 0, -86), (-52, -44, 50, -44), (50, -44, 50, -26), (-52, -44, -52, -30), (0, -86, 0, -92)];

    /// <summary>Fenced areas: centre, size along x and z, and the gap of the gate (the side's middle: "S", "W").</summary>
    public static readonly (string Name, float X, float Z, float Width, float Depth, string Gate)[] Fences =
        [("Yard", 0, 2, 38, 32, "S"), ("Paddock", 50, -8, 34, 36, "S")];

    /// <summary>Where no tree grows: the yard, the paddock, the gym area, the paths, the pond, the fitness corner north of the yard and the portal's clearing (x, z, half sizes).</summary>
    public static readonly (float X, float Z, float HalfX, float HalfZ)[] Open =
        [(0, 0, 26, 24), (50, -8, 24, 26), (-52, -20, 20, 18), (0, -44, 60, 4), (0, -88, 14, 14), (0, -50, 4, 40), (50, -35, 4, 10), (-52, -37, 4, 8), (-40, 30, 15, 15), (3, 35, 14, 7)];

    public static List<GeneratedFile> Generate(int seed)
    {
        var wood = Wood(seed);
        return [Grounds(seed), wood, TreesLight.Make(wood, LightTreeEvery)];
    }

    /// <summary>The light variant of the wood keeps one tree in this many.</summary>
    public const int LightTreeEvery = 3;

    private static GeneratedFile Grounds(int seed)
    {
        var t = new TemplateText("Grounds", "The lawn, paths, fences with open gates, and the yard's flower beds.", Folder);
        t.Child("Lawn", null, 0, -0.5f, 0, TemplateText.Box(2 * Half, 1, 2 * Half, "#88c46a", solid: true));
        Boundary.Wall(t, "EdgeWest", -Half, -Half, -Half, Half, -1);
        Boundary.Wall(t, "EdgeEast", Half, -Half, Half, Half, 1);
        Boundary.Wall(t, "EdgeNorth", -Half, -Half, Half, -Half, -1);
        Boundary.Wall(t, "EdgeSouth", -Half, Half, Half, Half, 1);
        var n = 0;
        foreach (var (x0, z0, x1, z1) in Paths)
        {
            var (w, d) = (MathF.Abs(x1 - x0) + 3, MathF.Abs(z1 - z0) + 3);
            t.Child("Path" + ++n, null, (x0 + x1) / 2, 0.015f, (z0 + z1) / 2, TemplateText.Box(w, 0.03f, d, Path, solid: false));
        }

        foreach (var f in Fences)
        {
            Fence(t, f.Name, f.X, f.Z, f.Width, f.Depth, f.Gate);
        }

        var random = new Random(seed);
        for (var i = 0; i < 8; i++)
        {
            var side = i < 4 ? -1 : 1;
            var z = -8 + ((i % 4) * 5.5f);
            var colour = Flowers[random.Next(Flowers.Length)];
            t.Child("Bed" + (i + 1), null, side * 14, 0.12f, z, TemplateText.Box(3, 0.24f, 4, "#6b4a32", solid: false));
            t.Child("Flowers" + (i + 1), null, side * 14, 0.34f, z, TemplateText.Box(2.4f, 0.2f, 3.4f, colour, solid: false));
        }

        return t.Finish();
    }

    // Posts every 3 units and two rails along each side; the gate side leaves a gap 5 wide in its middle.
    private static void Fence(TemplateText t, string name, float cx, float cz, float width, float depth, string gate)
    {
        var (hx, hz) = (width / 2, depth / 2);
        Side(t, name + "S", cx - hx, cz - hz, cx + hx, cz - hz, gate == "S");
        Side(t, name + "N", cx - hx, cz + hz, cx + hx, cz + hz, gate == "N");
        Side(t, name + "W", cx - hx, cz - hz, cx - hx, cz + hz, gate == "W");
        Side(t, name + "E", cx + hx, cz - hz, cx + hx, cz + hz, gate == "E");
    }

    private static void Side(TemplateText t, string name, float x0, float z0, float x1, float z1, bool gate)
    {
        var alongX = z0 == z1;
        var length = alongX ? x1 - x0 : z1 - z0;
        if (gate)
        {
            var part = (length - 5) / 2;
            Run(t, name + "a", x0, z0, alongX, part);
            Run(t, name + "b", alongX ? x1 - part : x0, alongX ? z0 : z1 - part, alongX, part);
        }
        else
        {
            Run(t, name, x0, z0, alongX, length);
        }
    }

    private static void Run(TemplateText t, string name, float x0, float z0, bool alongX, float length)
    {
        var (mx, mz) = alongX ? (x0 + (length / 2), z0) : (x0, z0 + (length / 2));
        var (w, d) = alongX ? (length, 0.12f) : (0.12f, length);
        t.Child(name + "Rail", null, mx, 0.95f, mz, TemplateText.Box(w, 0.14f, d, Timber, solid: false));
        t.Child(name + "Rail2", null, mx, 0.5f, mz, TemplateText.Box(w, 0.14f, d, Timber, solid: false));
        t.Child(name + "Wall", null, mx, 0.6f, mz, TemplateText.Collider(alongX ? length : 0.3f, 1.2f, alongX ? 0.3f : length));
        var posts = (int)MathF.Floor(length / 3);
        for (var i = 0; i <= posts; i++)
        {
            var at = length * i / Math.Max(1, posts);
            var (px, pz) = alongX ? (x0 + at, z0) : (x0, z0 + at);
            t.Child($"{name}Post{i + 1}", null, MathF.Round(px, 2), 0.6f, MathF.Round(pz, 2), TemplateText.Box(0.22f, 1.2f, 0.22f, "#7d5434", solid: false));
        }
    }

    private static GeneratedFile Wood(int seed)
    {
        var t = new TemplateText("Wood", "Trees round the lawn's edge and in clumps between the places; each turns to a heading of its own.", Folder);
        var random = new Random(seed + 1);
        var placed = new List<(float X, float Z)>();
        for (var i = 0; i < 1400; i++)
        {
            var (x, z) = (MathF.Round(-Half + 4 + ((2 * Half - 8) * random.NextSingle()), 2), MathF.Round(-Half + 4 + ((2 * Half - 8) * random.NextSingle()), 2));
            var kind = Kinds[random.Next(Kinds.Length)];
            var edge = MathF.Max(MathF.Abs(x), MathF.Abs(z)) > Half - 40;
            var keep = edge ? 0.9f : 0.3f;
            if (random.NextSingle() > keep || IsOpen(x, z) || placed.Exists(p => ((p.X - x) * (p.X - x)) + ((p.Z - z) * (p.Z - z)) < 25))
            {
                continue;
            }

            placed.Add((x, z));
            t.Child("Tree" + placed.Count, kind, x, 0, z);
        }

        return t.Finish();
    }

    private static bool IsOpen(float x, float z)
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
}
