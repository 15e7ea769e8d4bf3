using Velmont.Engine.Animation;
using Velmont.Engine.Core;
using Velmont.Gameplay.Platform.Character;
using Velmont.Gameplay.Zones;

namespace Velmont.Gameplay.Activities;

/// <summary>
/// A piece of gym equipment beside its trigger volume: the player's "Target" collider inside shows
/// the start button; starting roots the character (its input controller off), sets the exercise
/// bool and swaps the resting props for the exercise props; stopping undoes all of it and shows
/// the start button again wherever the character stands. Whether an exercise runs is carried by
/// the scene (the buttons, the bool, the controller), not kept here.
/// </summary>
public abstract class GymStation(string exercise) : PanelZone
{
    /// <summary>The player character.</summary>
    public SceneObject? Player;

    /// <summary>The character's animation state machine, taken from <see cref="Player"/> before the first frame.</summary>
    public Animator? anim;

    /// <summary>Shows the resting props and hides the exercise props, or the other way round.</summary>
    protected abstract void ShowProps(bool exercising);

    /// <summary>Before the first frame: finds the animator and hides both buttons, whatever the scene left shown.</summary>
    protected void Prepare(SceneObject? start, SceneObject? stop)
    {
        anim = Player?.Get<Animator>();
        start?.SetActive(false);
        stop?.SetActive(false);
    }

    protected void Switch(bool exercising, SceneObject? start, SceneObject? stop)
    {
        anim?.SetBool(exercise, exercising);
        start?.SetActive(!exercising);
        stop?.SetActive(exercising);
        if (Player?.Get<ThirdPersonInput>() is { } input)
        {
            input.Enabled = !exercising;
        }

        ShowProps(exercising);
    }
}
