using System.Numerics;
using Velmont.Engine.Core;

namespace Velmont.Gameplay.Platform.CarAI;

/// <summary>
/// A closed route of <see cref="Points"/> (in its object's space, driven in their order, the last
/// joined back to the first) that computer cars follow. Places on it are distances along it from
/// the first point; any distance works, wrapping round the lap.
/// </summary>
public sealed class WaypointCircuit : Component
{
    public List<Vector3> Points = [];

    private Vector3[] _world = [];
    private float[] _start = [];
    private float _length;

    /// <summary>The length of one lap.</summary>
    public float Length
    {
        get
        {
            Build();
            return _length;
        }
    }

    /// <summary>The point at <paramref name="distance"/> along the route.</summary>
    public Vector3 PointAt(float distance)
    {
        var i = Segment(distance, out var along);
        return Vector3.Lerp(_world[i], _world[Next(i)], along);
    }

    /// <summary>The way the route runs at <paramref name="distance"/>, a flat unit vector.</summary>
    public Vector3 DirectionAt(float distance)
    {
        var i = Segment(distance, out _);
        return Flat(_world[Next(i)] - _world[i]);
    }

    /// <summary>
    /// How much the route turns between <paramref name="from"/> and <paramref name="to"/> (the
    /// largest change of heading, radians, against the heading at <paramref name="from"/>).
    /// </summary>
    public float TurnBetween(float from, float to, float step)
    {
        var start = DirectionAt(from);
        var most = 0f;
        for (var d = from + step; d <= to; d += step)
        {
            var dot = Math.Clamp(Vector3.Dot(start, DirectionAt(d)), -1f, 1f);
            most = MathF.Max(most, MathF.Acos(dot));
        }

        return most;
    }

    /// <summary>
    /// The distance along the route of the route's nearest point to <paramref name="position"/>,
    /// looked for from <paramref name="around"/> − <paramref name="behind"/> to + <paramref name="ahead"/>
    /// and given on the same lap count as <paramref name="around"/>.
    /// </summary>
    public float Nearest(Vector3 position, float around, float behind, float ahead)
    {
        Build();
        if (_world.Length < 2)
        {
            return around;
        }

        var best = around;
        var bestDistance = float.MaxValue;
        var first = around - behind;
        var i = Segment(first, out _);
        var segmentStart = first - Wrap(first) + _start[i];
        for (var walked = segmentStart; walked <= around + ahead; walked += SegmentLength(i), i = Next(i))
        {
            var a = _world[i];
            var ab = _world[Next(i)] - a;
            var length2 = ab.LengthSquared();
            var u = length2 > 1e-8f ? Math.Clamp(Vector3.Dot(position - a, ab) / length2, 0f, 1f) : 0f;
            var d = Vector3.DistanceSquared(position, a + (ab * u));
            if (d < bestDistance)
            {
                bestDistance = d;
                best = walked + (u * MathF.Sqrt(length2));
            }
        }

        return best;
    }

    /// <summary>The distance along the route of the nearest point anywhere on the lap, in [0, <see cref="Length"/>).</summary>
    public float NearestOnLap(Vector3 position) => Wrap(Nearest(position, 0f, 0f, Length));

    /// <summary>A distance brought into the lap, [0, <see cref="Length"/>).</summary>
    public float Wrap(float distance)
    {
        Build();
        if (_length <= 0f)
        {
            return 0f;
        }

        var d = distance % _length;
        return d < 0f ? d + _length : d;
    }

    protected override void OnCreated() => Build();

    private int Segment(float distance, out float along)
    {
        Build();
        if (_world.Length < 2)
        {
            along = 0f;
            return 0;
        }

        var d = Wrap(distance);
        var i = Array.BinarySearch(_start, d);
        i = i >= 0 ? i : (~i) - 1;
        i = Math.Clamp(i, 0, _world.Length - 1);
        var length = SegmentLength(i);
        along = length > 1e-6f ? Math.Clamp((d - _start[i]) / length, 0f, 1f) : 0f;
        return i;
    }

    private float SegmentLength(int i) => (i + 1 < _start.Length ? _start[i + 1] : _length) - _start[i];

    private int Next(int i) => i + 1 < _world.Length ? i + 1 : 0;

    private static Vector3 Flat(Vector3 v)
    {
        v.Y = 0f;
        return v.LengthSquared() > 1e-10f ? Vector3.Normalize(v) : Vector3.UnitZ;
    }

    // Made once, the first time it is needed; the route does not move.
    private void Build()
    {
        if (_world.Length == Points.Count && (Points.Count == 0 || _start.Length == Points.Count))
        {
            return;
        }

        _world = new Vector3[Points.Count];
        _start = new float[Points.Count];
        for (var i = 0; i < Points.Count; i++)
        {
            _world[i] = Owner is null ? Points[i] : Owner.LocalToWorld(Points[i]);
        }

        _length = 0f;
        for (var i = 0; i < _world.Length; i++)
        {
            _start[i] = _length;
            _length += Vector3.Distance(_world[i], _world[Next(i)]);
        }
    }
}
