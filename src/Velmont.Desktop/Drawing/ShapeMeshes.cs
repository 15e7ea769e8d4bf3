using Raylib_cs;
using Velmont.Engine.Rendering;

namespace Velmont.Desktop.Drawing;

/// <summary>The unit meshes of every shape, the round ones at each detail level, uploaded once.</summary>
internal sealed unsafe class ShapeMeshes : IDisposable
{
    private const int Kinds = 6;

    private readonly Mesh[] _meshes = new Mesh[Kinds * ShapeDetail.Levels];
    private bool _disposed;

    public ShapeMeshes()
    {
        var box = Raylib.GenMeshCube(1f, 1f, 1f);
        // Back faces are culled, and a plane is a single sheet that shows from below too (as it always has).
        var plane = Upload(FromLibrary(Raylib.GenMeshPlane(1f, 1f, 1, 1), welded: false).TwoSided());
        for (var level = 0; level < ShapeDetail.Levels; level++)
        {
            var segments = ShapeDetail.Segments(level);
            Put(ShapeKind.Box, level, box);
            Put(ShapeKind.Plane, level, plane);
            // The library's sphere keeps the shading round shapes have always had up close.
            Put(ShapeKind.Sphere, level, Upload(FromLibrary(Raylib.GenMeshSphere(0.5f, ShapeDetail.Rings(level), segments), welded: true)));
            Put(ShapeKind.Cylinder, level, Upload(RoundMeshes.Cylinder(segments)));
            Put(ShapeKind.Cone, level, Upload(RoundMeshes.Cone(segments, ShapeDetail.ConeBands(level))));

            // A capsule is drawn from sphere and cylinder parts; its own slot is never used.
            Put(ShapeKind.Capsule, level, Upload(RoundMeshes.Cylinder(segments)));
        }
    }

    /// <summary>Round shapes differ by level; boxes and planes are the same at every level.</summary>
    public static bool IsRound(ShapeKind shape) => shape is ShapeKind.Sphere or ShapeKind.Cylinder or ShapeKind.Cone or ShapeKind.Capsule;

    public Mesh this[ShapeKind shape, int level] => _meshes[((int)shape * ShapeDetail.Levels) + level];

    private void Put(ShapeKind shape, int level, Mesh mesh) => _meshes[((int)shape * ShapeDetail.Levels) + level] = mesh;

    // The library's sphere comes as separate triangles: welded, the same triangles are indexed, so each vertex is shaded once.
    private static MeshData FromLibrary(Mesh mesh, bool welded)
    {
        var data = welded
            ? MeshData.Welded(mesh.VerticesAs<float>(), mesh.NormalsAs<float>())
            : new MeshData(mesh.VerticesAs<float>().ToArray(), mesh.NormalsAs<float>().ToArray(), mesh.IndicesAs<ushort>().ToArray());
        Raylib.UnloadMesh(mesh);
        return data;
    }

    private static Mesh Upload(MeshData data)
    {
        var mesh = new Mesh(data.VertexCount, data.TriangleCount);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocIndices();
        data.Positions.CopyTo(mesh.VerticesAs<float>());
        data.Normals.CopyTo(mesh.NormalsAs<float>());
        data.Indices.CopyTo(mesh.IndicesAs<ushort>());
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        for (var i = 0; i < _meshes.Length; i++)
        {
            // Boxes and planes share one mesh across the levels.
            if (IsRound((ShapeKind)(i / ShapeDetail.Levels)) || i % ShapeDetail.Levels == 0)
            {
                Raylib.UnloadMesh(_meshes[i]);
            }
        }
    }
}
