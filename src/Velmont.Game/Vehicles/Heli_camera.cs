using System.Numerics;
using Velmont.Engine.Core;
using Velmont.Engine.Input;
using Velmont.Engine.Mathematics;

namespace Velmont.Gameplay.Vehicles;

/// <summary>
/// The camera in flight: trails <see cref="distance"/> behind and <see cref="height"/> above the
/// helicopter, looking <see cref="Angle"/> degrees further down than it, on its heading but never
/// its roll, and pulled in to whatever on <see cref="lineOfSightMask"/> stands in the way. C steps
/// through the fixed viewpoints of <see cref="cameraSwitchView"/> and back to following.
/// </summary>
public sealed class Heli_camera : Component
{
    private static readonly InputKey SwitchKey = InputKey.Of("c");

    public SceneObject? target;
    public float smooth = 0.3f;
    public float distance = 5f;
    public float height = 1f;
    public float Angle = 20f;
    public int lineOfSightMask;
    public List<SceneObject> cameraSwitchView = [];

    /// <summary>0 follows the helicopter; n shows viewpoint n of <see cref="cameraSwitchView"/>.</summary>
    public int Switch;

    public float yVelocity;
    public float xVelocity;

    protected override void OnFrame()
    {
        if (Game.Input.WentDown(SwitchKey))
        {
            Switch++;
            if (Switch > cameraSwitchView.Count)
            {
                Switch = 0;
            }
        }

        var dt = Game.Clock.FrameStep;
        if (Switch != 0 && Switch <= cameraSwitchView.Count && cameraSwitchView[Switch - 1] is { IsDestroyed: false } view)
        {
            Owner.Position = view.Position;
            Owner.Rotation = Rotations.Lerp(Owner.Rotation, view.Rotation, 5f * dt);
            return;
        }

        if (target is not { IsDestroyed: false } followed)
        {
            return;
        }

        var now = Owner.EulerAngles;
        var wanted = followed.EulerAngles;
        var pitch = SmoothDamp.StepAngle(now.X, wanted.X + Angle, ref xVelocity, smooth, dt);
        var yaw = SmoothDamp.StepAngle(now.Y, wanted.Y, ref yVelocity, smooth, dt);
        var rotation = Euler.ToRotation(new Vector3(pitch, yaw, 0f));
        Owner.Rotation = rotation;
        var dir = Vector3.Transform(-Vector3.UnitZ, rotation);
        var pivot = followed.Position + new Vector3(0f, height, 0f);
        Owner.Position = pivot + (AdjustLineOfSight(pivot, dir) * dir);
    }

    /// <summary>How far along the unit <paramref name="direction"/> the view is clear, up to <see cref="distance"/>.</summary>
    public float AdjustLineOfSight(Vector3 origin, Vector3 direction)
    {
        var probe = Game.Physics.Probe(origin, direction, distance, lineOfSightMask);
        return probe.Hit ? probe.Distance : distance;
    }
}
