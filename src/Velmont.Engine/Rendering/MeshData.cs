namespace Velmont.Engine.Rendering;

/// <summary>Triangles of a unit shape as the front end uploads them: positions and normals (x, y, z each) and indices.</summary>
public sealed class MeshData(float[] positions, float[] normals, ushort[] indices)
{
    public float[] Positions { get; } = positions;

    public float[] Normals { get; } = normals;

    public ushort[] Indices { get; } = indices;

    public int VertexCount => Positions.Length / 3;

    public int TriangleCount => Indices.Length / 3;

    /// <summary>
    /// Separate triangles (every three vertices one) as an indexed mesh, each distinct pair of position and
    /// normal kept once. The triangles are the same; a driver that shades each index once then shades
    /// a closed round shape's vertices once instead of once per triangle that meets there.
    /// </summary>
    public static MeshData Welded(ReadOnlySpan<float> positions, ReadOnlySpan<float> normals)
    {
        var count = positions.Length / 3;
        if (count > ushort.MaxValue + 1)
        {
            throw new ArgumentException($"{count} vertices do not fit 16-bit indices", nameof(positions));
        }

        var seen = new Dictionary<(float, float, float, float, float, float), ushort>(count);
        var weldedPositions = new List<float>(positions.Length);
        var weldedNormals = new List<float>(positions.Length);
        var indices = new ushort[count - (count % 3)];
        for (var v = 0; v < indices.Length; v++)
        {
            var at = v * 3;
            var key = (positions[at], positions[at + 1], positions[at + 2], normals[at], normals[at + 1], normals[at + 2]);
            if (!seen.TryGetValue(key, out var index))
            {
                index = (ushort)seen.Count;
                seen[key] = index;
                weldedPositions.AddRange(positions.Slice(at, 3));
                weldedNormals.AddRange(normals.Slice(at, 3));
            }

            indices[v] = index;
        }

        return new MeshData([.. weldedPositions], [.. weldedNormals], indices);
    }

    /// <summary>The same mesh with every triangle also wound the other way, so it shows from both sides where back faces are culled.</summary>
    public MeshData TwoSided()
    {
        var indices = new ushort[Indices.Length * 2];
        Indices.CopyTo(indices, 0);
        for (var t = 0; t < Indices.Length; t += 3)
        {
            indices[Indices.Length + t] = Indices[t];
            indices[Indices.Length + t + 1] = Indices[t + 2];
            indices[Indices.Length + t + 2] = Indices[t + 1];
        }

        return new MeshData(Positions, Normals, indices);
    }
}
