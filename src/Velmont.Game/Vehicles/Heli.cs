using Velmont.Engine.Animation;
using Velmont.Engine.Core;
using Velmont.Engine.Physics;
using Velmont.Gameplay.Cameras;
using Velmont.Gameplay.Map;
using Velmont.Gameplay.Platform.Helicopter;
using Velmont.Gameplay.Platform.Traffic;
using Velmont.Gameplay.State;

namespace Velmont.Gameplay.Vehicles;

/// <summary>
/// Boarding the helicopter, on a trigger volume below its body. A player who owns it (<c>ind2</c>)
/// and stands in the volume is offered <see cref="GetIn"/>; <see cref="In"/> seats the hidden
/// character at <see cref="Trig"/>, hands the camera to <see cref="Heli_camera"/> and wakes the
/// flight controller and rotors with the body light (10); <see cref="Out"/> puts the character down
/// at <see cref="T"/>, keeping the rotation it had in flight, and parks the body heavy (20000).
/// </summary>
public sealed class Heli : Component
{
    public const float ParkedMass = 20000f;
    public const float FlyingMass = 10f;

    public SceneObject? GetIn;
    public SceneObject? GetOut;
    public SceneObject? Player;
    public SceneObject? PlayerCamera;
    public SceneObject? MainPanel;
    public SceneObject? Anim;
    public SceneObject? HeliSound;
    public SceneObject? Trig;
    public SceneObject? T;
    public SceneObject? Target;
    public SceneObject? Moneysave;

    /// <summary>More of the walking display that makes way in flight with <see cref="MainPanel"/>, such as the walking keys' hint.</summary>
    public List<SceneObject> AlsoHidden = [];

    /// <summary>The map the on-board map buttons open and close; optional.</summary>
    public MapScreen? map;

    /// <summary>The on-board button that opens the map, swapped for <see cref="CloseMapButton"/> while it is open; optional.</summary>
    public SceneObject? MapButton;

    public SceneObject? CloseMapButton;

    /// <summary>True while the player is in the helicopter.</summary>
    public bool bul;

    // The character's own kinematic flag, given back on leaving: ours is moved by its controller.
    private bool _playerWasKinematic;

    // Looked up once, not on every physics step the player stands in the volume.
    private ComponentOn<MoneySave> _save;

    /// <summary>The helicopter's body: the parent of this object.</summary>
    public SceneObject? Body => Owner.Parent;

    protected override void OnFirstFrame()
    {
        GetIn?.SetActive(false);
        GetOut?.SetActive(false);
        SetCameras(flying: false);
        SetFlight(false);
        SetMass(ParkedMass);
        ShowMapButton(open: false);

        // The player sits in the seat as its child while flying; its list of children is made now, not on boarding.
        Trig?.MakeRoomForChildren(1);

        // The map's own M key and close button go through this helicopter while it flies.
        if (map is { heli: null })
        {
            map.heli = this;
        }
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (other.Owner.Tag == "Target" && Save() is { ind2: 1 })
        {
            GetIn?.SetActive(true);
        }
    }

    protected override void OnTriggerLeave(Collider other)
    {
        if (other.Owner.Tag == "Target")
        {
            GetIn?.SetActive(false);
        }
    }

    public void In()
    {
        GetOut?.SetActive(true);
        GetIn?.SetActive(false);
        Player?.SetActive(false);
        MainPanel?.SetActive(false);
        ShowWalkingDisplay(false);
        SetCameras(flying: true);
        if (Player is { } player && Trig is { } seat)
        {
            player.SetParent(seat);
            player.Position = seat.Position;
            if (player.Get<RigidBody>() is { } body)
            {
                // A second In while aboard must not take the flag it set itself for the character's own.
                if (!bul)
                {
                    _playerWasKinematic = body.IsKinematic;
                }

                body.IsKinematic = true;
            }

            if (Body is { } heli)
            {
                player.Rotation = heli.Rotation;
            }
        }

        SetFlight(true);
        SetMass(FlyingMass);
        Target?.SetActive(true);
        bul = true;
    }

    public void Out()
    {
        if (Player is { } player && T is { } exit)
        {
            player.Position = exit.Position;
        }

        GetOut?.SetActive(false);
        Player?.SetActive(true);
        MainPanel?.SetActive(true);
        ShowWalkingDisplay(true);
        if (Trig is { } seat)
        {
            for (var i = seat.Children.Count - 1; i >= 0; i--)
            {
                seat.Children[i].SetParent(null);
            }
        }

        if (Player?.Get<RigidBody>() is { } body)
        {
            body.IsKinematic = _playerWasKinematic;
        }

        SetCameras(flying: false);
        SetFlight(false);
        SetMass(ParkedMass);
        Target?.SetActive(false);
        bul = false;
        if (map is { IsOpen: true })
        {
            MapClose();
        }

        ShowMapButton(open: false);
    }

    /// <summary>The on-board map button: hides the flight buttons while the map is open.</summary>
    public void MapOpen()
    {
        if (Body?.Get<FlightController>() is { } flight)
        {
            flight.mobileControls = false;
        }

        map?.Show();
        ShowMapButton(open: true);
    }

    /// <summary>The on-board close-map button: the flight buttons come back.</summary>
    public void MapClose()
    {
        if (Body?.Get<FlightController>() is { } flight)
        {
            flight.mobileControls = true;
        }

        map?.Hide();
        ShowMapButton(open: false);
    }

    private MoneySave? Save() => _save.Of(Moneysave);

    private void ShowWalkingDisplay(bool shown)
    {
        for (var i = 0; i < AlsoHidden.Count; i++)
        {
            AlsoHidden[i]?.SetActive(shown);
        }
    }

    private void ShowMapButton(bool open)
    {
        MapButton?.SetActive(!open);
        CloseMapButton?.SetActive(open);
    }

    // The walking camera is the traffic kit's where the camera has one, else the follow camera.
    // Leaving also switches off the chase view a player may have picked in flight.
    private void SetCameras(bool flying)
    {
        if (PlayerCamera is not { } camera)
        {
            return;
        }

        if (camera.Get<WalkingCamera>() is { } walking)
        {
            walking.Enabled = !flying;
        }
        else if (camera.Get<PlayerCamera1>() is { } follow)
        {
            follow.Enabled = !flying;
        }

        if (camera.Get<Heli_camera>() is { } heli)
        {
            heli.Enabled = flying;
        }

        if (!flying && camera.Get<HeliCamera>() is { } chase)
        {
            chase.Enabled = false;
        }
    }

    private void SetFlight(bool on)
    {
        if (Body is { } body)
        {
            if (body.Get<FlightController>() is { } flight)
            {
                flight.Enabled = on;
            }

            if (body.Get<RotorSpinner>() is { } rotor)
            {
                rotor.Enabled = on;
            }
        }

        if (Anim?.Get<Animator>() is { } animator)
        {
            animator.Enabled = on;
        }

        HeliSound?.SetActive(on);
        if (!on)
        {
            Target?.SetActive(false);
        }
    }

    private void SetMass(float mass)
    {
        if (Body?.Get<RigidBody>() is { } body)
        {
            body.Mass = mass;
        }
    }
}
