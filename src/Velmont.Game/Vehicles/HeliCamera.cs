using System.Numerics;
using Velmont.Engine.Core;
using Velmont.Engine.Input;
using Velmont.Engine.Mathematics;
using Velmont.Engine.Time;
using Velmont.Gameplay.Platform.Helicopter;

namespace Velmont.Gameplay.Vehicles;

/// <summary>
/// A chase camera on the helicopter's body (the object tagged "Heli"): it glides to
/// <see cref="positionBehindHeli"/> in the body's own frame and looks along the flight
/// controller's heading at a fixed pitch of 14 degrees, whatever the body's own pitch and roll.
/// With <see cref="freeMouseMovement"/> the pointer looks round from there; the scroll wheel zooms
/// in and down without limit. Switched with <see cref="Component.Enabled"/>.
/// </summary>
public sealed class HeliCamera : Component
{
    public const float BasePitch = 14f;

    private static readonly InputKey RecentreKey = InputKey.Of("u");

    public SceneObject? ourDrone;
    public Vector3 velocitiCameraFollow;
    public Vector3 positionBehindHeli = new(0f, 2f, -4f);
    public float cameraFollowPositionTime = 0.1f;
    public bool freeMouseMovement;
    public float mouseXwanted;
    public float mouseYwanted;
    public float mouseSensitvity = 100f;
    public float currentXPos;
    public float currentYPos;
    public float xVelocity;
    public float yVelocity;
    public float mouseFollowTime = 0.2f;
    public float zScrollAmountSensitivity = 1f;
    public float yScrollAmountSensitivity = -0.5f;
    public float zScrollValue;
    public float yScrollValue;

    private FlightController? _flight;

    protected override void OnCreated()
    {
        Game.Input.RecentreHeadTracking();
        ourDrone = Game.FindWithTag("Heli");
        Game.Input.GyroscopeEnabled = true;
    }

    protected override void OnFrame()
    {
        if (Game.Input.WentDown(RecentreKey))
        {
            Game.Input.RecentreHeadTracking();
        }

        // The wheel is read once a frame: a frame may hold no physics step, or two.
        ScrollMath();
    }

    protected override void OnPhysicsStep()
    {
        // A helicopter shown after this camera was made is looked for once the camera is on.
        if (ourDrone is null or { IsDestroyed: true })
        {
            ourDrone = Game.FindWithTag("Heli");
        }

        if (ourDrone is not { } drone)
        {
            return;
        }

        FollowDroneMethod(drone);
        FreeMouseMovementView(drone);
    }

    private void FollowDroneMethod(SceneObject drone)
    {
        var local = new Vector3(positionBehindHeli.X, positionBehindHeli.Y + yScrollValue, positionBehindHeli.Z + zScrollValue);
        var wanted = drone.LocalToWorld(local);
        Owner.Position = SmoothDamp.Step(Owner.Position, wanted, ref velocitiCameraFollow, cameraFollowPositionTime, GameClock.PhysicsStep);
    }

    private void FreeMouseMovementView(SceneObject drone)
    {
        if (_flight is null || _flight.Owner != drone)
        {
            _flight = drone.Get<FlightController>();
        }

        var baseTurn = Euler.ToRotation(new Vector3(BasePitch, _flight?.CurrentYaw ?? 0f, 0f));
        if (!freeMouseMovement)
        {
            Owner.Rotation = baseTurn;
            return;
        }

        var step = GameClock.PhysicsStep;
        mouseXwanted -= Game.Input.Axis(InputAxis.MouseY) * step * mouseSensitvity;
        mouseYwanted += Game.Input.Axis(InputAxis.MouseX) * step * mouseSensitvity;
        currentXPos = SmoothDamp.Step(currentXPos, mouseXwanted, ref xVelocity, mouseFollowTime, step);
        currentYPos = SmoothDamp.Step(currentYPos, mouseYwanted, ref yVelocity, mouseFollowTime, step);
        Owner.Rotation = baseTurn * Euler.ToRotation(new Vector3(currentXPos, currentYPos, 0f));
    }

    private void ScrollMath()
    {
        var scroll = Game.Input.Axis(InputAxis.MouseScrollWheel);
        if (scroll != 0f)
        {
            zScrollValue += scroll * zScrollAmountSensitivity;
            yScrollValue += scroll * yScrollAmountSensitivity;
        }
    }
}
