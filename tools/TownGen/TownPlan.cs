namespace Velmont.TownGen;

/// <summary>
/// The town's layout in numbers: where the streets run, where the lake and the plaza are, how lots
/// and lamps are spaced. Change a number here and rerun the generator; the scene follows.
/// </summary>
public sealed class TownPlan
{
    /// <summary>Seeds what <c>pinned.txt</c> does not list: the looks of a new lot, the trees of a new row.</summary>
    public int Seed { get; init; } = 20260;

    /// <summary>The ground is a square of this half size around the origin.</summary>
    public float GroundHalf { get; init; } = 200;

    /// <summary>Streets and avenues end this far from the origin; lots fill the blocks up to there.</summary>
    public float TownHalf { get; init; } = 180;

    /// <summary>Streets run along x at these z.</summary>
    public float[] Streets { get; init; } = [-120, -60, 0, 60];

    /// <summary>Avenues run along z at these x.</summary>
    public float[] Avenues { get; init; } = [-60, 0, 60, 120];

    public float RoadWidth { get; init; } = 8;

    /// <summary>Pavement between a road's edge and the first lot.</summary>
    public float Pavement { get; init; } = 3;

    /// <summary>A block side is cut into as many lots of at least this size as fit.</summary>
    public float LotSize { get; init; } = 26.5f;

    /// <summary>The block left open for the plaza: its corner of least x and z, and its size.</summary>
    public (float X, float Z, float Size) PlazaBlock { get; init; } = (0, 0, 60);

    /// <summary>The lake's basin: its centre, its side, how deep its bed lies and how wide its sand shore is.</summary>
    public (float X, float Z, float Size, float Bed, float Shore) Lake { get; init; } = (-102.5f, 117.5f, 45, -3, 3);

    /// <summary>
    /// The hill east of the plaza whose top is where a player coming back from home stands: its centre,
    /// the height of its flat top, and the half size of its lowest and highest terrace. Stairs climb its
    /// south face, one flight a terrace; the lots and trees it covers stay empty.
    /// </summary>
    public (float X, float Z, float Top, float BaseHalf, float TopHalf, int Terraces) Hill { get; init; } = (155, 130, 20, 30, 10, 5);

    /// <summary>Lamps stand on the south side (less z) of every street, set back from its middle line, from First every Spacing up to Last.</summary>
    public (float Setback, float First, float Spacing, float Last) Lamps { get; init; } = (5.3f, -158, 30, 172);

    /// <summary>Rows of trees drawn from the seed, for streets that have none pinned: (street z, from x, to x).</summary>
    public (float Z, float From, float To)[] TreeRows { get; init; } = [];

    /// <summary>Trees of a drawn row: both sides at this distance from the street's middle line, one chance per Spacing.</summary>
    public (float Side, float Spacing, float Jitter, float Chance) RowTrees { get; init; } = (5.6f, 14, 2, 0.7f);

    /// <summary>The road out east, the terrace with the eastern district and the airport beyond it.</summary>
    public EastPlan East { get; init; } = new();

    /// <summary>The airport east of the terrace, on ground as high as the terrace's top.</summary>
    public AirportPlan Airport { get; init; } = new();

    /// <summary>The light variant of the trees keeps one tree in this many.</summary>
    public int LightTreeEvery { get; init; } = 3;

    public string[] Colours { get; init; } = ["#e8d8c0", "#c7d9b0", "#d9a88f", "#cfcfcf", "#e0b8c8", "#b8c9d9", "#f0e2a8"];

    public float[] Heights { get; init; } = [6, 8, 10, 12, 16, 22, 28];

    /// <summary>Width and depth of a drawn building.</summary>
    public (float Min, float Max) Footprint { get; init; } = (9, 18);

    /// <summary>How many roofs get a helipad, how wide it is, and how far apart (along x plus along z) two stand at least.</summary>
    public int RoofPads { get; init; } = 4;

    public float RoofPad { get; init; } = 12;

    public float RoofPadSpacing { get; init; } = 90;
}
