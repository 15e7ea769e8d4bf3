using System.Numerics;

namespace Velmont.Engine.Navigation;

/// <summary>
/// A baked navigation grid: square cells over x and z, each with its ground height and whether an
/// agent may stand there. Two neighbouring walkable cells are joined when the climb between them is
/// within the bake's step and slope; a diagonal only when both cells beside it are joined too, so a
/// path never cuts a corner. Immutable once baked, so it may be read from any thread.
/// </summary>
public sealed class NavGrid
{
    private readonly float[] _height;
    private readonly bool[] _walkable;
    private readonly bool[] _open;
    private readonly int[] _region;
    private readonly byte[] _links;
    private readonly float _climb;
    private readonly float _diagonalClimb;

    internal NavGrid(float originX, float originZ, float cellSize, int width, int depth, float climb, float diagonalClimb, float[] height, bool[] open, bool[] walkable)
    {
        _open = open;
        OriginX = originX;
        OriginZ = originZ;
        CellSize = cellSize;
        Width = width;
        Depth = depth;
        _climb = climb;
        _diagonalClimb = diagonalClimb;
        _height = height;
        _walkable = walkable;
        _region = new int[width * depth];
        _links = new byte[width * depth];
        Link();
        RegionCount = Label();
        for (var i = 0; i < walkable.Length; i++)
        {
            WalkableCount += walkable[i] ? 1 : 0;
        }
    }

    /// <summary>The eight ways out of a cell, by x and z step: the four sides first, then the diagonals.</summary>
    internal static readonly int[] StepX = [1, -1, 0, 0, 1, 1, -1, -1];

    internal static readonly int[] StepZ = [0, 0, 1, -1, 1, -1, 1, -1];

    /// <summary>The x and z of the corner of cell (0, 0).</summary>
    public float OriginX { get; }

    public float OriginZ { get; }

    public float CellSize { get; }

    /// <summary>Cells along x.</summary>
    public int Width { get; }

    /// <summary>Cells along z.</summary>
    public int Depth { get; }

    public int CellCount => Width * Depth;

    public int WalkableCount { get; }

    /// <summary>Separate walkable areas (no walk joins one to another).</summary>
    public int RegionCount { get; }

    /// <summary>How far walkable cells keep from obstacles and ledges.</summary>
    public float AgentRadius { get; internal set; }

    /// <summary>How long the bake took, milliseconds.</summary>
    public double BakeMilliseconds { get; internal set; }

    /// <summary>Solid colliders the bake read.</summary>
    public int ColliderCount { get; internal set; }

    public bool IsWalkable(int cell) => _walkable[cell];

    public float HeightAt(int cell) => _height[cell];

    /// <summary>Which walkable area the cell belongs to; 0 for a cell that is not walkable.</summary>
    public int RegionOf(int cell) => _region[cell];

    /// <summary>The cell under a point, or -1 outside the grid.</summary>
    public int CellAt(Vector3 p)
    {
        var x = (int)MathF.Floor((p.X - OriginX) / CellSize);
        var z = (int)MathF.Floor((p.Z - OriginZ) / CellSize);
        return x >= 0 && z >= 0 && x < Width && z < Depth ? (z * Width) + x : -1;
    }

    /// <summary>The centre of a cell on its ground.</summary>
    public Vector3 CentreOf(int cell)
    {
        var x = cell % Width;
        var z = cell / Width;
        return new Vector3(OriginX + ((x + 0.5f) * CellSize), _height[cell], OriginZ + ((z + 0.5f) * CellSize));
    }

    /// <summary>Whether an agent steps straight from <paramref name="a"/> to the neighbouring cell <paramref name="b"/> (8 around).</summary>
    public bool Joined(int a, int b) => Joined(a, b, _walkable);

    /// <summary>Which of the eight ways out of the cell (<see cref="StepX"/>, <see cref="StepZ"/>) are joined, one bit each.</summary>
    internal int LinksOf(int cell) => _links[cell];

    /// <summary>Whether nothing stands in the way between neighbouring cells, though they may be too near an obstacle to walk.</summary>
    public bool Passable(int a, int b) => Joined(a, b, _open);

    private bool Joined(int a, int b, bool[] allowed)
    {
        if (!allowed[a] || !allowed[b])
        {
            return false;
        }

        var dx = (b % Width) - (a % Width);
        var dz = (b / Width) - (a / Width);
        if (dx == 0 || dz == 0)
        {
            return MathF.Abs(_height[a] - _height[b]) <= _climb;
        }

        // A diagonal needs both cells beside it.
        var side1 = a + dx;
        var side2 = a + (dz * Width);
        return MathF.Abs(_height[a] - _height[b]) <= _diagonalClimb &&
            Joined(a, side1, allowed) && Joined(a, side2, allowed) && Joined(side1, b, allowed) && Joined(side2, b, allowed);
    }

    /// <summary>
    /// Whether the straight line between two points stays on walkable cells joined one to the next.
    /// Both points must lie on the grid.
    /// </summary>
    public bool InSight(Vector3 from, Vector3 to) => Sight(from, to, _walkable, false);

    /// <summary>
    /// Whether nothing stands on the straight line from a point (whatever its own cell holds) to
    /// another; the line may pass too near an obstacle to walk.
    /// </summary>
    public bool Unblocked(Vector3 from, Vector3 to) => Sight(from, to, _open, true);

    private bool Sight(Vector3 from, Vector3 to, bool[] allowed, bool anyStart)
    {
        var a = CellAt(from);
        var b = CellAt(to);
        if (a < 0 || b < 0)
        {
            return false;
        }

        if (a == b)
        {
            return anyStart || allowed[a];
        }

        // Walk the cells the segment crosses, one axis step at a time.
        var fx = (from.X - OriginX) / CellSize;
        var fz = (from.Z - OriginZ) / CellSize;
        var dx = ((to.X - OriginX) / CellSize) - fx;
        var dz = ((to.Z - OriginZ) / CellSize) - fz;
        var x = a % Width;
        var z = a / Width;
        var endX = b % Width;
        var endZ = b / Width;
        var stepX = Math.Sign(dx);
        var stepZ = Math.Sign(dz);
        var tDeltaX = stepX != 0 ? MathF.Abs(1f / dx) : float.PositiveInfinity;
        var tDeltaZ = stepZ != 0 ? MathF.Abs(1f / dz) : float.PositiveInfinity;
        var tMaxX = stepX > 0 ? (x + 1 - fx) * tDeltaX : stepX < 0 ? (fx - x) * tDeltaX : float.PositiveInfinity;
        var tMaxZ = stepZ > 0 ? (z + 1 - fz) * tDeltaZ : stepZ < 0 ? (fz - z) * tDeltaZ : float.PositiveInfinity;
        var cell = a;
        var guard = Width + Depth + 4;
        while ((x != endX || z != endZ) && guard-- > 0)
        {
            // The start's own cell may be blocked when any start will do: only where the line goes on counts.
            var from0 = anyStart && cell == a;
            int next;
            if (MathF.Abs(tMaxX - tMaxZ) < 1e-6f)
            {
                // Through a corner: both cells beside it must let the agent by.
                next = cell + stepX + (stepZ * Width);
                if (!(from0 ? Leaves(cell, next, allowed) : Joined(cell, next, allowed)))
                {
                    return false;
                }

                x += stepX;
                z += stepZ;
                tMaxX += tDeltaX;
                tMaxZ += tDeltaZ;
            }
            else if (tMaxX < tMaxZ)
            {
                next = cell + stepX;
                if (!(from0 ? Leaves(cell, next, allowed) : Joined(cell, next, allowed)))
                {
                    return false;
                }

                x += stepX;
                tMaxX += tDeltaX;
            }
            else
            {
                next = cell + (stepZ * Width);
                if (!(from0 ? Leaves(cell, next, allowed) : Joined(cell, next, allowed)))
                {
                    return false;
                }

                z += stepZ;
                tMaxZ += tDeltaZ;
            }

            cell = next;
        }

        return x == endX && z == endZ;
    }

    // A step out of a cell that need not be allowed itself: the cells it goes into must be.
    private bool Leaves(int a, int b, bool[] allowed)
    {
        var dx = (b % Width) - (a % Width);
        var dz = (b / Width) - (a / Width);
        return allowed[b] && (dx == 0 || dz == 0 || (allowed[a + dx] && allowed[a + (dz * Width)]));
    }

    /// <summary>The ground height under a walkable point, from its cell and its neighbours; false off the walkable cells.</summary>
    public bool TryHeight(Vector3 p, out float height)
    {
        var cell = CellAt(p);
        height = cell >= 0 ? _height[cell] : 0f;
        return cell >= 0 && _walkable[cell];
    }

    // Notes for each walkable cell which of its eight neighbours it steps to.
    private void Link()
    {
        for (var z = 0; z < Depth; z++)
        {
            for (var x = 0; x < Width; x++)
            {
                var cell = (z * Width) + x;
                if (!_walkable[cell])
                {
                    continue;
                }

                var links = 0;
                for (var i = 0; i < 8; i++)
                {
                    var nx = x + StepX[i];
                    var nz = z + StepZ[i];
                    if (nx >= 0 && nz >= 0 && nx < Width && nz < Depth && Joined(cell, (nz * Width) + nx, _walkable))
                    {
                        links |= 1 << i;
                    }
                }

                _links[cell] = (byte)links;
            }
        }
    }

    // Numbers the walkable areas by flood fill; returns how many.
    private int Label()
    {
        var stack = new Stack<int>();
        var regions = 0;
        for (var start = 0; start < _walkable.Length; start++)
        {
            if (!_walkable[start] || _region[start] != 0)
            {
                continue;
            }

            regions++;
            _region[start] = regions;
            stack.Push(start);
            while (stack.Count > 0)
            {
                var cell = stack.Pop();
                var links = _links[cell];
                for (var i = 0; i < 8; i++)
                {
                    var n = cell + StepX[i] + (StepZ[i] * Width);
                    if ((links & (1 << i)) != 0 && _region[n] == 0)
                    {
                        _region[n] = regions;
                        stack.Push(n);
                    }
                }
            }
        }

        return regions;
    }
}
