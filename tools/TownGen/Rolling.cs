namespace Velmont.TownGen;

/// <summary>Ground with hills that are the tops of balls sunk into flat land.</summary>
public static class Rolling
{
    /// <summary>The height at (x, z): the land's <paramref name="flat"/> top, or the highest hill there (centre, ball radius, height above the land).</summary>
    public static float Height(float flat, (float X, float Z, float Radius, float Height)[] hills, float x, float z)
    {
        var y = flat;
        foreach (var h in hills)
        {
            var d2 = ((x - h.X) * (x - h.X)) + ((z - h.Z) * (z - h.Z));
            if (d2 < h.Radius * h.Radius)
            {
                y = MathF.Max(y, flat + h.Height - h.Radius + MathF.Sqrt((h.Radius * h.Radius) - d2));
            }
        }

        return y;
    }
}
