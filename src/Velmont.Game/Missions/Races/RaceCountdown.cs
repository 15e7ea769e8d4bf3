using Velmont.Engine.Core;
using Velmont.Engine.Interface;
using Velmont.Gameplay.Platform.CarAI;

namespace Velmont.Gameplay.Missions;

/// <summary>
/// The start of a race: "3", "2", "1" a second each on <see cref="label"/>, then "GO!" as the cars
/// are let go, and the label goes a second later. Until then every car in the race is held.
/// </summary>
public sealed class RaceCountdown : Component
{
    public TextLabel? label;

    /// <summary>Seconds counted down before the start.</summary>
    public int seconds = 3;

    /// <summary>The computer drivers, let go at the start.</summary>
    public List<AiDriver> drivers = [];

    private static readonly string[] Digits = ["GO!", "1", "2", "3", "4", "5", "6", "7", "8", "9"];
    private float _elapsed;
    private int _shown = -1;

    /// <summary>Raised once, the moment the race starts.</summary>
    public event Action? Green;

    /// <summary>The cars have been let go.</summary>
    public bool IsGreen { get; private set; }

    /// <summary>Seconds of game time since the start; 0 before it.</summary>
    public float RaceTime => IsGreen ? _elapsed - seconds : 0f;

    protected override void OnFrame()
    {
        _elapsed += Game.Clock.FrameStep;
        var left = Math.Clamp(seconds - (int)MathF.Floor(_elapsed), 0, Digits.Length - 1);
        if (!IsGreen && _elapsed >= seconds)
        {
            IsGreen = true;
            foreach (var d in drivers)
            {
                if (d is not null)
                {
                    d.Driving = true;
                }
            }

            Green?.Invoke();
        }

        if (label is null)
        {
            return;
        }

        if (_elapsed >= seconds + 1f)
        {
            if (label.Owner.ActiveSelf)
            {
                label.Owner.SetActive(false);
            }

            return;
        }

        if (left != _shown)
        {
            _shown = left;
            label.Text = Digits[left];
        }
    }
}
