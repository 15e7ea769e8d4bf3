using System.Numerics;
using Velmont.Engine.Core;
using Velmont.Engine.Input;
using Velmont.Engine.Mathematics;

namespace Velmont.Gameplay.Platform.Character;

/// <summary>The walking input ("Horizontal"/"Vertical": keys, sticks and the on-screen controls) as a direction on the ground, relative to the main camera.</summary>
public static class WalkInput
{
    /// <summary>The input as a world direction on the ground, at most 1 long; world axes without a camera.</summary>
    public static Vector3 CameraRelative(Game game)
    {
        var h = game.Input.Axis(InputAxis.Horizontal);
        var v = game.Input.Axis(InputAxis.Vertical);
        var length = MathF.Sqrt((h * h) + (v * v));
        if (length > 1f)
        {
            h /= length;
            v /= length;
        }

        var forward = Vector3.UnitZ;
        if (game.Rendering.MainCamera is { } camera)
        {
            var f = Flat(camera.Owner.Forward);

            // Looking straight down, the camera's up axis shows where it faces.
            if (f.LengthSquared() < 1e-6f)
            {
                f = Flat(camera.Owner.Up);
            }

            if (f.LengthSquared() >= 1e-6f)
            {
                forward = Vector3.Normalize(f);
            }
        }

        var right = new Vector3(forward.Z, 0f, -forward.X);
        return (right * h) + (forward * v);
    }

    /// <summary>Moves <paramref name="current"/> towards <paramref name="target"/> by at most <paramref name="maxStep"/>.</summary>
    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxStep)
    {
        var gap = target - current;
        var distance = gap.Length();
        return distance <= maxStep || distance < 1e-6f ? target : current + (gap * (maxStep / distance));
    }

    /// <summary>Turns <paramref name="mover"/> about the up axis to face <paramref name="direction"/>, smoothed; no input leaves it as it is.</summary>
    public static void TurnTowards(SceneObject mover, Vector3 direction, ref float turnVelocity, float turnTime, float dt)
    {
        if (direction.LengthSquared() < 0.01f)
        {
            turnVelocity = 0f;
            return;
        }

        var target = MathF.Atan2(direction.X, direction.Z) * (180f / MathF.PI);
        var yaw = SmoothDamp.StepAngle(mover.EulerAngles.Y, target, ref turnVelocity, turnTime, dt);
        mover.Rotation = Euler.ToRotation(new Vector3(0f, yaw, 0f));
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
