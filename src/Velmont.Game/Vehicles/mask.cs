using System.Collections;
using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Velmont.Engine.Core;
using Velmont.Engine.Time;
using Velmont.Gameplay.Platform.Traffic;
using Velmont.Gameplay.State;

namespace Velmont.Gameplay.Vehicles;

// The scenes know it by this all-lower-case name.
#pragma warning disable CS8981

/// <summary>
/// The two summon buttons: <see cref="kkkm"/> brings the sports car and <see cref="mmmk"/> the
/// helicopter beside the player, once owned and when ray probes find the space free. A refused
/// press shows <see cref="buy"/> (not owned) or <see cref="panel"/> (no room) for 1 s. The car is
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

    private static readonly Vector3 Up = Vector3.UnitY;

    private MoneySave? _save;

    /// <summary>How many probes the last press cast (0 when it was refused for want of the vehicle).</summary>
    public int ProbesCast { get; private set; }

    public void kkkm()
    {
        if (!Ready(heli: false, out var player))
        {
            return;
        }

        var p = player.Position;
        var diagonal = Vector3.Normalize(player.Forward + player.Right);
        if (Blocked(p + Up, diagonal, CarProbe))
        {
            Refuse(panel);
            return;
        }

        if (pos?.Get<DestroyObject>() is not { } keeper)
        {
            return;
        }

        var spot = p + Up + Forward + (3f * diagonal);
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

        var p = player.Position;
        var f = player.Forward;
        var r = player.Right;
        var rs = Right;
        var blocked = Blocked(p + Up - (3f * rs) - (2f * Forward), Vector3.Normalize((3f * r) + (13f * f)), HeliProbeA)
            || Blocked(p + Up, Vector3.Normalize((2f * f) - r), HeliProbeB);
        if (blocked)
        {
            Refuse(panel);
            return;
        }

        Air?.SetPose(p + (2f * Up) - (3f * rs) + (5f * f), player.Rotation);
    }

    public IEnumerator fun()
    {
        yield return Wait.Seconds(NoticeSeconds);
        panel?.SetActive(false);
        buy?.SetActive(false);
    }

    protected override void OnCreated() => panel?.SetActive(false);

    private Vector3 Forward => Owner.Forward;

    private Vector3 Right => Owner.Right;

    // A press for a vehicle not owned casts no probe: it only shows the buy notice.
    private bool Ready(bool heli, [NotNullWhen(true)] out SceneObject? player)
    {
        ProbesCast = 0;
        if (_save is null || _save.Owner.IsDestroyed)
        {
            _save = monysave?.Get<MoneySave>();
        }

        player = obj;
        if (_save is not null && (heli ? _save.ind2 : _save.ind1) == 1 && player is not null)
        {
            return true;
        }

        Refuse(buy);
        return false;
    }

    private bool Blocked(Vector3 origin, Vector3 direction, float length)
    {
        ProbesCast++;
        return Game.Physics.Probe(origin, direction, length).Hit;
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
}
