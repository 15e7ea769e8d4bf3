using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Velmont.Engine.Core;

namespace Velmont.Engine.Physics;

// Ray casts, probes, sphere casts and the sweeps the character controller moves by.
public sealed partial class PhysicsWorld
{
    private const float FarAway = 1e9f;

    private readonly DynamicTree.RayCastFilterPre _rayPre;
    private readonly DynamicTree.RayCastFilterPost _rayPost;
    private readonly DynamicTree.SweepCastFilterPre _sweepPre;
    private readonly DynamicTree.SweepCastFilterPost _sweepPost;
    private readonly List<IDynamicTreeProxy> _queryFound = [];
    // Made with the world, not on the first check: getting out of a car is often the first, mid-play.
    private readonly SphereShape _probeSphere = new(1f);
    private CapsuleShape? _probeCapsule;

    // What the cached filters read; set before each query, so no closure is made.
    private int _mask;
    private SceneObject? _ignore;
    private bool _seeStartInside;

    /// <summary>
    /// The first solid collider on a layer of <paramref name="layerMask"/> along the ray, within
    /// <paramref name="maxDistance"/>. <paramref name="direction"/> need not be unit length. A collider
    /// the ray starts inside is not seen.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RayHit hit, int layerMask = DefaultMask) =>
        Raycast(origin, direction, maxDistance, null, out hit, layerMask);

    /// <summary>As the plain ray cast, but blind to the colliders of <paramref name="ignore"/> and everything below it, as a shooter's own body.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, SceneObject? ignore, out RayHit hit, int layerMask = DefaultMask)
    {
        hit = default;
        if (!Ready() || !Direction(direction, out var unit) || !(maxDistance > 0f))
        {
            return false;
        }

        _mask = layerMask;
        _ignore = ignore;
        JVector o = origin;
        JVector d = unit;
        var found = _world!.DynamicTree.RayCast(o, d, MathF.Min(maxDistance, FarAway), _rayPre, _rayPost, out var proxy, out var normal, out var lambda);
        _ignore = null;
        if (!found)
        {
            return false;
        }

        hit = new RayHit(origin + (unit * lambda), Unit(normal), lambda, ColliderShape.Of(proxy!)!);
        return true;
    }

    /// <summary>A ray from <paramref name="origin"/> along the unit <paramref name="direction"/> up to <paramref name="length"/>: whether, how far and where it hit.</summary>
    public ProbeResult Probe(Vector3 origin, Vector3 direction, float length, int layerMask = DefaultMask) =>
        Raycast(origin, direction, length, out var hit, layerMask) ? new ProbeResult(true, hit.Distance, hit.Point) : default;

    /// <summary>A ball of <paramref name="radius"/> swept along the ray; the hit point lies on the collider met. Colliders it starts in are not seen.</summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, float maxDistance, out RayHit hit, int layerMask = DefaultMask)
    {
        hit = default;
        if (!Ready() || !Direction(direction, out var unit) || !(maxDistance > 0f) || !(radius > 0f))
        {
            return false;
        }

        _mask = layerMask;
        _ignore = null;
        _seeStartInside = false;
        JVector o = origin;
        JVector d = unit;
        if (!_world!.DynamicTree.SweepCastSphere(radius, o, d, MathF.Min(maxDistance, FarAway), _sweepPre, _sweepPost, out var proxy, out _, out var pointB, out var normal, out var lambda))
        {
            return false;
        }

        hit = new RayHit(pointB, -Unit(normal), lambda, ColliderShape.Of(proxy!)!);
        return true;
    }

    /// <summary>Whether any solid collider on a layer of <paramref name="layerMask"/> overlaps the ball.</summary>
    public bool CheckSphere(Vector3 center, float radius, int layerMask = DefaultMask)
    {
        if (!Ready() || !(radius > 0f))
        {
            return false;
        }

        var sphere = _probeSphere;
        sphere.Radius = radius;
        JVector c = center;
        var box = new JBoundingBox(c - new JVector(radius), c + new JVector(radius));
        _queryFound.Clear();
        _world!.DynamicTree.Query(_queryFound, in box);
        var identity = JQuaternion.Identity;
        for (var i = 0; i < _queryFound.Count; i++)
        {
            if (_queryFound[i] is RigidBodyShape s && ColliderShape.Of(s) is { Body: { } r } collider &&
                (layerMask & (1 << collider.Owner.Layer)) != 0 &&
                NarrowPhase.Overlap(sphere, s, identity, r.Body.Orientation, c, r.Body.Position))
            {
                return true;
            }
        }

        return false;
    }

    private bool Ready() => _world is not null && !_disposed && _world.DynamicTree.Root != DynamicTree.NullNode;

    private static bool Direction(Vector3 direction, out Vector3 unit)
    {
        var length = direction.Length();
        unit = length > 1e-12f && float.IsFinite(length) ? direction / length : Vector3.Zero;
        return unit != Vector3.Zero;
    }

    private static Vector3 Unit(JVector v)
    {
        Vector3 n = v;
        var length = n.Length();
        return length > 1e-12f ? n / length : Vector3.Zero;
    }

    // Rays and sweeps alike. A mover's own parts (a creature's body-part colliders below it) never stop it or its probes.
    private bool CastPre(IDynamicTreeProxy proxy) =>
        ColliderShape.Of(proxy) is { } c && (_mask & (1 << c.Owner.Layer)) != 0 && !c.Owner.IsWithin(_ignore);

    // A ray starting inside a shape reports distance 0 and no normal.
    private bool RayPost(DynamicTree.RayCastResult result) => result.Lambda > 0f || result.Normal.LengthSquared() > 1e-12f;

    private bool SweepPost(DynamicTree.SweepCastResult result) =>
        _seeStartInside || result.Lambda > 0f || result.Normal.LengthSquared() > 1e-12f;

    /// <summary>Sweeps an upright capsule, ignoring <paramref name="ignore"/>'s colliders; a start inside a shape hits at distance 0 with no normal.</summary>
    private bool SweepCapsule(float radius, float halfLength, Vector3 from, Vector3 unit, float distance, SceneObject ignore, out float hitDistance, out Vector3 surfaceNormal, out Vector3 point, out Collider? other)
    {
        hitDistance = 0f;
        surfaceNormal = Vector3.Zero;
        point = Vector3.Zero;
        other = null;
        if (!Ready())
        {
            return false;
        }

        _mask = AllLayers;
        _ignore = ignore;
        _seeStartInside = true;
        var orientation = JQuaternion.Identity;
        JVector p = from;
        JVector d = unit;
        var found = _world!.DynamicTree.SweepCastCapsule(radius, halfLength, in orientation, in p, in d, distance, _sweepPre, _sweepPost, out var proxy, out _, out var pointB, out var normal, out var lambda);
        _ignore = null;
        if (!found)
        {
            return false;
        }

        hitDistance = lambda;
        surfaceNormal = -Unit(normal);
        point = pointB;
        other = ColliderShape.Of(proxy!);
        return true;
    }

    /// <summary>Pushes an upright capsule out of the solid shapes it sinks into (other than <paramref name="ignore"/>'s); true if it moved.</summary>
    private bool Depenetrate(ref Vector3 center, float radius, float halfLength, float margin, SceneObject ignore)
    {
        if (!Ready())
        {
            return false;
        }

        var capsule = _probeCapsule ??= new CapsuleShape(1f, 1f);
        capsule.Radius = radius;
        capsule.Length = 2f * halfLength;
        var identity = JQuaternion.Identity;
        var reach = new JVector(radius + margin, halfLength + radius + margin, radius + margin);
        var moved = false;
        for (var round = 0; round < 4; round++)
        {
            JVector c = center;
            var box = new JBoundingBox(c - reach, c + reach);
            _queryFound.Clear();
            _world!.DynamicTree.Query(_queryFound, in box);
            var pushed = false;
            for (var i = 0; i < _queryFound.Count; i++)
            {
                if (_queryFound[i] is not RigidBodyShape s || ColliderShape.Of(s) is not { Body: { } r } other || other.Owner.IsWithin(ignore))
                {
                    continue;
                }

                c = center;
                if (NarrowPhase.MprEpa(capsule, s, identity, r.Body.Orientation, c, r.Body.Position, out _, out _, out var normal, out var depth) && depth > 0f)
                {
                    var n = Unit(normal);
                    if (n == Vector3.Zero)
                    {
                        continue;
                    }

                    // The normal points from the capsule into the other shape.
                    center -= n * (depth + margin);
                    pushed = true;
                }
            }

            if (!pushed)
            {
                break;
            }

            moved = true;
        }

        return moved;
    }
}
