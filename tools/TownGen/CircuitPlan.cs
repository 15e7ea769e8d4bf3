namespace Velmont.TownGen;

/// <summary>
/// The race circuit: a closed line round the corners <see cref="Points"/> (x, z), driven in their
/// order. The start and finish line is at the first point, the origin; its neighbours lie on the x
/// axis either side, so the straight through the line runs along +x and the grid stands behind it.
/// </summary>
public sealed record CircuitPlan
{
    public (float X, float Z)[] Points { get; init; } =
    [
        (0, 0), (120, 0), (185, 18), (215, 70), (205, 135), (150, 165), (100, 130), (40, 120), (-10, 165),
        (-90, 175), (-150, 155), (-170, 110), (-155, 75), (-185, 50), (-215, 12), (-190, -15), (-100, 0),
    ];

    /// <summary>Width of the tarmac.</summary>
    public float Width { get; init; } = 14;

    /// <summary>How far the barriers stand from the tarmac's edge.</summary>
    public float Runoff { get; init; } = 5;

    /// <summary>Length of one piece of tarmac, barrier and kerb along the line.</summary>
    public float Step { get; init; } = 6;

    /// <summary>Spacing of the computer cars' route points.</summary>
    public float RouteStep { get; init; } = 6;

    /// <summary>Where the three race gates stand, as parts of the lap from the line.</summary>
    public float[] Gates { get; init; } = [0.24f, 0.5f, 0.76f];

    /// <summary>Corners tighter than this radius get kerbs.</summary>
    public float KerbRadius { get; init; } = 110;
}
