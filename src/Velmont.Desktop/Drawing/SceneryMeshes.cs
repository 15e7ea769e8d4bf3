using System.Numerics;
using Raylib_cs;
using Velmont.Engine.Rendering;

namespace Velmont.Desktop.Drawing;

/// <summary>
/// The settled shapes of each square of ground merged into a few meshes, one per detail level in use,
/// the colours in the vertices. A square's meshes are built the first time it shows at a level and
/// thrown away when a shape joins or leaves it, so a steady frame only draws.
/// </summary>
internal sealed unsafe class SceneryMeshes : IDisposable
{
    // Indices are 16-bit, so a mesh holds at most this many vertices; a big square takes several.
    private const int MostVertices = ushort.MaxValue;

    private readonly ShapeMeshes _shapes;
    private readonly Matrix4x4 _toWindow;
    private readonly Dictionary<SceneryArea, Built> _built = [];
    private float[] _positions = new float[3 * 4096];
    private float[] _normals = new float[3 * 4096];
    private byte[] _colours = new byte[4 * 4096];
    private ushort[] _indices = new ushort[3 * 4096];
    private static readonly Comparison<ShapeRenderer> BySize = (a, b) => a.BoundsRadius.CompareTo(b.BoundsRadius);

    private readonly List<ShapeRenderer> _order = [];
    private int _vertexCount;
    private int _indexCount;
    private bool _disposed;

    /// <param name="shapes">The unit meshes, whose vertices stay readable after upload.</param>
    /// <param name="toWindow">Applied after each shape's own pose (the window's mirror).</param>
    public SceneryMeshes(ShapeMeshes shapes, Matrix4x4 toWindow)
    {
        _shapes = shapes;
        _toWindow = toWindow;
    }

    /// <summary>The meshes of <paramref name="area"/> at the level its nearest round shape needs from <paramref name="eye"/>.</summary>
    public List<Mesh> For(SceneryArea area, Vector3 eye, float pixelScale)
    {
        if (!_built.TryGetValue(area, out var built))
        {
            built = new Built();
            _built[area] = built;
        }

        if (built.Version != area.Version)
        {
            built.Drop();
            built.Version = area.Version;
            built.RoundRadius = LargestRoundRadius(area);
        }

        // The shape nearest the camera can be no nearer than the square's bounds.
        var nearest = MathF.Max(Vector3.Distance(eye, area.Centre) - area.Radius, 0f);
        var level = built.RoundRadius > 0f ? ShapeDetail.LevelFor(built.RoundRadius, nearest, pixelScale) : 0;
        if (!built.Ready[level])
        {
            Build(area, level, built.Meshes[level]);
            built.Ready[level] = true;
        }

        return built.Meshes[level];
    }

    /// <summary>Frees the meshes of squares that have emptied (a scene unloaded, say).</summary>
    public void DropEmpty()
    {
        foreach (var (area, b) in _built)
        {
            if (area.Members.Count == 0 && b.Version != -1)
            {
                b.Drop();
                b.Version = -1;
            }
        }
    }

    private static float LargestRoundRadius(SceneryArea area)
    {
        Span<ShapePart> parts = stackalloc ShapePart[ShapeParts.Most];
        var largest = 0f;
        var members = area.Members;
        for (var i = 0; i < members.Count; i++)
        {
            var r = members[i];
            var count = ShapeParts.Split(r, r.WorldMatrix, parts);
            for (var p = 0; p < count; p++)
            {
                if (ShapeMeshes.IsRound(parts[p].Mesh))
                {
                    largest = MathF.Max(largest, ShapeParts.RoundRadius(parts[p].World));
                }
            }
        }

        return largest;
    }

    private void Build(SceneryArea area, int level, List<Mesh> into)
    {
        Span<ShapePart> parts = stackalloc ShapePart[ShapeParts.Most];
        _vertexCount = 0;
        _indexCount = 0;

        // Small shapes first: the ground and the roads they stand on come last, and the depth test spares
        // what the shapes on them cover.
        _order.Clear();
        for (var i = 0; i < area.Members.Count; i++)
        {
            _order.Add(area.Members[i]);
        }

        _order.Sort(BySize);
        foreach (var r in _order)
        {
            var colour = r.Color.ToRaylib();
            var count = ShapeParts.Split(r, r.WorldMatrix, parts);
            for (var p = 0; p < count; p++)
            {
                var mesh = _shapes[parts[p].Mesh, level];
                if (_vertexCount + mesh.VertexCount > MostVertices)
                {
                    into.Add(Flush());
                }

                Append(mesh, parts[p].World * _toWindow, colour, parts[p].World.GetDeterminant() < 0f);
            }
        }

        if (_vertexCount > 0)
        {
            into.Add(Flush());
        }
    }

    // Normals go through the pose's 3×3 part unnormalised, as the instanced shader takes them, so a merged shape shades as a batched one.
    // A shape its own pose mirrors is wound back, so the culling of back faces keeps its outside.
    private void Append(Mesh mesh, Matrix4x4 pose, Color colour, bool flipped)
    {
        Grow(mesh.VertexCount, mesh.Indices != null ? mesh.TriangleCount * 3 : mesh.VertexCount);
        var first = _vertexCount;
        for (var v = 0; v < mesh.VertexCount; v++)
        {
            var p = Vector3.Transform(new Vector3(mesh.Vertices[v * 3], mesh.Vertices[(v * 3) + 1], mesh.Vertices[(v * 3) + 2]), pose);
            var n = Vector3.TransformNormal(new Vector3(mesh.Normals[v * 3], mesh.Normals[(v * 3) + 1], mesh.Normals[(v * 3) + 2]), pose);
            var at = _vertexCount * 3;
            (_positions[at], _positions[at + 1], _positions[at + 2]) = (p.X, p.Y, p.Z);
            (_normals[at], _normals[at + 1], _normals[at + 2]) = (n.X, n.Y, n.Z);
            var c = _vertexCount * 4;
            (_colours[c], _colours[c + 1], _colours[c + 2], _colours[c + 3]) = (colour.R, colour.G, colour.B, colour.A);
            _vertexCount++;
        }

        var corners = mesh.Indices != null ? mesh.TriangleCount * 3 : mesh.VertexCount;
        for (var k = 0; k < corners; k++)
        {
            // The second and third corners of each triangle swap places when it is wound back.
            var corner = flipped ? k + ((k % 3) switch { 1 => 1, 2 => -1, _ => 0 }) : k;
            _indices[_indexCount++] = (ushort)(first + (mesh.Indices != null ? mesh.Indices[corner] : corner));
        }
    }

    private void Grow(int vertices, int indices)
    {
        if ((_vertexCount + vertices) * 3 > _positions.Length)
        {
            var size = Math.Max(_positions.Length * 2, (_vertexCount + vertices) * 3);
            Array.Resize(ref _positions, size);
            Array.Resize(ref _normals, size);
            Array.Resize(ref _colours, size / 3 * 4);
        }

        if (_indexCount + indices > _indices.Length)
        {
            Array.Resize(ref _indices, Math.Max(_indices.Length * 2, _indexCount + indices));
        }
    }

    private Mesh Flush()
    {
        var mesh = new Mesh(_vertexCount, _indexCount / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocColors();
        mesh.AllocIndices();
        _positions.AsSpan(0, _vertexCount * 3).CopyTo(mesh.VerticesAs<float>());
        _normals.AsSpan(0, _vertexCount * 3).CopyTo(mesh.NormalsAs<float>());
        _colours.AsSpan(0, _vertexCount * 4).CopyTo(mesh.ColorsAs<byte>());
        _indices.AsSpan(0, _indexCount).CopyTo(mesh.IndicesAs<ushort>());
        Raylib.UploadMesh(ref mesh, false);
        _vertexCount = 0;
        _indexCount = 0;
        return mesh;
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        foreach (var b in _built.Values)
        {
            b.Drop();
        }
    }

    private sealed class Built
    {
        public int Version { get; set; } = -1;

        public float RoundRadius { get; set; }

        public List<Mesh>[] Meshes { get; } = NewLists();

        public bool[] Ready { get; } = new bool[ShapeDetail.Levels];

        private static List<Mesh>[] NewLists()
        {
            var lists = new List<Mesh>[ShapeDetail.Levels];
            for (var level = 0; level < lists.Length; level++)
            {
                lists[level] = [];
            }

            return lists;
        }

        public void Drop()
        {
            for (var level = 0; level < ShapeDetail.Levels; level++)
            {
                foreach (var mesh in Meshes[level])
                {
                    Raylib.UnloadMesh(mesh);
                }

                Meshes[level].Clear();
                Ready[level] = false;
            }
        }
    }
}
