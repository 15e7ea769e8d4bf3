namespace Velmont.Engine.Rendering;

/// <summary>Triangles of a unit shape as the front end uploads them: positions and normals (x, y, z each) and indices.</summary>
public sealed class MeshData(float[] positions, float[] normals, ushort[] indices)
{
    public float[] Positions { get; } = positions;

    public float[] Normals { get; } = normals;

    public ushort[] Indices { get; } = indices;

    public int VertexCount => Positions.Length / 3;

    public int TriangleCount => Indices.Length / 3;
}
