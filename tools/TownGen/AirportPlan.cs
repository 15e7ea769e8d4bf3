namespace Velmont.TownGen;

/// <summary>
/// The airport's layout: its ground east of the terrace, the terminal the district's street leads
/// to, the apron with hangars and helipads beside it, and the runway with its taxiways.
/// </summary>
public sealed class AirportPlan
{
    /// <summary>The airport's ground; its top is the terrace's top.</summary>
    public (float West, float East, float South, float North) Ground { get; init; } = (900, 1400, -140, 460);

    /// <summary>The terminal: the x of its front, its depth, its extent along z and its height.</summary>
    public (float Front, float Depth, float South, float North, float Height) Terminal { get; init; } = (945, 30, 115, 225, 11);

    /// <summary>The apron in front of the hangars and the terminal's far side.</summary>
    public (float West, float East, float South, float North) Apron { get; init; } = (975, 1080, -70, 330);

    /// <summary>The runway along z: its middle line's x, its width and its ends.</summary>
    public (float X, float Width, float South, float North) Runway { get; init; } = (1130, 45, -110, 430);

    /// <summary>Taxiways from the apron's east edge to the runway, at these z.</summary>
    public float[] Taxiways { get; init; } = [10, 290];

    /// <summary>Hangars open onto the apron from its west side; the middles of their fronts along z, and their size.</summary>
    public float[] Hangars { get; init; } = [-40, 15, 70];

    public (float Width, float Depth, float Wall, float Arch) HangarSize { get; init; } = (44, 40, 9, 8);

    /// <summary>Helipads in a row north of the terminal: their x, and the z of the row.</summary>
    public float[] Helipads { get; init; } = [1000, 1030, 1060];

    public float HelipadRow { get; init; } = 370;

    /// <summary>The control tower beside the terminal.</summary>
    public (float X, float Z, float Height) Tower { get; init; } = (992, 240, 36);
}
