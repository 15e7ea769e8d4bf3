namespace Velmont.Engine.Rendering;

/// <summary>
/// How many segments a round shape gets by how large it shows. A polygon of n segments strays from its
/// circle by r·(1 - cos(π/n)); a level is used once that is under <see cref="Tolerance"/> pixels on screen,
/// so a far tree crown costs a third of a near one and looks the same.
/// </summary>
public static class ShapeDetail
{
    /// <summary>Level 0 is the full shape, as seen up close.</summary>
    public const int Levels = 3;

    /// <summary>Pixels an outline may stray from the full shape's.</summary>
    public const float Tolerance = 1f;

    private static readonly int[] SegmentsAt = [12, 8, 6];
    private static readonly int[] RingsAt = [8, 6, 4];
    private static readonly int[] ConeBandsAt = [4, 3, 2];

    // The largest on-screen radius, in pixels, each coarser level is used for.
    private static readonly float[] LargestRadius = [Largest(SegmentsAt[1]), Largest(SegmentsAt[2])];

    public static int Segments(int level) => SegmentsAt[level];

    /// <summary>Bands from pole to pole of a sphere at this level.</summary>
    public static int Rings(int level) => RingsAt[level];

    /// <summary>Bands up a cone's side at this level.</summary>
    public static int ConeBands(int level) => ConeBandsAt[level];

    /// <summary>
    /// Pixels per world unit at one unit from the camera: half the picture's height over the tangent of
    /// half the vertical field of view.
    /// </summary>
    public static float PixelScale(float fieldOfView, int screenHeight)
    {
        var fov = float.IsFinite(fieldOfView) ? Math.Clamp(fieldOfView, 0.1f, 179f) : 60f;
        return Math.Max(screenHeight, 1) * 0.5f / MathF.Tan(fov * (MathF.PI / 360f));
    }

    /// <summary>The level for a round outline of this radius at this distance; the full shape when the camera is at or inside it.</summary>
    public static int LevelFor(float radius, float distance, float pixelScale)
    {
        if (distance <= radius || !(distance > 0f))
        {
            return 0;
        }

        var onScreen = radius * pixelScale / distance;
        return onScreen <= LargestRadius[1] ? 2 : onScreen <= LargestRadius[0] ? 1 : 0;
    }

    private static float Largest(int segments) => Tolerance / (1f - MathF.Cos(MathF.PI / segments));
}
