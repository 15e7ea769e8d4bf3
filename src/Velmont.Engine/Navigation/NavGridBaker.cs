/*
 * Turns a scene's colliders into a `NavGrid` in two stages that share the private fields of one
 * baker. `Copy` fills `_solids` through `Gather` and `Add`, then `Configure` settles the area and
 * cell size, which may depend on those solids, so that order must hold. `Bake` only reads the
 * fields: for each cell `Ground` finds a height and `Blocked` tests for obstacles, both asking a
 * `TileIndex` which solids are near. `Erode` then narrows the open cells to the walkable ones, and
 * the arrays pass to the grid, which links and labels them.
 */
using System.Diagnostics;
using System.Numerics;
using Velmont.Engine.Core;
using Velmont.Engine.Physics;

namespace Velmont.Engine.Navigation;

/// <summary>
/// Bakes a navigation grid from a scene's static solid colliders. <see cref="Copy"/> reads the scene
/// on the main thread; <see cref="Bake"/> then needs nothing of the game and may run on any thread.
/// For each cell a line straight down through its centre finds the ground: the highest top of a
/// collider on a walkable layer with headroom above it. Four more lines round the centre find
/// anything that stands higher than a step within the headroom (trunks, rocks, walls); such cells are
/// blocked. Then every cell nearer than the agent's radius to a blocked cell or to a ledge is
/// blocked too.
/// </summary>
public sealed class NavGridBaker
{
    /// <summary>Larger areas are baked with larger cells.</summary>
    public const int MostCells = 1 << 20;

    /// <summary>
    /// Side of an index tile in cells: with cells of 0.5 a tile covers 8 by 8 units.
    /// </summary>
    private const int TileCells = 16;
    /// <summary>
    /// Solids on one line whose gap is no wider than this count as touching, so rounding opens no
    /// false gap between stacked pieces.
    /// </summary>
    private const float Overlap = 1e-3f;
    private const float DefaultRadius = 0.5f;

    /// <summary>
    /// `TileIndex` refers to solids by their position in this list, so it must not change while a
    /// bake runs.
    /// </summary>
    private readonly List<NavSolid> _solids = [];
    private float _cellSize;
    private float _agentRadius;
    private float _agentHeight;
    private float _maxStep;
    private float _maxSlope;
    private float _lowestGround;
    /// <summary>
    /// With no size set and no solids copied the four bounds stay 0, and the bake makes a single
    /// cell without ground.
    /// </summary>
    private float _minX;
    private float _minZ;
    private float _maxX;
    private float _maxZ;

    /// <summary>Solid colliders copied.</summary>
    public int ColliderCount => _solids.Count;

    /// <summary>Cells the bake will make.</summary>
    public int CellCount { get; private set; }

    /// <summary>Copies what the bake needs from the scene: its settings and its static solid colliders.</summary>
    public static NavGridBaker Copy(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var baker = new NavGridBaker();
        NavBakeSettings? settings = null;
        var roots = scene.Roots;
        for (var i = 0; i < roots.Count; i++)
        {
            // The first settings found in root order win; any others are ignored.
            settings ??= roots[i].GetInChildren<NavBakeSettings>();
        }

        settings ??= new NavBakeSettings();
        for (var i = 0; i < roots.Count; i++)
        {
            baker.Gather(roots[i], settings.WalkableLayers, moving: false);
        }

        // Runs after the gathering because the area may come from the solids, and before the
        // radius is replaced below because it writes `_agentRadius` itself.
        baker.Configure(settings);
        // Written as a negation so that NaN, like 0 or a negative radius, also falls back to the
        // agents' largest.
        if (!(settings.AgentRadius > 0f))
        {
            baker._agentRadius = LargestRadius(scene);
        }

        return baker;
    }

    /// <summary>The radius the grid is baked for.</summary>
    public float AgentRadius => _agentRadius;

    /// <summary>Makes the grid. Thread-safe: it reads only what <see cref="Copy"/> took.</summary>
    public NavGrid Bake()
    {
        var clock = Stopwatch.StartNew();
        var cell = _cellSize;
        // Rounded up so the last cell covers the remainder: 10.2 units in cells of 0.5 give 20.4,
        // so 21 cells. At least one cell is made even for an empty area.
        var width = Math.Max(1, (int)MathF.Ceiling((_maxX - _minX) / cell));
        var depth = Math.Max(1, (int)MathF.Ceiling((_maxZ - _minZ) / cell));
        var count = width * depth;
        var height = new float[count];
        var open = new bool[count];
        // Tile counts round up too: 33 cells give (33 + 15) / 16 = 3 tiles, the last one partly
        // used.
        var tiles = new TileIndex(_solids, _minX, _minZ, cell * TileCells, (width + TileCells - 1) / TileCells, (depth + TileCells - 1) / TileCells);
        var spans = new List<Span>(16);
        // Puts the four extra lines at the centres of the cell's quarters, 0.125 from the middle
        // for a cell of 0.5.
        var q = cell * 0.25f;

        for (var z = 0; z < depth; z++)
        {
            for (var x = 0; x < width; x++)
            {
                var c = (z * width) + x;
                var cx = _minX + ((x + 0.5f) * cell);
                var cz = _minZ + ((z + 0.5f) * cell);
                var tile = tiles.Of(cx, cz);
                if (!Ground(tiles, tile, cx, cz, spans, out var ground))
                {
                    // NaN marks a cell without ground. Its `open` entry stays false, and code that
                    // compares heights has to check that first, since comparisons with NaN are
                    // false.
                    height[c] = float.NaN;
                    continue;
                }

                height[c] = ground;
                open[c] = !Blocked(tiles, tiles.Of(cx - q, cz - q), cx - q, cz - q, ground) &&
                    !Blocked(tiles, tiles.Of(cx + q, cz - q), cx + q, cz - q, ground) &&
                    !Blocked(tiles, tiles.Of(cx - q, cz + q), cx - q, cz + q, ground) &&
                    !Blocked(tiles, tiles.Of(cx + q, cz + q), cx + q, cz + q, ground);
            }
        }

        // The clamp keeps the tangent finite and positive short of 90 degrees. The slope becomes a
        // climb between neighbouring centres: 45 degrees over cells of 0.5 allows 0.5, or about
        // 0.71 on a diagonal, and the step of 0.4 takes over only where it is larger.
        var slope = MathF.Tan(Math.Clamp(_maxSlope, 0f, 89f) * (MathF.PI / 180f));
        var climb = MathF.Max(_maxStep, cell * slope);
        var diagonalClimb = MathF.Max(_maxStep, cell * MathF.Sqrt(2f) * slope);
        // Whatever blocks a cell may reach to its edge, so the radius counts from there.
        var walkable = Erode(open, height, width, depth, climb, (_agentRadius / cell) + 0.5f);
        // The grid keeps these arrays without copying them, so nothing may write to them
        // afterwards. The initializer runs after the constructor, so the measured time includes
        // linking and labelling.
        return new NavGrid(_minX, _minZ, cell, width, depth, climb, diagonalClimb, height, open, walkable)
        {
            BakeMilliseconds = clock.Elapsed.TotalMilliseconds,
            ColliderCount = _solids.Count,
            AgentRadius = _agentRadius,
        };
    }

    private void Configure(NavBakeSettings s)
    {
        // Cells of 0.05 or less, NaN and infinity all become 0.5.
        _cellSize = s.CellSize > 0.05f && float.IsFinite(s.CellSize) ? s.CellSize : 0.5f;
        _agentRadius = Math.Max(0f, s.AgentRadius);
        _agentHeight = Math.Max(0.1f, s.AgentHeight);
        _maxStep = Math.Max(0f, s.MaxStep);
        _maxSlope = s.MaxSlope;
        _lowestGround = s.LowestGround;
        // Both x and z must be positive for the set area to count; y is not read.
        if (s.Size.X > 0f && s.Size.Z > 0f)
        {
            var centre = s.Owner is null ? Vector3.Zero : s.Owner.Position;
            _minX = centre.X - (s.Size.X * 0.5f);
            _maxX = centre.X + (s.Size.X * 0.5f);
            _minZ = centre.Z - (s.Size.Z * 0.5f);
            _maxZ = centre.Z + (s.Size.Z * 0.5f);
        }
        else if (_solids.Count > 0)
        {
            // Starts inside out so that the first solid sets all four bounds.
            _minX = _minZ = float.PositiveInfinity;
            _maxX = _maxZ = float.NegativeInfinity;
            foreach (var solid in _solids)
            {
                _minX = MathF.Min(_minX, solid.Min.X);
                _minZ = MathF.Min(_minZ, solid.Min.Z);
                _maxX = MathF.Max(_maxX, solid.Max.X);
                _maxZ = MathF.Max(_maxZ, solid.Max.Z);
            }
        }

        var area = (double)(_maxX - _minX) * (_maxZ - _minZ);
        // An area of 2000 by 2000 at 0.5 would need 16 million cells. The cell grows to 2000 /
        // 1024 * 1.001, about 1.955, which gives 1023 cells a side. The extra thousandth leaves
        // room for rounding each side up.
        if (area / (_cellSize * _cellSize) > MostCells)
        {
            _cellSize = (float)Math.Sqrt(area / MostCells) * 1.001f;
        }

        // Must stay the same sum as width times depth in `Bake`, or the count announced differs
        // from the grid made.
        CellCount = Math.Max(1, (int)MathF.Ceiling((_maxX - _minX) / _cellSize)) * Math.Max(1, (int)MathF.Ceiling((_maxZ - _minZ) / _cellSize));
    }

    private static float LargestRadius(Scene scene)
    {
        var agents = new List<NavAgent>();
        var roots = scene.Roots;
        for (var i = 0; i < roots.Count; i++)
        {
            // Hidden agents count as well, so the grid still fits them once they are shown.
            roots[i].GetAllInChildren(agents, includeHidden: true);
        }

        var largest = 0f;
        foreach (var agent in agents)
        {
            largest = MathF.Max(largest, agent.Radius);
        }

        // `MathF.Max` passes NaN on, so one agent with a NaN or infinite radius sends the whole
        // scene to the default, as does having no agent.
        return largest > 0f && float.IsFinite(largest) ? largest : DefaultRadius;
    }

    // Static solids only: anything carried by a rigid body, a character controller or an agent moves.
    private void Gather(SceneObject o, int walkableLayers, bool moving)
    {
        // Ends the whole branch: children of an inactive or destroyed object are not visited.
        if (!o.ActiveInHierarchy || o.IsDestroyed)
        {
            return;
        }

        // The flag is passed down by value, so it covers everything below a moving object but not
        // its siblings. A rigid body counts only while enabled, and a kinematic one counts too; an
        // agent or controller counts even when disabled.
        moving |= o.Get<RigidBody>() is { Enabled: true } || o.Get<NavAgent>() is not null || o.Get<CharacterController>() is not null;
        if (!moving)
        {
            var components = o.Components;
            // One bit per layer: with the default mask an object on layer 2 gives 0, so its
            // colliders only block.
            var ground = (walkableLayers & (1 << o.Layer)) != 0;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is Collider { Enabled: true, IsTrigger: false } collider)
                {
                    Add(collider, ground);
                }
            }
        }

        var children = o.Children;
        for (var i = 0; i < children.Count; i++)
        {
            Gather(children[i], walkableLayers, moving);
        }
    }

    private void Add(Collider collider, bool ground)
    {
        var o = collider.Owner;
        // Made positive so that mirrored objects still get positive sizes.
        var scale = Vector3.Abs(o.WorldScale);
        // A collider type without a case here adds no solid, so it neither carries nor blocks an
        // agent.
        switch (collider)
        {
            case BoxCollider box:
                var bounds = box.Bounds;
                _solids.Add(NavSolid.Box(bounds.Center, Vector3.Abs(box.Size * scale) * 0.5f, o.Rotation, bounds.Extents, ground));
                break;
            case SphereCollider ball:
                _solids.Add(NavSolid.Ball(ball.Bounds.Center, ball.Bounds.Extents.X, ground));
                break;
            case CapsuleCollider capsule:
                var radius = MathF.Abs(capsule.Radius) * MathF.Max(scale.X, scale.Z);
                // Half the straight part between the round ends: height 2 and radius 0.5 give 0.5.
                // A capsule shorter than its two radii gives 0 and becomes a ball.
                var half = MathF.Max(0f, (MathF.Abs(capsule.Height) * scale.Y * 0.5f) - radius);
                var centre = o.LocalToWorld(capsule.Center);
                var axis = Vector3.Transform(new Vector3(0f, half, 0f), o.Rotation);
                _solids.Add(NavSolid.Capsule(centre - axis, centre + axis, radius, ground));
                break;
        }
    }

    // The highest ground top with headroom on the line through (x, z).
    private bool Ground(TileIndex tiles, int tile, float x, float z, List<Span> spans, out float ground)
    {
        ground = 0f;
        spans.Clear();
        if (tile < 0)
        {
            return false;
        }

        var list = tiles.Solids(tile);
        for (var i = 0; i < list.Length; i++)
        {
            var solid = _solids[list[i]];
            if (solid.Cross(x, z, out var bottom, out var top))
            {
                Insert(spans, new Span(bottom, top, solid.IsGround));
            }
        }

        // Merge overlapping stretches; the one reaching highest decides whether the top is ground.
        var merged = 0;
        // Needs the spans sorted by bottom, as `Insert` leaves them, and packs the merged ones at
        // the front of the same list. A blocking crate from 0 to 1 on a floor from -1 to 0 gives
        // one span topped by the crate, so the cell has no ground; a rock buried inside the floor
        // changes nothing.
        for (var i = 1; i < spans.Count; i++)
        {
            var last = spans[merged];
            var next = spans[i];
            if (next.Bottom <= last.Top + Overlap)
            {
                spans[merged] = next.Top > last.Top ? new Span(last.Bottom, next.Top, next.IsGround) : last;
            }
            else
            {
                spans[++merged] = next;
            }
        }

        var found = false;
        // Entries past `merged` are leftovers and must not be read. The count check covers an
        // empty list, where `merged` is still 0.
        for (var i = 0; i <= merged && spans.Count > 0; i++)
        {
            var span = spans[i];
            var room = i == merged ? float.PositiveInfinity : spans[i + 1].Bottom - span.Top;
            // Spans run upward, so a later match replaces a lower one and each cell keeps a single
            // level. Under a bridge 3 up, the bridge's top wins over the floor; a floor with only
            // 1.2 of room is refused at a height of 1.6.
            if (span.IsGround && span.Top >= _lowestGround && room >= _agentHeight)
            {
                ground = span.Top;
                found = true;
            }
        }

        return found;
    }

    // Whether anything on the line through (x, z) stands above a step and within the headroom.
    private bool Blocked(TileIndex tiles, int tile, float x, float z, float ground)
    {
        if (tile < 0)
        {
            return false;
        }

        var list = tiles.Solids(tile);
        for (var i = 0; i < list.Length; i++)
        {
            // With ground at 0, a step of 0.4 and a height of 1.6, a slab up to 0.3 is stepped
            // over, a rock up to 0.5 blocks, and a branch starting at 2 is passed under. Solids on
            // walkable layers block in the same way.
            if (_solids[list[i]].Cross(x, z, out var bottom, out var top) && bottom < ground + _agentHeight && top > ground + _maxStep)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// One insertion-sort step: the list grows by one, then higher bottoms shift up until the new
    /// span fits. Equal bottoms keep their order of arrival.
    /// </summary>
    private static void Insert(List<Span> spans, Span span)
    {
        var at = spans.Count;
        spans.Add(span);
        while (at > 0 && spans[at - 1].Bottom > span.Bottom)
        {
            spans[at] = spans[at - 1];
            at--;
        }

        spans[at] = span;
    }

    // Cells closer than `reach` cells to a blocked cell or a ledge are blocked too (two-pass chamfer distance).
    private static bool[] Erode(bool[] open, float[] height, int width, int depth, float climb, float reach)
    {
        var count = width * depth;
        var distance = new float[count];
        for (var z = 0; z < depth; z++)
        {
            for (var x = 0; x < width; x++)
            {
                var c = (z * width) + x;
                // Blocked cells and edges are the sources at distance 0; the passes below lower
                // the infinity of the rest.
                distance[c] = open[c] && Inner(open, height, width, depth, x, z, climb) ? float.PositiveInfinity : 0f;
            }
        }

        const float Diagonal = 1.41421356f;
        // Forward pass: takes distances from the left and from the previous row, which this scan
        // has already settled. The scan order is part of the algorithm.
        for (var z = 0; z < depth; z++)
        {
            for (var x = 0; x < width; x++)
            {
                var c = (z * width) + x;
                var d = distance[c];
                if (x > 0)
                {
                    d = MathF.Min(d, distance[c - 1] + 1f);
                }

                if (z > 0)
                {
                    d = MathF.Min(d, distance[c - width] + 1f);
                    d = x > 0 ? MathF.Min(d, distance[c - width - 1] + Diagonal) : d;
                    d = x < width - 1 ? MathF.Min(d, distance[c - width + 1] + Diagonal) : d;
                }

                distance[c] = d;
            }
        }

        // Backward pass: the same from the right and the next row, in reverse order, so sources on
        // the far side count too.
        for (var z = depth - 1; z >= 0; z--)
        {
            for (var x = width - 1; x >= 0; x--)
            {
                var c = (z * width) + x;
                var d = distance[c];
                if (x < width - 1)
                {
                    d = MathF.Min(d, distance[c + 1] + 1f);
                }

                if (z < depth - 1)
                {
                    d = MathF.Min(d, distance[c + width] + 1f);
                    d = x < width - 1 ? MathF.Min(d, distance[c + width + 1] + Diagonal) : d;
                    d = x > 0 ? MathF.Min(d, distance[c + width - 1] + Diagonal) : d;
                }

                distance[c] = d;
            }
        }

        var walkable = new bool[count];
        for (var c = 0; c < count; c++)
        {
            // A radius of 0.5 with cells of 0.5 gives a reach of 1.5: cells beside a source (1) or
            // diagonal to it (1.41) are lost, and one two cells away stays.
            walkable[c] = open[c] && distance[c] >= reach;
        }

        return walkable;
    }

    // An open cell away from the grid's border with no ledge down beside it: a cell at a ledge's top is
    // an edge itself, while the cell at the foot of a wall is only next to one.
    private static bool Inner(bool[] open, float[] height, int width, int depth, int x, int z, float climb)
    {
        // Nothing is known beyond the border, so it counts as an edge. This also keeps the four
        // neighbour indexes below inside the arrays.
        if (x == 0 || z == 0 || x == width - 1 || z == depth - 1)
        {
            return false;
        }

        var c = (z * width) + x;
        var h = height[c];
        return Above(open, height, c - 1, h, climb) && Above(open, height, c + 1, h, climb) &&
            Above(open, height, c - width, h, climb) && Above(open, height, c + width, h, climb);
    }

    /// <summary>
    /// A neighbour that is not open is no ledge here, being a source itself, and its height may be
    /// NaN. With h at 1 and a climb of 0.5, a neighbour at 0.4 is a ledge and one at 0.5 is not; a
    /// higher one never is.
    /// </summary>
    private static bool Above(bool[] open, float[] height, int n, float h, float climb) => !open[n] || height[n] >= h - climb;

    private readonly record struct Span(float Bottom, float Top, bool IsGround);

    // Which solids reach into each square tile of cells, so a line tests only its neighbours.
    private sealed class TileIndex
    {
        private readonly float _minX;
        private readonly float _minZ;
        private readonly float _size;
        private readonly int _columns;
        private readonly int _rows;
        /// <summary>
        /// The solids of tile t lie in `_items` from `_start[t]` up to, not including, `_start[t +
        /// 1]`; hence one entry more than there are tiles.
        /// </summary>
        private readonly int[] _start;
        private readonly int[] _items;

        public TileIndex(List<NavSolid> solids, float minX, float minZ, float size, int columns, int rows)
        {
            (_minX, _minZ, _size, _columns, _rows) = (minX, minZ, size, columns, rows);
            _start = new int[(columns * rows) + 1];
            // The first pass counts the entries per tile, which sizes `_items` exactly; the second
            // writes them. Both must choose the same tiles for a solid.
            for (var pass = 0; pass < 2; pass++)
            {
                var fill = pass == 0 ? null : new int[_start[^1]];
                // Write positions that advance per tile, copied so that `_start` keeps the
                // beginnings.
                var at = pass == 0 ? null : (int[])_start.Clone();
                for (var i = 0; i < solids.Count; i++)
                {
                    var s = solids[i];
                    var x0 = Math.Clamp((int)MathF.Floor((s.Min.X - minX) / size), 0, columns - 1);
                    var x1 = Math.Clamp((int)MathF.Floor((s.Max.X - minX) / size), 0, columns - 1);
                    var z0 = Math.Clamp((int)MathF.Floor((s.Min.Z - minZ) / size), 0, rows - 1);
                    var z1 = Math.Clamp((int)MathF.Floor((s.Max.Z - minZ) / size), 0, rows - 1);
                    // Clamping alone would file solids from outside the area under the border
                    // tiles, so they are dropped here.
                    if (s.Max.X < minX || s.Max.Z < minZ || s.Min.X > minX + (columns * size) || s.Min.Z > minZ + (rows * size))
                    {
                        continue;
                    }

                    for (var z = z0; z <= z1; z++)
                    {
                        for (var x = x0; x <= x1; x++)
                        {
                            var t = (z * columns) + x;
                            if (fill is null)
                            {
                                // Counted one place ahead so the running sum turns counts into
                                // beginnings: 2, 0 and 3 solids become 0, 2, 2, 5.
                                _start[t + 1]++;
                            }
                            else
                            {
                                fill[at![t]++] = i;
                            }
                        }
                    }
                }

                if (fill is null)
                {
                    for (var t = 0; t < columns * rows; t++)
                    {
                        _start[t + 1] += _start[t];
                    }
                }
                else
                {
                    _items = fill;
                }
            }

            _items ??= [];
        }

        public int Of(float x, float z)
        {
            // Floors before the cast because a cast alone would turn -0.3 into tile 0 instead of
            // outside.
            var tx = (int)MathF.Floor((x - _minX) / _size);
            var tz = (int)MathF.Floor((z - _minZ) / _size);
            return tx >= 0 && tz >= 0 && tx < _columns && tz < _rows ? (tz * _columns) + tx : -1;
        }

        /// <summary>
        /// Takes no -1 from `Of`; `Ground` and `Blocked` turn that away first.
        /// </summary>
        public ReadOnlySpan<int> Solids(int tile) => _items.AsSpan(_start[tile], _start[tile + 1] - _start[tile]);
    }
}
