namespace Velmont.TownGen;

/// <summary>
/// Unseen walls along the ground's outer edges, so a player cannot walk off into the fall below.
/// They stand on their own layer, one the follow camera's line of sight leaves out, so the
/// camera never bumps into them.
/// </summary>
public static class Boundary
{
    /// <summary>The layer of the walls: not in the follow camera's mask, and still seen by ray casts.</summary>
    public const int Layer = 1;

    private const float Height = 8;
    private const float Thickness = 1;

    /// <summary>A wall just outside the edge from (x0, z0) to (x1, z1), which runs along x or along z; <paramref name="outward"/> is the side off the ground (+1 or -1).</summary>
    public static void Wall(TemplateText t, string name, float x0, float z0, float x1, float z1, float outward, float floor = 0)
    {
        var alongX = z0 == z1;
        var shift = outward * Thickness / 2;
        var x = alongX ? (x0 + x1) / 2 : x0 + shift;
        var z = alongX ? z0 + shift : (z0 + z1) / 2;
        var length = alongX ? MathF.Abs(x1 - x0) + (2 * Thickness) : MathF.Abs(z1 - z0) + (2 * Thickness);
        var rest = ", \"layer\": " + Layer + TemplateText.Collider(alongX ? length : Thickness, Height, alongX ? Thickness : length);
        t.Child(name, null, x, floor + (Height / 2) - 1, z, rest);
    }
}
