using System.Collections;
using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Velmont.Engine.Core;
using Velmont.Engine.Interface;
using Velmont.Engine.Rendering;
using Velmont.Engine.Time;
using Velmont.Gameplay.Platform.Driving;
using Velmont.Gameplay.Platform.Traffic;
using Velmont.Gameplay.State;

namespace Velmont.Gameplay.Vehicles;

// The scenes know it by this all-lower-case name.
#pragma warning disable CS8981

/// <summary>
/// The two summon buttons: <see cref="kkkm"/> brings the sports car and <see cref="mmmk"/> the
/// helicopter beside the player, once owned and when ray probes find the space free. A refused
/// press shows <see cref="buy"/> (not owned), <see cref="panel"/> (no room), <see cref="driving"/>
/// (calling a vehicle from its own seat), <see cref="flying"/> (calling the car from the helicopter's
/// seat), <see cref="wet"/> (the spot lies on the water) or <see cref="street"/> (the helicopter's
/// spot is on a lane the traffic drives) for 1 s. The car is
/// the copy a <see cref="DestroyObject"/> on <see cref="pos"/> keeps: near, it is moved; far (or
/// gone), a fresh copy is made and an older one that still stands is left where it is. The
/// helicopter is one object, moved however far it is.
/// </summary>
public sealed class mask : Component
#pragma warning restore CS8981
{
    public const float NoticeSeconds = 1f;

    /// <summary>Length of the probe along the player's front-right diagonal before the car comes.</summary>
    public const float CarProbe = 9f;

    /// <summary>Lengths of the helicopter's two probes: A across the landing spot, B to the front left.</summary>
    public const float HeliProbeA = 13f;

    public const float HeliProbeB = 8f;

    // The ray that looks for water under a vehicle's spot starts this far above it and reaches this far below.
    private const float WaterProbeHeight = 3f;
    private const float WaterProbeDepth = 10f;

    /// <summary>From this far (between the car's marker and the tracked player) a fresh copy is made instead of a move.</summary>
    public const float FarSummon = 130f;

    /// <summary>Carries the <see cref="DestroyObject"/> that keeps the sports car.</summary>
    public SceneObject? pos;

    /// <summary>The helicopter.</summary>
    public SceneObject? Air;

    /// <summary>The player's character; both vehicles are placed relative to it.</summary>
    public SceneObject? obj;

    /// <summary>Carries the <see cref="MoneySave"/> whose owned flags unlock the buttons.</summary>
    public SceneObject? monysave;

    /// <summary>Shown for 1 s when the vehicle is not owned.</summary>
    public SceneObject? buy;

    /// <summary>Shown for 1 s when something stands in the way.</summary>
    public SceneObject? panel;

    /// <summary>Shown for 1 s when a vehicle is called from its own seat: moving it would carry the player along.</summary>
    public SceneObject? driving;

    /// <summary>Shown for 1 s when the helicopter would land on a street that traffic drives.</summary>
    public SceneObject? street;

    /// <summary>The water's surface: a vehicle is never put down where the ground lies under it (the lake's floor). Optional.</summary>
    public SceneObject? water;

    /// <summary>Shown for 1 s when the vehicle's spot lies on the water.</summary>
    public SceneObject? wet;

    /// <summary>Shown for 1 s when the car is called from the helicopter: it would come beside the seat, up in the air if flying.</summary>
    public SceneObject? flying;

    // The layer that ray casts leave out, so the bars never block a probe of their own.
    private const int IgnoreRaycasts = 2;

    private static readonly Vector3 Up = Vector3.UnitY;

    private ComponentOn<MoneySave> _save;
    private ComponentOn<PlayerDriver> _driver;
    private Heli? _heli;
    private ShapeRenderer[]? _rays;

    // Every refused press waits out its notice; the waits that ran to their end are used again, so pressing
    // makes no garbage. One cut short, its object hidden, is simply left to go.
    private readonly Stack<NoticeWait> _waits = new();

    /// <summary>Draws the three probes as thin red bars every frame, to see where a summon looks; a development aid, off in play.</summary>
    public bool showProbes;

    /// <summary>How many probes the last press cast (0 when it was refused for want of the vehicle).</summary>
    public int ProbesCast { get; private set; }

    public void kkkm()
    {
        if (!Ready(heli: false, out var player))
        {
            return;
        }

        if (Aboard())
        {
            Refuse(flying ?? panel);
            return;
        }

        var keeper = pos?.Get<DestroyObject>();
        if (keeper?.ob is { IsDestroyed: false } kept && Drives(player, kept))
        {
            Refuse(driving ?? panel);
            return;
        }

        var p = player.Position;
        var diagonal = Vector3.Normalize(player.Forward + player.Right);
        if (Blocked(Probe(0, player)))
        {
            Refuse(panel);
            return;
        }

        if (keeper is null || pos is null)
        {
            return;
        }

        var spot = p + Up + Forward + (3f * diagonal);
        if (OnWater(spot))
        {
            Refuse(wet ?? panel);
            return;
        }

        if (keeper.ob is { IsDestroyed: false } car && DistanceToTracked(pos, player) < FarSummon)
        {
            car.SetPose(spot, player.Rotation);
            return;
        }

        keeper.MakeCopy();
        keeper.ob!.SetPose(spot, player.Rotation);
        if (Game.Slot<TrafficManager>() is { } traffic)
        {
            traffic.VehicleCount--;
        }
    }

    public void mmmk()
    {
        if (!Ready(heli: true, out var player))
        {
            return;
        }

        if (Aboard())
        {
            Refuse(driving ?? panel);
            return;
        }

        // Probe B is cast only when probe A finds the landing spot clear.
        if (Blocked(Probe(1, player)) || Blocked(Probe(2, player)))
        {
            Refuse(panel);
            return;
        }

        var spot = player.Position + (2f * Up) - (3f * Right) + (5f * player.Forward);
        if (OnWater(spot))
        {
            Refuse(wet ?? panel);
            return;
        }

        if (LaneClearance.HeliOnLane(Game.Slot<TrafficManager>()?.lanes, spot, player.Rotation))
        {
            Refuse(street ?? panel);
            return;
        }

        Air?.SetPose(spot, player.Rotation);
    }

    /// <summary>Waits <see cref="NoticeSeconds"/>, then hides the notice a press showed.</summary>
    public IEnumerator fun() => _waits.Count > 0 ? _waits.Pop().Again() : new NoticeWait(this);

    protected override void OnCreated() => HideRefusals();

    private void HideRefusals()
    {
        panel?.SetActive(false);
        driving?.SetActive(false);
        street?.SetActive(false);
        flying?.SetActive(false);
        wet?.SetActive(false);
    }

    protected override void OnFrame()
    {
        if (showProbes && obj is { IsDestroyed: false } player)
        {
            ShowProbes(player);
        }
        else if (_rays is not null && _rays[0].Owner.ActiveSelf)
        {
            foreach (var ray in _rays)
            {
                ray.Owner.SetActive(false);
            }
        }
    }

    private Vector3 Forward => Owner.Forward;

    private Vector3 Right => Owner.Right;

    // A press for a vehicle not owned casts no probe: it only shows the buy notice.
    private bool Ready(bool heli, [NotNullWhen(true)] out SceneObject? player)
    {
        ProbesCast = 0;
        var save = _save.Of(monysave);
        player = obj;
        if (save is not null && (heli ? save.ind2 : save.ind1) == 1 && player is not null)
        {
            return true;
        }

        Refuse(buy);
        return false;
    }

    /// <summary>
    /// The three probes from the player's pose: 0 the car's front-right diagonal, 1 the helicopter's
    /// probe A across its landing spot (from behind and left, by this object's axes), 2 its probe B to
    /// the front left.
    /// </summary>
    private (Vector3 Origin, Vector3 Direction, float Length) Probe(int which, SceneObject player)
    {
        var start = player.Position + Up;
        var f = player.Forward;
        var r = player.Right;
        return which switch
        {
            0 => (start, Vector3.Normalize(f + r), CarProbe),
            1 => (start - (3f * Right) - (2f * Forward), Vector3.Normalize((3f * r) + (13f * f)), HeliProbeA),
            _ => (start, Vector3.Normalize((2f * f) - r), HeliProbeB),
        };
    }

    private bool Blocked((Vector3 Origin, Vector3 Direction, float Length) probe)
    {
        ProbesCast++;
        return Game.Physics.Probe(probe.Origin, probe.Direction, probe.Length).Hit;
    }

    // Thin red bars made once and laid along the probes each frame.
    private void ShowProbes(SceneObject player)
    {
        if (_rays is null)
        {
            _rays = new ShapeRenderer[3];
            for (var i = 0; i < _rays.Length; i++)
            {
                var bar = new SceneObject(Game, "ProbeRay" + i) { Layer = IgnoreRaycasts };
                bar.SetParent(Owner, keepWorldPose: false);
                _rays[i] = (ShapeRenderer)bar.Add(new ShapeRenderer { Color = new Colour(1f, 0.1f, 0.1f), Emissive = true });
            }
        }

        for (var i = 0; i < _rays.Length; i++)
        {
            var (origin, direction, length) = Probe(i, player);
            var bar = _rays[i];
            bar.Size = new Vector3(0.06f, 0.06f, length);
            bar.Owner.SetActive(true);
            bar.Owner.SetPose(origin + (direction * (length / 2f)), SceneObject.LookRotation(direction, Up));
        }
    }

    // Whether the first ground straight under the spot lies below the water's surface: the lake's
    // hidden floor holds swimmers up, and would hold a car or a helicopter half under water.
    private bool OnWater(Vector3 spot)
    {
        if (water is null)
        {
            return false;
        }

        var from = spot + (WaterProbeHeight * Up);
        return Game.Physics.Raycast(from, -Up, WaterProbeHeight + WaterProbeDepth, out var hit) && hit.Point.Y < water.Position.Y;
    }

    // Whether the player sits in the helicopter.
    private bool Aboard()
    {
        if (_heli is null || _heli.Owner.IsDestroyed)
        {
            _heli = Air?.GetInChildren<Heli>(includeHidden: true);
        }

        return _heli is { bul: true };
    }

    // Whether the player sits at the wheel of that car (or of anything inside it).
    private bool Drives(SceneObject player, SceneObject car)
    {
        return _driver.Of(player)?.Car?.Owner.IsWithin(car) == true;
    }

    // Measured from the traffic kit's tracked player; the character stands in while the kit has none.
    private float DistanceToTracked(SceneObject marker, SceneObject player)
    {
        var tracked = Game.Slot<TrafficManager>()?.LivePlayer ?? player;
        return Vector3.Distance(marker.Position, tracked.Position);
    }

    private void Refuse(SceneObject? notice)
    {
        notice?.SetActive(true);
        StartSequence(fun());
    }

    private void NoticeOver()
    {
        buy?.SetActive(false);
        HideRefusals();
    }

    /// <summary>A notice's wait: one wait of <see cref="NoticeSeconds"/>, then the notices go and it is put back to be used again.</summary>
    private sealed class NoticeWait(mask owner) : IEnumerator
    {
        private bool _waited;

        public object? Current { get; private set; }

        public NoticeWait Again()
        {
            _waited = false;
            Current = null;
            return this;
        }

        public bool MoveNext()
        {
            if (!_waited)
            {
                _waited = true;
                Current = Wait.Seconds(NoticeSeconds);
                return true;
            }

            Current = null;
            owner.NoticeOver();
            owner._waits.Push(this);
            return false;
        }

        public void Reset() => Again();
    }
}
