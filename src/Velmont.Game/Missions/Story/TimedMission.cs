using System.Collections;
using Velmont.Engine.Audio;
using Velmont.Engine.Core;
using Velmont.Engine.Time;

namespace Velmont.Gameplay.Missions;

/// <summary>
/// A story mission against a clock: <see cref="source"/>, the audio source on the mission's own
/// object, is the warning sound; running out of time hides the route, shows the time-out notice
/// for 2 s and offers the mission again at once, money and flag untouched.
/// </summary>
public abstract class TimedMission(int number, int reward) : CountedMission(number, reward)
{
    public AudioSource? source;
    public float i;
    public SceneObject? Timepanel;
    public bool ind;

    /// <summary>Ends the run as failed.</summary>
    public void TimeOut()
    {
        Timepanel?.SetActive(true);
        StartSequence(pan());
        StopClock();
        if (Store is { } store)
        {
            store.indpanel = false;
        }

        HideRoute();
        ResetCounter();
    }

    public IEnumerator pan()
    {
        yield return Wait.Seconds(2f);
        Timepanel?.SetActive(false);
    }

    protected override void OnFirstFrame()
    {
        source = Get<AudioSource>();
        base.OnFirstFrame();
    }

    /// <summary>The clock stops and its sound and display go, for a time-out.</summary>
    protected abstract void StopClock();

    protected void Warn(bool on)
    {
        if (source is not null)
        {
            source.Enabled = on;
        }
    }

    /// <summary>Whether the player's counter shows exactly that many checkpoints.</summary>
    protected bool Reached(int checkpoints) => Counter is { } counter && counter.point == checkpoints;
}
