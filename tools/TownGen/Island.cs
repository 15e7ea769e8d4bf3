namespace Velmont.TownGen;

/// <summary>
/// The island: the sea floor, each lobe of land a twelve-sided low-poly disc with dry sand and
/// shallows rimming it, hills, beach rocks, and a forest drawn from the seed.
/// </summary>
public static class Island
{
    public const string Folder = "island";
    private const float Grass = 0.2f;
    private const float Depth = 4;
    private const float Strip = 4;

    /// <summary>Half the sea floor's side; walls stand round its edge.</summary>
    private const float SeaHalf = 600;

    /// <summary>The height of the island scene's water plane.</summary>
    private const float Water = -0.35f;
    private static readonly string[] Shallows = ["#d9c28f", "#c7ae7c", "#b59c6c", "#a38a5e"];
    private static readonly string[] Kinds = ["Tree", "Pine", "Tree", "Pine", "Pine"];

    public static List<GeneratedFile> Generate(IslandPlan plan)
    {
        var forest = Forest(plan);
        return [Land(plan), forest, TreesLight.Make(forest, LightTreeEvery)];
    }

    /// <summary>The light variant of the forest keeps one tree in this many.</summary>
    public const int LightTreeEvery = 3;

    /// <summary>The height of the ground at (x, z): the grass, or the highest hill there.</summary>
    public static float Height(IslandPlan plan, float x, float z) => Rolling.Height(Grass, plan.Hills, x, z);

    private static GeneratedFile Land(IslandPlan plan)
    {
        var t = new TemplateText("Land", "Sea floor, shallows, sand and grass of each lobe, lowest first; hills are balls sunk into the grass.", Folder);
        // Under the water nothing is drawn: the sea floor and the deeper shallows are only walked on.
        t.Child("SeaFloor", null, 0, plan.Beach.Floor - 0.5f, 0, TemplateText.Collider(2 * SeaHalf, 1, 2 * SeaHalf));
        var f = plan.Beach.Floor;
        Boundary.Wall(t, "EdgeWest", -SeaHalf, -SeaHalf, -SeaHalf, SeaHalf, -1, f);
        Boundary.Wall(t, "EdgeEast", SeaHalf, -SeaHalf, SeaHalf, SeaHalf, 1, f);
        Boundary.Wall(t, "EdgeNorth", -SeaHalf, -SeaHalf, SeaHalf, -SeaHalf, -1, f);
        Boundary.Wall(t, "EdgeSouth", -SeaHalf, SeaHalf, SeaHalf, SeaHalf, 1, f);
        var beach = plan.Beach;
        for (var s = beach.Shallows; s >= 1; s--)
        {
            var top = -beach.ShallowStep * 0.1f * s;
            Ring(t, plan, "Shallow" + s, beach.Sand + (s * beach.ShallowStep), top, top > Water ? Shallows[(s - 1) % Shallows.Length] : null);
        }

        Ring(t, plan, "Sand", beach.Sand, 0, "#ecdcaa");
        Ring(t, plan, "Grass", 0, Grass, "#7dbb5e");

        var n = 0;
        foreach (var h in plan.Hills)
        {
            var colour = n % 2 == 0 ? "#6fae55" : "#79b75c";
            var rest = $", \"components\": {{ \"ShapeRenderer\": {{ \"Shape\": \"Sphere\", \"Size\": {TemplateText.Vector(2 * h.Radius, 2 * h.Radius, 2 * h.Radius)}, \"Color\": \"{colour}\" }}, \"SphereCollider\": {{ \"Radius\": {TemplateText.Number(h.Radius)} }} }}";
            t.Child("Hill" + ++n, null, h.X, Grass + h.Height - h.Radius, h.Z, rest);
        }

        // Rocks scattered along the dry sand of each lobe.
        var random = new Random(plan.Seed);
        var r = 0;
        foreach (var lobe in plan.Lobes)
        {
            for (var i = 0; i < 7; i++)
            {
                var angle = random.NextSingle() * MathF.Tau;
                var dist = lobe.Radius + (beach.Sand * (0.3f + (0.5f * random.NextSingle())));
                var (x, z) = (MathF.Round(lobe.X + (dist * MathF.Sin(angle)), 2), MathF.Round(lobe.Z + (dist * MathF.Cos(angle)), 2));
                if (OnLand(plan, x, z, 0) || InClearing(plan, x, z))
                {
                    continue;
                }

                var size = MathF.Round(0.8f + (1.6f * random.NextSingle()), 2);
                var rest = $", \"components\": {{ \"ShapeRenderer\": {{ \"Shape\": \"Sphere\", \"Size\": {TemplateText.Vector(size * 1.4f, size, size)}, \"Color\": \"#9a968c\" }}, \"SphereCollider\": {{ \"Radius\": {TemplateText.Number(size * 0.45f)} }} }}";
                t.Child("Rock" + ++r, null, x, size * 0.2f, z, rest);
            }
        }

        return t.Finish();
    }

    // One ring of every lobe: the lobe's radius grown by `grow`, its top at `top`; unseen without a colour.
    // A twelve-sided cylinder draws it; strips along x, as long as the circle its faces touch is wide
    // at their middle, stop the player at about the same edge.
    private static void Ring(TemplateText t, IslandPlan plan, string name, float grow, float top, string? colour)
    {
        var n = 0;
        foreach (var lobe in plan.Lobes)
        {
            n++;
            var radius = lobe.Radius + grow;
            var y = top - (Depth / 2);
            if (colour is not null)
            {
                var across = 2 * radius / MathF.Cos(MathF.PI / 12);
                t.Child($"{name}{n}", null, lobe.X, y, lobe.Z, TemplateText.Turn(0, 15, 0) + TemplateText.Shape("Cylinder", across, Depth, across, colour));
            }

            var strip = 0;
            for (var z = -radius + (Strip / 2); z < radius; z += Strip)
            {
                var half = MathF.Sqrt(MathF.Max(0, (radius * radius) - (z * z)));
                t.Child($"{name}{n}_{++strip}", null, lobe.X, y, MathF.Round(lobe.Z + z, 2), TemplateText.Collider(MathF.Round(2 * half, 2), Depth, Strip));
            }
        }
    }

    private static GeneratedFile Forest(IslandPlan plan)
    {
        var t = new TemplateText("Forest", "Trees on the grass and up the hills, none in the clearings; each turns to a heading of its own.", Folder);
        var random = new Random(plan.Seed + 1);
        var placed = new List<(float X, float Z)>();
        for (var i = 0; i < plan.Forest.Tries; i++)
        {
            var (x, z) = (MathF.Round(-110 + (220 * random.NextSingle()), 2), MathF.Round(-70 + (190 * random.NextSingle()), 2));
            var kind = Kinds[random.Next(Kinds.Length)];
            if (!OnLand(plan, x, z, -4) || InClearing(plan, x, z) || placed.Exists(p => ((p.X - x) * (p.X - x)) + ((p.Z - z) * (p.Z - z)) < plan.Forest.Spacing * plan.Forest.Spacing))
            {
                continue;
            }

            placed.Add((x, z));
            t.Child("Tree" + placed.Count, kind, x, MathF.Round(Height(plan, x, z) - 0.15f, 2), z);
        }

        return t.Finish();
    }

    // On the grass of some lobe, `margin` inside its edge (negative: further in).
    private static bool OnLand(IslandPlan plan, float x, float z, float margin)
    {
        foreach (var l in plan.Lobes)
        {
            var r = l.Radius + margin;
            if (((x - l.X) * (x - l.X)) + ((z - l.Z) * (z - l.Z)) < r * r)
            {
                return true;
            }
        }

        return false;
    }

    private static bool InClearing(IslandPlan plan, float x, float z)
    {
        foreach (var c in plan.Clearings)
        {
            if (((x - c.X) * (x - c.X)) + ((z - c.Z) * (z - c.Z)) < c.Radius * c.Radius)
            {
                return true;
            }
        }

        return false;
    }
}
