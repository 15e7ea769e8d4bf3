namespace Velmont.Engine.Time;

/// <summary>
/// Game time: scaled seconds since the game started and the scaled step of the last frame.
/// Both stand still while the time scale is 0.
/// </summary>
public sealed class GameClock
{
    /// <summary>Physics runs in fixed steps of this many game seconds.</summary>
    public const float PhysicsStep = 0.02f;

    private float _timeScale = 1f;

    /// <summary>Game seconds since start. A double, so long sessions keep sub-millisecond precision.</summary>
    public double Time { get; private set; }

    /// <summary>Game seconds of the last frame (the unscaled step times the time scale).</summary>
    public float FrameStep { get; private set; }

    /// <summary>Real seconds of the last frame.</summary>
    public float UnscaledFrameStep { get; private set; }

    public double UnscaledTime { get; private set; }

    public long FrameCount { get; private set; }

    /// <summary>0 stops game time and everything driven by it; 1 is normal speed. Never negative.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = float.IsFinite(value) ? Math.Max(0f, value) : 1f;
    }

    public bool IsStopped => _timeScale == 0f;

    internal void Advance(float unscaledStep)
    {
        if (!float.IsFinite(unscaledStep) || unscaledStep < 0f)
        {
            unscaledStep = 0f;
        }

        UnscaledFrameStep = unscaledStep;
        UnscaledTime += unscaledStep;
        FrameStep = unscaledStep * _timeScale;
        Time += FrameStep;
    }

    internal void EndFrame() => FrameCount++;
}
