using System.Numerics;

namespace Velmont.Engine.Mathematics;

/// <summary>Helpers for unit-quaternion rotations.</summary>
public static class Rotations
{
    /// <summary>
    /// Blends a towards b along the shorter way: u is clamped to [0, 1], b is negated when
    /// a · b &lt; 0, and a + (b − a)·u is normalised. Not constant speed, unlike a slerp.
    /// </summary>
    public static Quaternion Lerp(Quaternion a, Quaternion b, float u)
    {
        u = Math.Clamp(u, 0f, 1f);
        if (Quaternion.Dot(a, b) < 0f)
        {
            b = Quaternion.Negate(b);
        }

        Quaternion blend = a + ((b - a) * u);
        float lengthSquared = blend.LengthSquared();
        // Only reachable with zero or non-finite inputs; identity is the harmless answer.
        return lengthSquared > 0f && float.IsFinite(lengthSquared)
            ? Quaternion.Normalize(blend)
            : Quaternion.Identity;
    }
}
