using Velmont.Engine.Core;
using Velmont.Gameplay.Platform.Clocks;

namespace Velmont.Gameplay.Missions;

/// <summary>
/// Sets up the clock displays on its object or below it each time it is enabled: start time,
/// speed and direction. After that the displays run by themselves; only the digital display's
/// speed follows <see cref="clockSpeed"/> every frame.
/// </summary>
public sealed class ClockTimer : Component
{
    public int initialHoursValue;

    public int initialMinutesValue;

    public int initialSecondsValue;

    public float clockSpeed = 1f;

    public bool pointFlicker = true;

    public bool reverse;

    private DigitalClock? digitalClock;

    private AnalogClock? analogClock;

    protected override void OnEnabled()
    {
        digitalClock = Owner.GetInChildren<DigitalClock>();
        analogClock = Owner.GetInChildren<AnalogClock>();

        if (digitalClock is { } digital)
        {
            digital.Speed = clockSpeed;
            var (hours, minutes, seconds) = (digital.Hours, digital.Minutes, digital.Seconds);
            if (hours is not null)
            {
                hours.Reverse = reverse;
            }

            if (minutes is not null)
            {
                minutes.Reverse = reverse;
            }

            if (seconds is not null)
            {
                seconds.Reverse = reverse;
            }

            if (!pointFlicker)
            {
                digital.SeparatorBlink = false;
            }

            hours?.Set(initialHoursValue);
            minutes?.Set(initialMinutesValue);
            seconds?.Set(initialSecondsValue);
        }

        if (analogClock is { } analog)
        {
            analog.Speed = reverse ? -clockSpeed : clockSpeed;
            analog.SetTime(initialHoursValue, initialMinutesValue, initialSecondsValue);
        }
    }

    protected override void OnFrame()
    {
        if (digitalClock is not null)
        {
            digitalClock.Speed = clockSpeed;
        }
    }
}
