using Velmont.Engine.Core;

namespace Velmont.Gameplay.Platform.Helicopter;

/// <summary>
/// The helicopter kit's rotor spinner: while enabled it turns <see cref="MainRotor"/> about its up
/// axis and <see cref="TailRotor"/> about its right axis, winding up from still to full speed over
/// <see cref="SpinUp"/> seconds. Disabled, the blades stop where they are.
/// </summary>
public sealed class RotorSpinner : Component
{
    public SceneObject? MainRotor;

    public SceneObject? TailRotor;

    /// <summary>Full speed of the main rotor, degrees per second; the tail turns twice as fast.</summary>
    public float Speed = 900f;

    public float SpinUp = 1.5f;

    private float _speed;

    protected override void OnEnabled() => _speed = 0f;

    protected override void OnFrame()
    {
        var dt = Game.Clock.FrameStep;
        if (dt <= 0f)
        {
            return;
        }

        _speed = MathF.Min(Speed, _speed + (Speed / MathF.Max(SpinUp, 1e-3f) * dt));
        MainRotor?.Turn(0f, _speed * dt, 0f);
        TailRotor?.Turn(2f * _speed * dt, 0f, 0f);
    }
}
