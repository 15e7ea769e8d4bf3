namespace Velmont.Engine.Mathematics;

/// <summary>
/// Helpers for angles in degrees. Wrapped results are always inside their stated
/// half-open range, even where float rounding would land on the excluded end.
/// </summary>
public static class Angles
{
    /// <summary>
    /// Wraps <paramref name="value"/> into [0, <paramref name="length"/>) by periodicity,
    /// negative values included. <paramref name="length"/> must be positive.
    /// </summary>
    public static float Repeat(float value, float length)
    {
        float r = value - (MathF.Floor(value / length) * length);
        // Rounding can leave a hair below 0 or exactly on length; both mean the start.
        if (r < 0f)
        {
            r += length;
        }

        return r >= length ? 0f : r;
    }

    /// <summary>Wraps an angle into [0, 360).</summary>
    public static float Wrap360(float degrees) => Repeat(degrees, 360f);

    /// <summary>Wraps an angle into (-180, 180].</summary>
    public static float Wrap180(float degrees)
    {
        float d = Repeat(degrees, 360f);
        return d > 180f ? d - 360f : d;
    }

    /// <summary>
    /// The shortest signed turn from <paramref name="from"/> to <paramref name="to"/>,
    /// in (-180, 180]; an exact half turn counts as +180.
    /// </summary>
    public static float Delta(float from, float to) => Wrap180(to - from);
}
