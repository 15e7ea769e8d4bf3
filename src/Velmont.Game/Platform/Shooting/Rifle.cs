using System.Numerics;
using Velmont.Engine.Animation;
using Velmont.Engine.Audio;
using Velmont.Engine.Core;
using Velmont.Engine.Input;
using Velmont.Engine.Interface;
using Velmont.Engine.Physics;
using Velmont.Engine.Rendering;
using Velmont.Gameplay.Cameras;

namespace Velmont.Gameplay.Platform.Shooting;

/// <summary>
/// The player's rifle. <see cref="Toggle"/> (key G or its button) takes it up or puts it away; while it
/// is up the follow camera comes in close over the shoulder, the crosshair and the fire button show,
/// and the player faces where the camera looks. <see cref="Fire"/> (the fire button, a click on the
/// open screen, key V or the pad's right trigger) casts the bullet from the camera along its line of
/// sight, past the shooter's own colliders: the hit receiver on the struck collider hears it (a
/// surface without one gets the plain impact of <see cref="Surface"/>), and a short tracer flashes
/// from the muzzle to the hit.
/// </summary>
public sealed class Rifle : Component
{
    /// <summary>The gamepad's right trigger, 0 released to 1 pulled, as the window feeds it.</summary>
    public const string TriggerAxis = "Gamepad Right Trigger";

    private const float ClickSlop = 8f;
    private const string AimFloat = "Aim";
    private static readonly InputAxis Trigger = InputAxis.Of(TriggerAxis);

    /// <summary>The one who carries it: its colliders never stop its own bullets, and it turns with the aim.</summary>
    public SceneObject? Shooter;

    /// <summary>The camera it aims with; its follow camera moves in while aiming.</summary>
    public SceneObject? Aim;

    /// <summary>The rifle in the shooter's hands, shown while it is up.</summary>
    public SceneObject? Model;

    /// <summary>Where the tracer starts and the distance of a shot is measured from.</summary>
    public SceneObject? Muzzle;

    public SceneObject? Crosshair;
    public SceneObject? FireButton;
    public Button? TakeButton;
    public ShapeRenderer? Tracer;
    public AudioSource? ShotSound;

    /// <summary>The impact for a struck surface that has no hit receiver of its own.</summary>
    public HitReceiver? Surface;

    public int Damage = 10;
    public int HitForce = 40;
    public float Range = 1500f;

    /// <summary>Seconds between shots.</summary>
    public float Cooldown = 0.4f;

    public float TracerTime = 0.07f;
    public float TracerWidth = 0.035f;

    /// <summary>The follow camera's distance and sideways shift while aiming.</summary>
    public float AimDistance = 2.4f;
    public float AimSide = 0.9f;

    public string TakeText = "Take the rifle  (G)";
    public string PutAwayText = "Put it away  (G)";

    /// <summary>Layers bullets strike: all but the unseen walls (1) and what ray casts ignore (2).</summary>
    public int ShotMask = ~((1 << 1) | (1 << 2));

    public bool held;

    private readonly Bullet _bullet = new();
    private PlayerCamera1? _camera;
    private float _restDistance;
    private Vector3 _restOffset;
    private double _nextShot;
    private double _tracerEnds = double.MinValue;
    private bool _triggerWasDown;
    private InputKey _takeKey;
    private InputKey _fireKey;

    /// <summary>Shots fired since the scene started.</summary>
    public int Shots { get; private set; }

    /// <summary>What the last shot struck; null when it struck nothing.</summary>
    public Collider? LastStruck { get; private set; }

    protected override void OnFirstFrame()
    {
        _takeKey = InputKey.Of("g");
        _fireKey = InputKey.Of("v");
        _camera = Aim?.Get<PlayerCamera1>();
        Show(false);
        Tracer?.Owner.SetActive(false);
    }

    protected override void OnDisabled()
    {
        if (held)
        {
            Toggle();
        }
    }

    /// <summary>Takes the rifle up, or puts it away when it is up.</summary>
    public void Toggle()
    {
        held = !held;
        Show(held);
        if (_camera is null)
        {
            return;
        }

        if (held)
        {
            _restDistance = _camera.cameraDistance;
            _restOffset = _camera.targetOffset;
            _camera.cameraDistance = AimDistance;
            _camera.targetOffset = new Vector3(AimSide, _restOffset.Y, _restOffset.Z);
        }
        else
        {
            _camera.cameraDistance = _restDistance;
            _camera.targetOffset = _restOffset;
        }
    }

    /// <summary>Fires one bullet along the camera's line of sight, when the rifle is up and ready.</summary>
    public void Fire()
    {
        var now = Game.Clock.Time;
        if (!held || Aim is null || now < _nextShot)
        {
            return;
        }

        _nextShot = now + Cooldown;
        Shots++;
        var origin = Aim.Position;
        var forward = Aim.Forward;
        var from = Muzzle?.Position ?? origin;
        _bullet.Damage = Damage;
        _bullet.HitForce = HitForce;
        _bullet.From = from;
        _bullet.Forward = forward;
        ShotSound?.Play();

        var struck = Game.Physics.Raycast(origin, forward, Range, Shooter, out var hit, ShotMask);
        LastStruck = struck ? hit.Collider : null;
        ShowTracer(from, struck ? hit.Point : origin + (forward * Range), now);
        if (!struck)
        {
            return;
        }

        var receiver = hit.Collider.Owner.Get<HitReceiver>() ?? Surface;
        receiver?.OnHit(hit, _bullet);
    }

    protected override void OnFrame()
    {
        var input = Game.Input;
        if (input.WentDown(_takeKey))
        {
            Toggle();
        }

        var pulled = input.Axis(Trigger) > 0.5f;
        var pull = pulled && !_triggerWasDown;
        _triggerWasDown = pulled;
        if (held && (input.WentDown(_fireKey) || pull || Clicked(input)))
        {
            Fire();
        }

        if (Tracer is not null && Tracer.Owner.ActiveSelf && Game.Clock.Time >= _tracerEnds)
        {
            Tracer.Owner.SetActive(false);
        }
    }

    protected override void OnAfterMovement()
    {
        if (!held || Shooter is null || Aim is null)
        {
            return;
        }

        // The shooter faces the line of fire, so the rifle points where the crosshair is.
        var look = Aim.Forward;
        look.Y = 0f;
        if (look.LengthSquared() > 1e-6f)
        {
            Shooter.Rotation = SceneObject.LookRotation(Vector3.Normalize(look), Vector3.UnitY);
        }
    }

    // A click on the open screen: pressed and released in place, on no on-screen element.
    private bool Clicked(InputState input)
    {
        if (!input.PointerWentUp(0))
        {
            return false;
        }

        var down = input.PointerDownPosition(0);
        if (Vector2.Distance(down, input.PointerPosition) > ClickSlop)
        {
            return false;
        }

        return UiInput.HitTest(Game, down, Game.Device.Screen) is null;
    }

    private void Show(bool up)
    {
        // The shooter's figure raises its arms to hold the rifle, where its animator has the float for it.
        if (Shooter?.GetInChildren<Animator>(includeHidden: true) is { } figure && figure.HasParameter(AimFloat))
        {
            figure.SetFloat(AimFloat, up ? 1f : 0f);
        }

        Model?.SetActive(up);
        Crosshair?.SetActive(up);
        FireButton?.SetActive(up);
        if (TakeButton is not null)
        {
            TakeButton.Text = up ? PutAwayText : TakeText;
        }
    }

    private void ShowTracer(Vector3 from, Vector3 to, double now)
    {
        if (Tracer is null)
        {
            return;
        }

        var line = to - from;
        var length = line.Length();
        if (length < 1e-3f)
        {
            return;
        }

        var o = Tracer.Owner;
        o.Position = from + (line * 0.5f);
        o.Rotation = SceneObject.LookRotation(line / length, Vector3.UnitY);
        Tracer.Size = new Vector3(TracerWidth, TracerWidth, length);
        o.SetActive(true);
        _tracerEnds = now + TracerTime;
    }
}
