using System.Numerics;

namespace Velmont.Engine.Rendering;

/// <summary>
/// Whether a camera's near plane may cut into a solid shape. Drawn with their far faces culled, shapes
/// show nothing from inside, so a camera that grazes a wall would look through the building; the
/// front end draws such a frame with both sides of every face, as a wall cut open shows its inside.
/// </summary>
public static class NearPlaneContact
{
    /// <summary>How far from the eye the near plane's corners reach, with room to spare.</summary>
    public static float Reach(Camera camera, float aspect)
    {
        var tan = MathF.Tan(Math.Clamp(camera.FieldOfView, 0.1f, 179f) * 0.5f * MathF.PI / 180f);
        var near = MathF.Max(camera.NearClip, 0f);
        return 2f * near * MathF.Sqrt(1f + (tan * tan * (1f + (aspect * aspect))));
    }

    /// <summary>True when any shape but a plane (two-sided, a sheet with no inside) comes within <paramref name="reach"/> of <paramref name="eye"/>.</summary>
    public static bool Any(Vector3 eye, float reach, IReadOnlyList<ShapeRenderer> shapes)
    {
        for (var i = 0; i < shapes.Count; i++)
        {
            if (Touches(eye, reach, shapes[i]))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The same over settled squares, looking inside only those the eye is near.</summary>
    public static bool Any(Vector3 eye, float reach, List<SceneryArea> areas)
    {
        foreach (var area in areas)
        {
            var bound = area.Radius + reach;
            if (Vector3.DistanceSquared(eye, area.Centre) <= bound * bound && Any(eye, reach, area.Members))
            {
                return true;
            }
        }

        return false;
    }

    public static bool Touches(Vector3 eye, float reach, ShapeRenderer r)
    {
        if (r.Shape == ShapeKind.Plane)
        {
            return false;
        }

        var bound = r.BoundsRadius + reach;
        if (Vector3.DistanceSquared(eye, r.BoundsCentre) > bound * bound)
        {
            return false;
        }

        // The unit box round the shape's mesh: the eye's nearest point on it, back in the world.
        var world = r.WorldMatrix;
        if (!Matrix4x4.Invert(world, out var toLocal))
        {
            return false;
        }

        var local = Vector3.Clamp(Vector3.Transform(eye, toLocal), new Vector3(-0.5f), new Vector3(0.5f));
        return Vector3.DistanceSquared(Vector3.Transform(local, world), eye) <= reach * reach;
    }
}
