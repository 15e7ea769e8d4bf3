using Velmont.Engine.Animation;
using Velmont.Engine.Audio;
using Velmont.Engine.Core;
using Velmont.Engine.Physics;

namespace Velmont.Gameplay.Missions;

/// <summary>
/// A marker on a leg-timed mission's route: the player's "Target" collider touching it gives the
/// next leg its full time, restarts the countdown bar <see cref="obj"/> and silences the warning.
/// It does so whether or not the mission runs, so it also shows a hidden bar.
/// </summary>
public abstract class LegMarker<TMission> : Component
    where TMission : LegTimedMission
{
    /// <summary>The object carrying the mission, with its warning sound.</summary>
    public SceneObject? mission;

    /// <summary>The countdown bar, with its animation state machine.</summary>
    public SceneObject? obj;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Owner.Tag != "Target")
        {
            return;
        }

        if (mission?.Get<TMission>() is { } timed)
        {
            timed.i = 0f;
        }

        if (obj is not null)
        {
            // Off and on again starts the bar's animation from its beginning.
            obj.SetActive(false);
            obj.SetActive(true);
            obj.Get<Animator>()?.SetBool("slid", true);
        }

        if (mission?.Get<AudioSource>() is { } warning)
        {
            warning.Enabled = false;
        }
    }
}
