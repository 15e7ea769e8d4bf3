using System.Numerics;
using Velmont.Engine.Core;
using Velmont.Engine.Input;
using Velmont.Engine.Interface;
using Velmont.Engine.Physics;
using Velmont.Engine.Rendering;
using Velmont.Gameplay.Activities;
using Velmont.Gameplay.Platform.Character;
using Velmont.Gameplay.Platform.Traffic;

namespace Velmont.Gameplay.Platform.Driving;

/// <summary>
/// The player's seat in a car, on the player's root beside <see cref="InOutShip"/>. <see cref="GetIn"/>
/// (the get-in button, or E) takes the nearest car whose boarding volume the player stands in: the
/// car's status becomes 3, the character sits hidden in it with its own input and colliders off, the
/// camera object's cameras hand over to a <see cref="ChaseCamera"/>, and the driving controls show.
/// Then the keys (W/S or the arrows, Space the handbrake), a gamepad (left stick, triggers) and the
/// on-screen pedals and steering drive it. <see cref="GetOut"/> (the button, or E) leaves the car
/// parked (status 1), puts the player on the ground beside the driver's door and gives every camera
/// back as it was.
/// </summary>
public sealed class PlayerDriver : Component
{
    public static readonly InputKey EnterKey = InputKey.Of("e");

    /// <summary>The driving controls: pedals, steering, handbrake, the get-out button and the speed.</summary>
    public SceneObject? controls;

    /// <summary>The character's drawn figure, hidden while it sits in a car.</summary>
    public SceneObject? figure;

    /// <summary>The object with the game's camera; empty, the traffic kit's tracked player when it has a camera.</summary>
    public SceneObject? cameraObject;

    public UiImage? gas;
    public UiImage? brake;
    public UiImage? left;
    public UiImage? right;
    public UiImage? handbrake;

    /// <summary>On-screen buttons of walking, hidden while driving (the walking input's jump button too).</summary>
    public SceneObject[] hideWhileDriving = [];

    /// <summary>Shows the speed in km/h.</summary>
    public TextLabel? speedLabel;

    /// <summary>Where the player lands on getting out, from the car's centre: to its left, beside the door.</summary>
    public float ExitSide = 2.1f;

    /// <summary>The child of a car that passes route checkpoints while the player drives it.</summary>
    public const string RiderName = "Rider";

    // Room from the start: the first boarding volume walked into would otherwise grow it mid-walk.
    private readonly List<Collider> _near = new(4);
    private readonly List<Component> _handedOver = new(4);
    private CarDrive? _car;
    private ChaseCamera? _chase;
    private int _shownSpeed = -1;

    // "999 km/h" and a sign to spare.
    private const int SpeedRoom = 16;

    /// <summary>The car being driven, or null on foot.</summary>
    public CarDrive? Car => _car;

    public bool IsDriving => _car is not null;

    /// <summary>Gets into the nearest car whose boarding volume the player stands in; nothing without one.</summary>
    public void GetIn()
    {
        if (_car is null && Nearest() is { } car)
        {
            Board(car);
        }
    }

    /// <summary>Leaves the car parked and stands the player beside it.</summary>
    public void GetOut()
    {
        if (_car is not { } car)
        {
            return;
        }

        _car = null;
        car.Park();
        ShowRider(car, false);
        if (car.Get<VehicleStatus>() is { } status)
        {
            status.status = VehicleStatus.Parked;
        }

        Owner.SetPose(ExitSpot(car), Quaternion.CreateFromAxisAngle(Vector3.UnitY, Yaw(car.Owner.Forward)));
        SetOnFoot(true);
        controls?.SetActive(false);
        if (_chase is not null)
        {
            _chase.Enabled = false;
            _chase.Target = null;
        }

        for (var i = 0; i < _handedOver.Count; i++)
        {
            _handedOver[i].Enabled = true;
        }

        _handedOver.Clear();
    }

    /// <summary>Boards <paramref name="car"/> wherever it is; scripts and other kits use it.</summary>
    public void Board(CarDrive car)
    {
        ArgumentNullException.ThrowIfNull(car);
        if (_car is not null)
        {
            return;
        }

        _car = car;
        if (car.Get<VehicleStatus>() is { } status)
        {
            status.status = VehicleStatus.Player;
        }

        car.Park();
        car.Handbrake = false;
        _near.Clear();
        Owner.Get<InOutShip>()?.GetIn?.SetActive(false);
        SetOnFoot(false);
        Seat();
        ShowRider(car, true);
        controls?.SetActive(true);
        _shownSpeed = -1;
        HandCameraTo(car.Owner);
    }

    protected override void OnFirstFrame()
    {
        figure ??= Owner.Find("Figure");
        controls?.SetActive(false);

        // Made now, switched off, so the first drive adds nothing to the camera object mid-play.
        if (CameraHolder() is { } holder && holder.Get<ChaseCamera>() is null)
        {
            holder.Add(new ChaseCamera { Enabled = false });
        }

        speedLabel?.MakeRoom(SpeedRoom);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Owner.Tag == InOutShip.BoardingTag && !_near.Contains(other))
        {
            _near.Add(other);
        }
    }

    protected override void OnTriggerLeave(Collider other) => _near.Remove(other);

    protected override void OnFrame()
    {
        var input = Game.Input;
        if (_car is not { } car)
        {
            if (input.WentDown(EnterKey))
            {
                GetIn();
            }

            return;
        }

        if (car.Owner.IsDestroyed || !car.Owner.ActiveInHierarchy)
        {
            GetOut();
            return;
        }

        // The controls give way to the pause screen while the game stands still.
        var running = Game.Clock.TimeScale > 0f;
        if (controls is not null && controls.ActiveSelf != running)
        {
            controls.SetActive(running);
        }

        if (!running)
        {
            return;
        }

        if (input.WentDown(EnterKey))
        {
            GetOut();
            return;
        }

        DriveInput.Apply(Game, car, gas, brake, left, right, handbrake);
        Seat();
        ShowSpeed(car.Speed);
    }

    private CarDrive? Nearest()
    {
        CarDrive? best = null;
        var bestDistance = float.MaxValue;
        for (var i = _near.Count - 1; i >= 0; i--)
        {
            var c = _near[i];
            if (c.Owner.IsDestroyed || !c.Owner.ActiveInHierarchy)
            {
                _near.RemoveAt(i);
                continue;
            }

            var car = FindCar(c.Owner);
            if (car is null)
            {
                continue;
            }

            var d = Vector3.DistanceSquared(car.Owner.Position, Position);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = car;
            }
        }

        return best;
    }

    private static CarDrive? FindCar(SceneObject o)
    {
        for (var p = o; p is not null; p = p.Parent)
        {
            if (p.Get<CarDrive>() is { } car)
            {
                return car;
            }
        }

        return null;
    }

    // The character stays with the car, hidden, so whatever tracks the player finds it there.
    private void Seat()
    {
        if (_car is { } car)
        {
            Owner.SetPose(car.Owner.Position, Quaternion.CreateFromAxisAngle(Vector3.UnitY, Yaw(car.Owner.Forward)));
        }
    }

    private static void ShowRider(CarDrive car, bool shown)
    {
        if (!car.Owner.IsDestroyed && car.Owner.Find(RiderName) is { } rider)
        {
            rider.SetActive(shown);
        }
    }

    private void SetOnFoot(bool onFoot)
    {
        if (Get<ThirdPersonInput>() is { } walk)
        {
            walk.Enabled = onFoot;
        }

        if (Get<CharacterController>() is { } controller)
        {
            controller.Enabled = onFoot;
        }

        if (Get<RigidBody>() is { } body)
        {
            body.Enabled = onFoot;
        }

        figure?.SetActive(onFoot);
        for (var i = 0; i < hideWhileDriving.Length; i++)
        {
            hideWhileDriving[i].SetActive(onFoot);
        }

        if (Get<ThirdPersonInput>()?.jumpButton is { } jump)
        {
            jump.Owner.SetActive(onFoot);
        }
    }

    private void HandCameraTo(SceneObject target)
    {
        if (CameraHolder() is not { } holder)
        {
            return;
        }

        _handedOver.Clear();
        var components = holder.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.Enabled && c is not Camera && c is not ChaseCamera && c is not TrafficManager && IsCameraMover(c))
            {
                _handedOver.Add(c);
            }
        }

        for (var i = 0; i < _handedOver.Count; i++)
        {
            _handedOver[i].Enabled = false;
        }

        _chase = holder.Get<ChaseCamera>() ?? holder.Add<ChaseCamera>();
        _chase.Target = target;
        if (_chase.Enabled)
        {
            _chase.Snap();
        }
        else
        {
            _chase.Enabled = true;
        }
    }

    private SceneObject? CameraHolder() =>
        cameraObject ?? (TrafficManager.Instance?.LivePlayer is { } tracked && tracked.Get<Camera>() is not null ? tracked : null);

    // The components that place the camera each frame; the others on its object keep running.
    private static bool IsCameraMover(Component c) => c is Cameras.PlayerCamera1 or WalkingCamera or Cameras.CameraRotate;

    private void ShowSpeed(float metresPerSecond)
    {
        var kmh = (int)MathF.Round(MathF.Abs(metresPerSecond) * 3.6f);
        if (speedLabel is null || kmh == _shownSpeed)
        {
            return;
        }

        _shownSpeed = kmh;
        speedLabel.SetText($"{kmh} km/h");
    }

    private Vector3 ExitSpot(CarDrive car)
    {
        var o = car.Owner;
        var physics = Game.Physics;
        var flatRight = o.Right;
        flatRight.Y = 0f;
        flatRight = flatRight.LengthSquared() > 1e-6f ? Vector3.Normalize(flatRight) : Vector3.UnitX;

        // The driver's side first, then the other, then the roof.
        for (var side = -1; side <= 1; side += 2)
        {
            var spot = o.Position + (flatRight * (ExitSide * side));
            if (!physics.CheckSphere(spot + new Vector3(0f, 1.0f, 0f), 0.45f, CarDrive.GroundMask | (1 << CarDrive.VehicleLayer)))
            {
                return OnGround(spot);
            }
        }

        return o.Position + new Vector3(0f, 1.6f, 0f);
    }

    private Vector3 OnGround(Vector3 spot)
    {
        var from = spot + new Vector3(0f, 2f, 0f);
        return Game.Physics.Raycast(from, -Vector3.UnitY, 6f, out var hit, CarDrive.GroundMask)
            ? hit.Point + new Vector3(0f, 0.05f, 0f)
            : spot;
    }

    private static float Yaw(Vector3 forward) => MathF.Atan2(forward.X, forward.Z);
}
