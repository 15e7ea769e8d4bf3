/*
 * Converts the engine's float colours to Raylib's byte colours and lightens or darkens them.
 */
using Raylib_cs;
using Velmont.Engine.Interface;

namespace Velmont.Desktop.Drawing;

internal static class Colours
{
    public static Color ToRaylib(this Colour c) => new(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A));

    /// <summary>Towards white by <paramref name="amount"/> (negative: towards black).</summary>
    public static Colour Shade(this Colour c, float amount) => amount >= 0
        ? new Colour(c.R + ((1 - c.R) * amount), c.G + ((1 - c.G) * amount), c.B + ((1 - c.B) * amount), c.A)
        : new Colour(c.R * (1 + amount), c.G * (1 + amount), c.B * (1 + amount), c.A);

    /// <summary>
    /// Adding 0.5 before the truncating cast rounds to the nearest byte, so 0.5 gives 128; the
    /// clamp stops out-of-range channels from wrapping.
    /// </summary>
    private static byte Byte(float v) => (byte)Math.Clamp((v * 255f) + 0.5f, 0f, 255f);
}
