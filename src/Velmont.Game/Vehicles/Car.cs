using System.Numerics;
using Velmont.Engine.Core;
using Velmont.Engine.Physics;
using Velmont.Gameplay.Platform.CarAI;

namespace Velmont.Gameplay.Vehicles;

/// <summary>
/// Puts a computer car back on its route when it is stuck: every frame it samples where the route
/// tracker's target point is, and when a sample is 5 seconds old it compares it with the newest.
/// If the target point has not advanced (<see cref="Stalled"/>), the car is put on the target
/// point, turned the way the route runs there.
/// </summary>
/// <remarks>
/// The stall test: the target point always lies on the route ahead of the car and moves only as
/// the car makes progress, so a target point that moved less than <see cref="StallDistance"/>
/// metres in 5 seconds has not advanced along the route. While the car's driver holds it on
/// purpose (the start countdown, parked after the finish) nothing is sampled or judged.
/// </remarks>
public sealed class Car : Component
{
    /// <summary>The tracker's target point, taken on creation.</summary>
    public SceneObject? trans;

    /// <summary>The target point's position on the latest frame.</summary>
    public Vector3 vec;

    /// <summary>Seconds over which the target point must advance.</summary>
    public const float Window = 5f;

    /// <summary>Metres the target point must move over <see cref="Window"/> not to count as stalled.</summary>
    public float StallDistance = 2f;

    // The frames' samples, oldest first, in a ring that grows only when the frame rate needs more room.
    private Vector3[] _samples = new Vector3[512];
    private double[] _times = new double[512];
    private int _first;
    private int _count;
    private WaypointProgressTracker? _tracker;
    private RigidBody? _body;
    private string _logLine = "";

    /// <summary>Whether a target point that went from <paramref name="then"/> to <paramref name="now"/> over the window has stopped advancing.</summary>
    public bool Stalled(Vector3 then, Vector3 now) => Vector3.DistanceSquared(then, now) < StallDistance * StallDistance;

    /// <summary>Times the car was put back on its route.</summary>
    public int Resets { get; private set; }

    protected override void OnCreated()
    {
        _tracker = Get<WaypointProgressTracker>();
        trans = _tracker?.Target;
        _logLine = trans?.Name ?? "";
    }

    protected override void OnFirstFrame()
    {
        _body = Get<RigidBody>();

        // A tracker added after this component makes its target point only then.
        _tracker ??= Get<WaypointProgressTracker>();
        trans ??= _tracker?.Target;
        _logLine = trans?.Name ?? "";
    }

    protected override void OnFrame()
    {
        if (trans is null || trans.IsDestroyed)
        {
            return;
        }

        if (_tracker is { Holding: true })
        {
            _count = 0;
            return;
        }

        var now = Game.Clock.Time;
        vec = trans.Position;
        Add(now, vec);
        Game.Log.Write(_logLine);
        while (_count > 0 && now - _times[_first] >= Window)
        {
            var sample = _samples[_first];
            _first = (_first + 1) % _samples.Length;
            _count--;
            if (Stalled(sample, vec))
            {
                PutBack();
                return;
            }
        }
    }

    private void PutBack()
    {
        Owner.SetPose(trans!.Position, trans.Rotation);
        if (_body is not null)
        {
            _body.Velocity = Vector3.Zero;
            _body.AngularVelocity = Vector3.Zero;
        }

        Resets++;
        _count = 0;
    }

    private void Add(double time, Vector3 sample)
    {
        if (_count == _samples.Length)
        {
            var samples = new Vector3[_samples.Length * 2];
            var times = new double[_samples.Length * 2];
            for (var i = 0; i < _count; i++)
            {
                samples[i] = _samples[(_first + i) % _samples.Length];
                times[i] = _times[(_first + i) % _times.Length];
            }

            (_samples, _times, _first) = (samples, times, 0);
        }

        var at = (_first + _count) % _samples.Length;
        _samples[at] = sample;
        _times[at] = time;
        _count++;
    }
}
