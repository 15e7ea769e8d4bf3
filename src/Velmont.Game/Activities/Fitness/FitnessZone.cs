using Velmont.Engine.Animation;
using Velmont.Engine.Core;
using Velmont.Engine.Physics;

namespace Velmont.Gameplay.Activities;

/// <summary>
/// A fitness zone's trigger volume: the player's "Player" collider arriving shows the start button,
/// and anything at all leaving hides it, even while the character is still inside. The character's
/// input stays on throughout; the exercise is only an animation bool, looked up on each use.
/// </summary>
public abstract class FitnessZone : Component
{
    /// <summary>The start button.</summary>
    public SceneObject? button1;

    /// <summary>The character whose animation state machine the zone drives.</summary>
    protected abstract SceneObject? Athlete { get; }

    protected override void OnFirstFrame() => button1?.SetActive(false);

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Owner.Tag == "Player")
        {
            button1?.SetActive(true);
        }
    }

    protected override void OnTriggerLeave(Collider other) => button1?.SetActive(false);

    protected void SetExercise(string parameter, bool on) => Athlete?.Get<Animator>()?.SetBool(parameter, on);
}
