namespace Velmont.Engine.Mathematics;

/// <summary>Periodic shapes used to drive back-and-forth motion.</summary>
public static class Wave
{
    /// <summary>
    /// A triangle wave: rises linearly from 0 to <paramref name="length"/> while v goes from
    /// 0 to length, falls back to 0 by 2·length, and repeats with period 2·length (negative
    /// v included). A length that is not positive gives 0.
    /// </summary>
    public static float Bounce(float v, float length)
    {
        if (!(length > 0f))
        {
            return 0f;
        }

        float p = Angles.Repeat(v, 2f * length);
        return length - MathF.Abs(p - length);
    }
}
