using Velmont.Engine.Animation;
using Velmont.Engine.Core;

namespace Velmont.Gameplay.Missions;

/// <summary>
/// A story mission that allows 12 s per leg, shown by the countdown bar <see cref="slider"/>
/// (its animation driven by the bool "slid"), with the warning sound from the 8th second. The leg
/// markers on the route set <see cref="TimedMission.i"/> back to 0; <see cref="coin"/>
/// checkpoints stop the clock.
/// </summary>
public abstract class LegTimedMission(int number, int reward) : TimedMission(number, reward)
{
    private const float LegSeconds = 12f;
    private const float WarnAt = 8f;

    public SceneObject? slider;
    public Animator? anim;
    public int coin;

    /// <summary>The bar starts, then the route; the leg timer is already 0 after any earlier run.</summary>
    public override void StartMission()
    {
        slider?.SetActive(true);
        anim?.SetBool("slid", true);
        base.StartMission();
        ind = true;
    }

    protected override void OnFrame()
    {
        if (!ind)
        {
            return;
        }

        i += Game.Clock.FrameStep;
        if (Reached(coin))
        {
            i = 0f;
            ind = false;
            slider?.SetActive(false);
            Warn(false);
        }

        if (i >= LegSeconds)
        {
            i = 0f;
            TimeOut();
        }

        if (i >= WarnAt)
        {
            Warn(true);
        }
    }

    protected override void StopClock()
    {
        Warn(false);
        ind = false;
        slider?.SetActive(false);
    }
}
