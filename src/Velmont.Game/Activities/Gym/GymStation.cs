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
public abstract class GymStation : PanelZone
{
    /// <summary>The player character.</summary>
    public SceneObject? Player;

    /// <summary>The character's animation state machine, taken from <see cref="Player"/> before the first frame.</summary>
    public Animator? anim;

    /// <summary>The animation bool whose true value plays the exercise loop.</summary>
    protected abstract string Exercise { get; }

    protected abstract SceneObject? StartButton { get; }

    protected abstract SceneObject? StopButton { get; }

    protected sealed override SceneObject? ZonePanel => StartButton;

    /// <summary>Shows the resting props and hides the exercise props, or the other way round.</summary>
    protected abstract void ShowProps(bool exercising);

    protected override void OnFirstFrame()
    {
        anim = Player?.Get<Animator>();
        StartButton?.SetActive(false);
        StopButton?.SetActive(false);
    }

    protected void Begin() => Switch(true);

    protected void End() => Switch(false);

    private void Switch(bool exercising)
    {
        anim?.SetBool(Exercise, exercising);
        StartButton?.SetActive(!exercising);
        StopButton?.SetActive(exercising);
        if (Player?.Get<ThirdPersonInput>() is { } input)
        {
            input.Enabled = !exercising;
        }

        ShowProps(exercising);
    }
}
