using System.Numerics;
using Velmont.Engine.Core;
using Velmont.Engine.Mathematics;
using Velmont.Engine.Physics;
using Velmont.Engine.Rendering;
using Velmont.Gameplay.Platform.Traffic;
using Velmont.Gameplay.State;

namespace Velmont.Gameplay.Cameras;

/// <summary>
/// Third-person camera orbiting a pivot above <see cref="target"/>: turned by the pointer or the
/// camera stick (by the traffic kit's control mode), nearer when looking up, swaying with the
/// target's speed, and pulled in front of colliders on <see cref="lineOfSightMask"/>.
/// In the scene "City" it first puts the target back where the position saver left it. Pulled in
/// nearer than <see cref="FigureRoom"/> (the player's back to a wall) it stops drawing
/// <see cref="figure"/>, which would otherwise fill the view from inside the character's head.
/// </summary>
public sealed class PlayerCamera1 : Component
{
    public const string RestoreScene = "City";

    // Kept free between the shoulder point and a collider beside it.
    private const float ShoulderRoom = 0.2f;

    public SceneObject? target;

    /// <summary>The target's drawn figure, left undrawn while the camera is squeezed up against it; optional.</summary>
    public SceneObject? figure;

    /// <summary>How near the shoulder the camera may come before the figure is left undrawn.</summary>
    public const float FigureRoom = FigureHider.Room;

    /// <summary>
    /// The scene's water surface, which has no collider to stop the camera: a swimmer looking up
    /// would otherwise take the camera under it, into a screen of blue. Optional.
    /// </summary>
    public SceneObject? water;

    /// <summary>How far above <see cref="water"/> the camera stays.</summary>
    public const float WaterClearance = 0.25f;

    /// <summary>Bit per layer whose colliders block the view; 0 blocks nothing.</summary>
    public int lineOfSightMask;

    public float smoothTime = 0.15f;
    public float smoothRotate = 0.1f;
    public float xSpeed = 150f;
    public float ySpeed = 150f;
    public float yMinLimit = -40f;
    public float yMaxLimit = 60f;
    public float cameraDistance = 2.5f;

    /// <summary>x: sideways shift of the camera; y: pivot height above the target; z unused.</summary>
    public Vector3 targetOffset;

    public bool visibleMouseCursor = true;

    public float x;
    public float y;
    public float xSmooth;
    public float ySmooth;
    public float zSmooth;
    public float xSmooth2;
    public float ySmooth2;
    public float distance = 10f;
    public float xVelocity;
    public float yVelocity;
    public float zVelocity;
    public float xSmooth2Velocity;
    public float ySmooth2Velocity;
    public float distanceVelocity;
    public Vector3 posVelocity;
    public Vector3 targetPos;
    public Quaternion rotation = Quaternion.Identity;

    private Camera? _lens;
    private readonly FigureHider _figureHider = new();

    /// <summary>Adds 360 below −360, then takes 360 off above 360, then clamps to [min, max].</summary>
    public static float ClampAngle(float angle, float min, float max)
    {
        if (angle < -360f)
        {
            angle += 360f;
        }

        if (angle > 360f)
        {
            angle -= 360f;
        }

        return Math.Clamp(angle, min, max);
    }

    /// <summary>Distance along the unit <paramref name="direction"/> to the first blocking collider, at most <see cref="distance"/>.</summary>
    public float AdjustLineOfSight(Vector3 origin, Vector3 direction) =>
        Game.Physics.Raycast(origin, direction, distance, out var hit, lineOfSightMask) ? hit.Distance : distance;

    protected override void OnFirstFrame()
    {
        var saver = SaveSystem.instance;
        if (target is not null && Game.ActiveScene.Name == RestoreScene && saver is { saved: true })
        {
            target.Position = saver.pos;
            // The quaternion's x and z go in as degrees as they are, so both stay within a degree.
            var q = Rotation;
            var restored = Euler.ToRotation(new Vector3(q.X, saver.rot + 180f, q.Z));
            target.Rotation = restored;
            Rotation = restored;
            // Used up: the record tells where the last trip home left the town, so a later arrival by
            // another way (the island, the race) or a reload of the town starts at the town's own spot.
            saver.saved = false;
        }

        _lens = Get<Camera>();
        _figureHider.Take(figure);
        Game.Input.CursorVisible = visibleMouseCursor;
        var angles = Owner.EulerAngles;
        x = angles.Y;
        y = angles.X;
    }

    protected override void OnAfterMovement()
    {
        if (target is not { IsDestroyed: false })
        {
            return;
        }

        var dt = Game.Clock.FrameStep;
        if (TrafficGameManager.ReadTurn(Game, out var a, out var b))
        {
            x += a * xSpeed * 0.02f;
            y -= b * ySpeed * 0.02f;
            xSmooth2 = SmoothDamp.Step(xSmooth2, a / 5f, ref xSmooth2Velocity, 0.1f, dt);
            ySmooth2 = SmoothDamp.Step(ySmooth2, b / 5f, ref ySmooth2Velocity, 0.1f, dt);
        }

        y = ClampAngle(y, yMinLimit, yMaxLimit);
        distance = SmoothDamp.Step(distance, cameraDistance + Math.Clamp(y / 30f, -100f, 0f), ref distanceVelocity, 0.2f, dt);

        var s = Speed(target);
        // Every sway repeats each whole second, so only the fraction matters; it keeps float precision in long runs.
        var t = (float)(Game.Clock.Time % 1.0);
        xSmooth = SmoothDamp.Step(xSmooth, x + ((Wave.Bounce(2f * t, 1f) - 0.5f) * s), ref xVelocity, smoothTime, dt);
        ySmooth = SmoothDamp.Step(ySmooth, y + ((Wave.Bounce(2f * t, 0.5f) - 0.25f) * s), ref yVelocity, smoothTime, dt);
        zSmooth = SmoothDamp.Step(zSmooth, (Wave.Bounce(t, 0.5f) - 0.25f) * s, ref zVelocity, smoothTime, dt);
        rotation = Euler.ToRotation(new Vector3(ySmooth, xSmooth, zSmooth));

        // The right axis is still last frame's: the pivot leans into the turn before the camera does.
        var wantedOffset = (Owner.Right * Math.Clamp(xSmooth2, -0.4f, 0.4f))
            + new Vector3(0f, targetOffset.Y - Math.Clamp(ySmooth2, -0.2f, 0.2f), 0f);
        targetPos = SmoothDamp.Step(targetPos, wantedOffset, ref posVelocity, smoothRotate, dt);

        var dir = Vector3.Transform(-Vector3.UnitZ, rotation);
        var pivot = target.Position + targetPos;
        var shoulder = Shoulder(pivot);
        var d = AdjustLineOfSight(shoulder, dir);
        Rotation = rotation;
        var at = shoulder + (Owner.Forward * 0.1f) + (d * dir);
        if (water is not null && at.Y < water.Position.Y + WaterClearance)
        {
            at.Y = water.Position.Y + WaterClearance;
        }

        Position = at;
        _figureHider.SetDrawn(d >= FigureRoom);
        // Foliage that has no collider to stop the camera is drawn see-through instead.
        if (_lens is not null)
        {
            _lens.Focus = pivot;
        }
    }

    /// <summary>True while the camera is so near that the figure is left undrawn.</summary>
    public bool FigureHidden => _figureHider.Hidden;

    protected override void OnDisabled() => _figureHider.SetDrawn(true);

    // The pivot moved sideways by the over-the-shoulder offset, short of a collider beside it: the
    // line of sight is then cast from where the camera really is, so a wall at an angle behind the
    // player cannot take the camera in.
    private Vector3 Shoulder(Vector3 pivot)
    {
        var side = Owner.Right * targetOffset.X;
        var length = MathF.Abs(targetOffset.X);
        if (length < 1e-4f)
        {
            return pivot;
        }

        var way = side / length;
        var room = Game.Physics.Raycast(pivot, way, length + ShoulderRoom, out var hit, lineOfSightMask)
            ? MathF.Max(hit.Distance - ShoulderRoom, 0f)
            : length;
        return pivot + (way * MathF.Min(room, length));
    }

    // The walking player moves with a character controller, and a rigid body beside it would fight
    // it; so the speed comes from the rigid body when there is one, else from the controller.
    private static float Speed(SceneObject target)
    {
        if (target.Get<RigidBody>() is { } body)
        {
            return body.Velocity.Length();
        }

        return target.Get<CharacterController>() is { } controller ? controller.Velocity.Length() : 0f;
    }
}
