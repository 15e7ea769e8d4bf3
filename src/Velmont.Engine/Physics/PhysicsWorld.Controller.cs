using System.Numerics;
using Velmont.Engine.Core;

namespace Velmont.Engine.Physics;

// Collide-and-slide for character controllers: up by the step offset, across, then down again.
public sealed partial class PhysicsWorld
{
    // Gap kept between a controller and what it touches, so the next sweep starts clear of it.
    private const float Skin = 0.01f;
    private const int SlideRounds = 4;

    private enum Pass
    {
        Up,
        Side,
        Down,
    }

    internal CollisionFlags MoveController(CharacterController cc, Vector3 displacement)
    {
        if (_disposed || !cc.InWorld || cc.Body is not { } r)
        {
            return CollisionFlags.None;
        }

        if (!float.IsFinite(displacement.X) || !float.IsFinite(displacement.Y) || !float.IsFinite(displacement.Z))
        {
            displacement = Vector3.Zero;
        }

        var owner = cc.Owner;
        if ((cc.FieldsChanged() | owner.TransformVersion != cc.SeenVersion) && PlaceShape(cc, r))
        {
            r.Body.Position = r.Body.Position;
        }

        CapsuleCollider.Dimensions(cc.Radius, cc.Height, Collider.AbsScale(owner), out var radius, out var halfLength);
        var frameStep = _game.Clock.FrameStep;
        var intended = frameStep > 0f ? displacement / frameStep : Vector3.Zero;
        cc.TouchedBefore.Clear();
        cc.TouchedBefore.AddRange(cc.Touched);
        cc.Touched.Clear();

        var start = cc.CenterWorld();
        var center = start;
        var flags = CollisionFlags.None;
        Depenetrate(ref center, radius, halfLength, Skin, owner);

        var across = new Vector3(displacement.X, 0f, displacement.Z);
        var rise = MathF.Max(displacement.Y, 0f);
        var fall = MathF.Max(-displacement.Y, 0f);
        var step = across.LengthSquared() > 1e-12f ? MathF.Max(cc.StepOffset, 0f) : 0f;
        var minWalkY = MathF.Cos(Math.Clamp(cc.SlopeLimit, 0f, 90f) * (MathF.PI / 180f));
        var edgeLimit = center.Y - halfLength - radius + MathF.Max(cc.StepOffset, 0f) + Skin;
        var move = new Move(cc, radius, halfLength, minWalkY, edgeLimit, intended);

        var before = center.Y;
        if (rise + step > 0f)
        {
            Slide(in move, ref center, new Vector3(0f, rise + step, 0f), Pass.Up, ref flags);
        }

        var lifted = MathF.Max(0f, center.Y - before - rise);
        if (across != Vector3.Zero)
        {
            Slide(in move, ref center, across, Pass.Side, ref flags);
        }

        if (lifted + fall > 0f)
        {
            Slide(in move, ref center, new Vector3(0f, -(lifted + fall), 0f), Pass.Down, ref flags);
        }

        var moved = center - start;
        owner.Position += moved;
        cc.Flags = flags;
        cc.Velocity = frameStep > 0f ? moved / frameStep : Vector3.Zero;

        // The body goes along at once, so later queries this frame see the controller where it is.
        r.Body.Position = owner.Position;
        r.Version = owner.TransformVersion;
        cc.SeenVersion = owner.TransformVersion;
        return flags;
    }

    private void Slide(in Move move, ref Vector3 center, Vector3 delta, Pass pass, ref CollisionFlags flags)
    {
        var owner = move.Controller.Owner;
        var lifted = false;
        for (var round = 0; round < SlideRounds; round++)
        {
            var distance = delta.Length();
            if (distance < 1e-6f)
            {
                return;
            }

            var unit = delta / distance;
            if (!SweepCapsule(move.Radius, move.HalfLength, center, unit, distance + Skin, owner, out var hitDistance, out var normal, out var point, out var other))
            {
                center += delta;
                return;
            }

            if (normal == Vector3.Zero)
            {
                // Started inside something: get out, then try again. A capsule resting exactly on a
                // surface (set down on a ray's hit point) sinks into nothing, so it steps up off it once.
                if (!Depenetrate(ref center, move.Radius, move.HalfLength, Skin, owner))
                {
                    if (lifted)
                    {
                        return;
                    }

                    lifted = true;
                    center.Y += Skin;
                }

                continue;
            }

            var travel = Math.Clamp(hitDistance - Skin, 0f, distance);
            center += unit * travel;
            Touch(in move, other!, point, normal, ref flags);
            var rest = unit * (distance - travel);
            switch (pass)
            {
                case Pass.Up:
                    return;
                case Pass.Down when normal.Y >= move.MinWalkY || (normal.Y > 0f && point.Y <= move.EdgeLimit && WalkableUnder(point, center, owner, move.MinWalkY)):
                    // Standing on walkable ground, or on the edge of it.
                    return;
                case Pass.Side when normal.Y < move.MinWalkY:
                    // Too steep to climb: slide along it as along a wall.
                    var flat = new Vector3(normal.X, 0f, normal.Z);
                    if (flat.LengthSquared() > 1e-12f)
                    {
                        normal = Vector3.Normalize(flat);
                    }

                    break;
            }

            var into = Vector3.Dot(rest, normal);
            delta = into < 0f ? rest - (normal * into) : rest;
        }
    }

    /// <summary>
    /// Whether the surface at a contact point is walkable. A capsule on the edge of a ledge touches it at a
    /// slant, so the contact's own normal would call the ledge too steep; the face just beyond the edge tells.
    /// </summary>
    private bool WalkableUnder(Vector3 point, Vector3 center, SceneObject ignore, float minWalkY)
    {
        var outward = new Vector3(point.X - center.X, 0f, point.Z - center.Z);
        var nudge = outward.LengthSquared() > 1e-10f ? Vector3.Normalize(outward) * 0.02f : Vector3.Zero;
        return Raycast(point + nudge + new Vector3(0f, 0.05f, 0f), -Vector3.UnitY, 0.1f, ignore, out var hit, AllLayers) &&
            hit.Normal.Y >= minWalkY;
    }

    private void Touch(in Move move, Collider other, Vector3 point, Vector3 normal, ref CollisionFlags flags)
    {
        flags |= normal.Y > 0.1f ? CollisionFlags.Below : normal.Y < -0.1f ? CollisionFlags.Above : CollisionFlags.Sides;
        var cc = move.Controller;
        if (cc.Touched.Contains(other))
        {
            return;
        }

        cc.Touched.Add(other);
        if (cc.TouchedBefore.Contains(other))
        {
            return;
        }

        var otherVelocity = other.Body is { IsDynamic: true } r ? (Vector3)r.Body.Velocity : Vector3.Zero;
        var report = new CollisionReport(cc, other, (move.Velocity - otherVelocity).Length());
        report.Add(point);
        QueueCollision(report);
    }

    private readonly struct Move(CharacterController controller, float radius, float halfLength, float minWalkY, float edgeLimit, Vector3 velocity)
    {
        public readonly CharacterController Controller = controller;
        public readonly float Radius = radius;
        public readonly float HalfLength = halfLength;
        public readonly float MinWalkY = minWalkY;

        /// <summary>Highest edge it may stand on: the feet at the start of the move plus the step offset.</summary>
        public readonly float EdgeLimit = edgeLimit;
        public readonly Vector3 Velocity = velocity;
    }
}
