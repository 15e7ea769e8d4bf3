using System.Numerics;
using Velmont.Engine.Rendering;

namespace Velmont.Desktop.Drawing;

/// <summary>One unit mesh of a shape, placed: most shapes are one part, a capsule three.</summary>
internal readonly record struct ShapePart(ShapeKind Mesh, Matrix4x4 World);

/// <summary>Splits a shape into the unit meshes it is drawn with, for batching and merging alike.</summary>
internal static class ShapeParts
{
    /// <summary>The most parts a shape has.</summary>
    public const int Most = 3;

    /// <summary>Writes the parts of <paramref name="r"/> at <paramref name="world"/> into <paramref name="into"/>; returns how many.</summary>
    public static int Split(ShapeRenderer r, Matrix4x4 world, Span<ShapePart> into)
    {
        if (r.Shape != ShapeKind.Capsule)
        {
            into[0] = new ShapePart(r.Shape, world);
            return 1;
        }

        // A capsule is a cylinder between two half-buried spheres of its diameter.
        var mesh = r.MeshScale;
        var diameter = MathF.Max(mesh.X, 1e-4f);
        var height = MathF.Max(mesh.Y, diameter);
        var body = height - diameter;
        var unscaled = Matrix4x4.CreateScale(1f / diameter, 1f / height, 1f / MathF.Max(mesh.Z, 1e-4f)) * world;
        var ball = Matrix4x4.CreateScale(diameter);
        into[0] = new ShapePart(ShapeKind.Sphere, ball * Matrix4x4.CreateTranslation(0f, body * 0.5f, 0f) * unscaled);
        into[1] = new ShapePart(ShapeKind.Sphere, ball * Matrix4x4.CreateTranslation(0f, -body * 0.5f, 0f) * unscaled);
        if (body <= 1e-4f)
        {
            return 2;
        }

        into[2] = new ShapePart(ShapeKind.Cylinder, Matrix4x4.CreateScale(diameter, body, diameter) * unscaled);
        return 3;
    }

    /// <summary>Half the longer of a placed mesh's two horizontal axes: the radius its outline is round by.</summary>
    public static float RoundRadius(Matrix4x4 world)
    {
        var x = new Vector3(world.M11, world.M12, world.M13).LengthSquared();
        var z = new Vector3(world.M31, world.M32, world.M33).LengthSquared();
        return MathF.Sqrt(MathF.Max(x, z)) * 0.5f;
    }
}
