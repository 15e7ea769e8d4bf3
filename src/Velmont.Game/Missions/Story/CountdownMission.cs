using Velmont.Engine.Interface;

namespace Velmont.Gameplay.Missions;

/// <summary>
/// A story mission whose whole route runs against a countdown on <see cref="text"/>: <see cref="TimedMission.i"/>
/// seconds from its scene value, red with the warning sound from 10 s left, a time-out at 0.
/// Reaching the success count only stops the clock; the reward is still taken at the route's end.
/// </summary>
public abstract class CountdownMission(int number, int reward, int success) : TimedMission(number, reward)
{
    private const float WarnAt = 10f;

    public TextLabel? text;
    private float j;
    public int k;

    private readonly int _success = success;

    // The number on the label, so its text is rebuilt only when it changes.
    private int _shown = int.MinValue;

    public override void StartMission()
    {
        base.StartMission();
        Label(true);
        ind = true;
    }

    protected override void OnFirstFrame()
    {
        base.OnFirstFrame();
        j = i;
    }

    protected override void OnFrame()
    {
        // The label shows the whole seconds left every frame, running or not.
        k = (int)i;
        if (text is not null && k != _shown)
        {
            text.SetText($"{k}");
            _shown = k;
        }

        if (!ind)
        {
            return;
        }

        i -= Game.Clock.FrameStep;
        Label(true);
        if (Reached(_success))
        {
            ind = false;
            i = j;
            Label(false);
            Paint(Colour.White);
            Warn(false);
        }

        if (i <= 0f)
        {
            i = j;
            TimeOut();
        }

        if (i <= WarnAt)
        {
            Paint(Colour.Red);
            Warn(true);
        }
    }

    protected override void StopClock()
    {
        Paint(Colour.White);
        Warn(false);
        ind = false;
        Label(false);
    }

    private void Label(bool on)
    {
        if (text is not null)
        {
            text.Enabled = on;
        }
    }

    private void Paint(Colour colour)
    {
        if (text is not null)
        {
            text.Color = colour;
        }
    }
}
