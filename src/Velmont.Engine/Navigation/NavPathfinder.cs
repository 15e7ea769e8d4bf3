using System.Numerics;

namespace Velmont.Engine.Navigation;

/// <summary>
/// Plans walks over one grid: A* over the cells (eight neighbours), then the cell chain pulled tight
/// into the few corners an agent walks straight between. Its buffers are made once for the grid and
/// reused, so a plan allocates nothing. Not for use by two threads at once.
/// </summary>
public sealed class NavPathfinder
{
    private const float Diagonal = 1.41421356f;

    // A start this far off the walkable cells (in cells) is moved onto the nearest one it can get to.
    private const int StartReach = 8;

    private readonly NavGrid _grid;
    private readonly float[] _cost;
    private readonly int[] _from;
    private readonly int[] _seen;
    private readonly int[] _done;
    private readonly PriorityQueue<int, float> _open = new(256);
    private int[] _chain = new int[256];
    private int _round;

    public NavPathfinder(NavGrid grid)
    {
        ArgumentNullException.ThrowIfNull(grid);
        _grid = grid;
        _cost = new float[grid.CellCount];
        _from = new int[grid.CellCount];
        _seen = new int[grid.CellCount];
        _done = new int[grid.CellCount];
    }

    public NavGrid Grid => _grid;

    /// <summary>Cells the last plan opened, a measure of its work.</summary>
    public int LastExpanded { get; private set; }

    /// <summary>
    /// Plans from <paramref name="from"/> to <paramref name="to"/> into <paramref name="into"/> (corners,
    /// the end last). A destination that is blocked or cannot be reached gives a walk to the nearest
    /// cell that can (<see cref="NavPath.IsPartial"/>). False, with no corners, when the start is nowhere
    /// near a walkable cell.
    /// </summary>
    public bool FindPath(Vector3 from, Vector3 to, NavPath into)
    {
        ArgumentNullException.ThrowIfNull(into);
        into.Clear();
        LastExpanded = 0;
        var start = _grid.CellAt(from);
        if (start < 0 || !_grid.IsWalkable(start))
        {
            start = Nearest(from, -1, StartReach);
            if (start < 0)
            {
                return false;
            }

            from = _grid.CentreOf(start);
        }

        var region = _grid.RegionOf(start);
        var goal = _grid.CellAt(to);
        var end = to;
        if (goal < 0 || _grid.RegionOf(goal) != region)
        {
            goal = Nearest(to, region, Math.Max(_grid.Width, _grid.Depth));
            end = _grid.CentreOf(goal);
            into.IsPartial = true;
        }
        else
        {
            end.Y = _grid.HeightAt(goal);
        }

        if (goal == start || _grid.InSight(from, end))
        {
            into.Add(end);
            return true;
        }

        if (!Search(start, goal))
        {
            // Cannot happen while regions hold; stay put rather than walk a broken chain.
            into.IsPartial = true;
            into.Add(from);
            return true;
        }

        var cells = Chain(start, goal);
        Pull(from, end, cells, into);
        return true;
    }

    // The nearest cell to `p` in `region`, searching rings out to `reach` cells; for region -1 any
    // walkable cell that nothing stands between it and `p`.
    private int Nearest(Vector3 p, int region, int reach)
    {
        var px = (p.X - _grid.OriginX) / _grid.CellSize;
        var pz = (p.Z - _grid.OriginZ) / _grid.CellSize;
        var cx = Math.Clamp((int)MathF.Floor(px), 0, _grid.Width - 1);
        var cz = Math.Clamp((int)MathF.Floor(pz), 0, _grid.Depth - 1);
        var best = -1;
        var bestDistance = float.PositiveInfinity;
        for (var k = 0; k <= reach; k++)
        {
            // Every cell of ring k lies at least k - 1 cells from the clamped cell's neighbourhood.
            if (best >= 0 && (k - 1) * (k - 1) > bestDistance)
            {
                break;
            }

            for (var z = cz - k; z <= cz + k; z++)
            {
                if (z < 0 || z >= _grid.Depth)
                {
                    continue;
                }

                var edge = z == cz - k || z == cz + k;
                for (var x = cx - k; x <= cx + k; x += edge || k == 0 ? 1 : 2 * k)
                {
                    if (x < 0 || x >= _grid.Width)
                    {
                        continue;
                    }

                    var c = (z * _grid.Width) + x;
                    if (region < 0 ? !_grid.IsWalkable(c) : _grid.RegionOf(c) != region)
                    {
                        continue;
                    }

                    var ddx = x + 0.5f - px;
                    var ddz = z + 0.5f - pz;
                    var d = (ddx * ddx) + (ddz * ddz);
                    if (d < bestDistance && (region >= 0 || _grid.Unblocked(p, _grid.CentreOf(c))))
                    {
                        bestDistance = d;
                        best = c;
                    }
                }
            }
        }

        return best;
    }

    private bool Search(int start, int goal)
    {
        if (++_round == int.MaxValue)
        {
            Array.Clear(_seen);
            Array.Clear(_done);
            _round = 1;
        }

        var width = _grid.Width;
        var gx = goal % width;
        var gz = goal / width;
        _open.Clear();
        _cost[start] = 0f;
        _from[start] = -1;
        _seen[start] = _round;
        _open.Enqueue(start, Guess(start % width, start / width, gx, gz));
        while (_open.TryDequeue(out var cell, out _))
        {
            if (_done[cell] == _round)
            {
                continue;
            }

            _done[cell] = _round;
            LastExpanded++;
            if (cell == goal)
            {
                return true;
            }

            var x = cell % width;
            var z = cell / width;
            var links = _grid.LinksOf(cell);
            for (var i = 0; i < 8; i++)
            {
                // Only joined neighbours have their bit, and those lie on the grid.
                var nx = x + NavGrid.StepX[i];
                var nz = z + NavGrid.StepZ[i];
                var n = (nz * width) + nx;
                if ((links & (1 << i)) == 0 || _done[n] == _round)
                {
                    continue;
                }

                var cost = _cost[cell] + (i < 4 ? 1f : Diagonal);
                if (_seen[n] != _round || cost < _cost[n])
                {
                    _seen[n] = _round;
                    _cost[n] = cost;
                    _from[n] = cell;
                    _open.Enqueue(n, cost + Guess(nx, nz, gx, gz));
                }
            }
        }

        return false;
    }

    // Octile distance, a shade over so that ties lean toward the goal.
    private static float Guess(int x, int z, int gx, int gz)
    {
        var dx = Math.Abs(x - gx);
        var dz = Math.Abs(z - gz);
        return (Math.Max(dx, dz) + ((Diagonal - 1f) * Math.Min(dx, dz))) * 1.001f;
    }

    // The cells from start to goal, in order.
    private ReadOnlySpan<int> Chain(int start, int goal)
    {
        var count = 0;
        for (var c = goal; c >= 0; c = c == start ? -1 : _from[c])
        {
            if (count == _chain.Length)
            {
                Array.Resize(ref _chain, _chain.Length * 2);
            }

            _chain[count++] = c;
        }

        Array.Reverse(_chain, 0, count);
        return _chain.AsSpan(0, count);
    }

    // Keeps only the cells where the straight line from the last corner would leave the walkable cells.
    private void Pull(Vector3 from, Vector3 end, ReadOnlySpan<int> cells, NavPath into)
    {
        var anchor = from;
        var last = cells.Length - 1;
        for (var j = 1; j < last; j++)
        {
            var next = j + 1 == last ? end : _grid.CentreOf(cells[j + 1]);
            if (!_grid.InSight(anchor, next))
            {
                anchor = _grid.CentreOf(cells[j]);
                into.Add(anchor);
            }
        }

        into.Add(end);
    }
}
