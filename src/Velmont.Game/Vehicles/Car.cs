using System.Numerics;
using Velmont.Engine.Core;
using Velmont.Engine.Physics;
using Velmont.Gameplay.Platform.CarAI;

namespace Velmont.Gameplay.Vehicles;

/// <summary>
/// Puts a computer car back on its route when it is stuck: when a sample of the route tracker's
/// target point is 5 seconds old and the point has not advanced since (<see cref="Stalled"/>), the
/// car is put on the point, turned the way the route runs there.
/// </summary>
/// <remarks>
/// A sample is the point's place along the route without the speed's share of the look-ahead, which
/// swings back and forth while a stuck car spins its wheels or scrapes a barrier. Nothing is judged
/// while the driver holds the car on purpose (the countdown, parked after the finish).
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
    private float[] _samples = new float[512];
    private double[] _times = new double[512];
    private int _first;
    private int _count;
    private WaypointProgressTracker? _tracker;
    private RigidBody? _body;
    private SceneObject? _logged;

    /// <summary>Whether a target point whose place along the route went from <paramref name="then"/> to <paramref name="now"/> over the window has stopped advancing.</summary>
    public bool Stalled(float then, float now) => now - then < StallDistance;

    /// <summary>Times the car was put back on its route.</summary>
    public int Resets { get; private set; }

    protected override void OnCreated()
    {
        _tracker = Get<WaypointProgressTracker>();
        trans = _tracker?.Target;
    }

    protected override void OnFirstFrame()
    {
        _body = Get<RigidBody>();

        // A tracker added after this component makes its target point only then.
        _tracker ??= Get<WaypointProgressTracker>();
        trans ??= _tracker?.Target;
    }

    protected override void OnFrame()
    {
        if (trans is null || trans.IsDestroyed || _tracker?.Circuit is null)
        {
            return;
        }

        if (_tracker.Holding)
        {
            _count = 0;
            return;
        }

        var now = Game.Clock.Time;
        vec = trans.Position;
        var along = _tracker.Progress + _tracker.AheadBase;
        Add(now, along);

        // The followed point goes to the log when it changes, not every frame: three cars in a
        // race would otherwise write 180 lines a second and turn the log file over every minute.
        if (!ReferenceEquals(_logged, trans))
        {
            _logged = trans;
            Game.Log.Write(trans.Name);
        }

        while (_count > 0 && now - _times[_first] >= Window)
        {
            var sample = _samples[_first];
            _first = (_first + 1) % _samples.Length;
            _count--;
            if (Stalled(sample, along))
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

    private void Add(double time, float sample)
    {
        if (_count == _samples.Length)
        {
            var samples = new float[_samples.Length * 2];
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
