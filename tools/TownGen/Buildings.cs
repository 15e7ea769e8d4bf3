namespace Velmont.TownGen;

/// <summary>
/// One building on each lot: every block between the roads is cut into lots, except the plaza's block
/// and lots that reach into the lake. A lot's looks are pinned, or drawn from the seed and the lot's place.
/// </summary>
public static class Buildings
{
    public static GeneratedFile Make(TownPlan plan, Pinned pinned)
    {
        var t = new TemplateText("Buildings", "One building on each lot of each block; the plaza's block, the lake's shore and the hill stay open.");
        var n = 0;
        foreach (var (x, z, looks) in Placed(plan, pinned))
        {
            var rest = $", \"scale\": {TemplateText.Vector(looks.Width, looks.Height, looks.Depth)}, \"components\": {{ \"ShapeRenderer\": {{ \"Color\": \"{looks.Colour}\" }} }}";
            t.Child("Building" + ++n, "Building", x, 0, z, rest);
        }

        return t.Finish();
    }

    /// <summary>Every building of the town in file order: its lot's centre and its looks.</summary>
    internal static List<(float X, float Z, BuildingLooks Looks)> Placed(TownPlan plan, Pinned pinned)
    {
        var placed = new List<(float, float, BuildingLooks)>();
        var xCells = Cells(plan.Avenues, plan.TownHalf);
        var zCells = Cells(plan.Streets, plan.TownHalf);
        foreach (var (x0, x1) in xCells)
        {
            foreach (var (z0, z1) in zCells)
            {
                if (x0 == plan.PlazaBlock.X && z0 == plan.PlazaBlock.Z && x1 - x0 == plan.PlazaBlock.Size && z1 - z0 == plan.PlazaBlock.Size)
                {
                    continue;
                }

                var inset = (plan.RoadWidth / 2) + plan.Pavement;
                var xs = Lots(x0 + inset, x1 - inset, plan.LotSize);
                var zs = Lots(z0 + inset, z1 - inset, plan.LotSize);
                foreach (var (x, xPitch) in xs)
                {
                    foreach (var (z, zPitch) in zs)
                    {
                        if (InLake(plan, x, z, xPitch / 2, zPitch / 2) || Hill.Covers(plan, x, z, xPitch / 2, zPitch / 2))
                        {
                            continue;
                        }

                        placed.Add((x, z, pinned.Lots.TryGetValue((x, z), out var p) ? p : Draw(plan, x, z)));
                    }
                }
            }
        }

        return placed;
    }

    /// <summary>The spans between consecutive roads, from one end of the town to the other.</summary>
    internal static List<(float From, float To)> Cells(float[] roads, float half) => Cells(roads, -half, half);

    /// <summary>The spans between consecutive roads, from <paramref name="from"/> to <paramref name="to"/>.</summary>
    internal static List<(float From, float To)> Cells(float[] roads, float from, float to)
    {
        var edges = new List<float> { from };
        edges.AddRange(roads.Order());
        edges.Add(to);
        var cells = new List<(float, float)>();
        for (var i = 1; i < edges.Count; i++)
        {
            cells.Add((edges[i - 1], edges[i]));
        }

        return cells;
    }

    /// <summary>The centres of the lots along one side of a block, and their pitch.</summary>
    internal static List<(float Centre, float Pitch)> Lots(float from, float to, float size)
    {
        var count = Math.Max(1, (int)MathF.Floor((to - from) / size));
        var pitch = (to - from) / count;
        var lots = new List<(float, float)>();
        for (var i = 0; i < count; i++)
        {
            lots.Add((from + (pitch * (i + 0.5f)), pitch));
        }

        return lots;
    }

    private static bool InLake(TownPlan plan, float x, float z, float halfX, float halfZ)
    {
        var half = plan.Lake.Size / 2;
        return MathF.Abs(x - plan.Lake.X) < halfX + half && MathF.Abs(z - plan.Lake.Z) < halfZ + half;
    }

    /// <summary>Looks drawn for a lot that is not pinned: the same lot always draws the same.</summary>
    internal static BuildingLooks Draw(TownPlan plan, float x, float z)
    {
        var random = new Random(plan.Seed ^ ((int)(x * 4) * 73856093) ^ ((int)(z * 4) * 19349663));
        var (min, max) = plan.Footprint;
        var width = MathF.Round(min + ((max - min) * random.NextSingle()), 2);
        var height = plan.Heights[random.Next(plan.Heights.Length)];
        var depth = MathF.Round(min + ((max - min) * random.NextSingle()), 2);
        return new BuildingLooks(width, height, depth, plan.Colours[random.Next(plan.Colours.Length)]);
    }
}
