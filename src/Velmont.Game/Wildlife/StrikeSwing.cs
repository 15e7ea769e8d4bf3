using Velmont.Engine.Animation;
using Velmont.Engine.Audio;

namespace Velmont.Gameplay.Wildlife;

/// <summary>Hook on the player's strike state: the swing is heard from the strike volume's own sound as the state begins.</summary>
public sealed class StrikeSwing : IStateEntryHook
{
    public const string Volume = "StrikeVolume";

    public void OnStateEntered(Animator animator, string state) =>
        animator.Owner.Find(Volume)?.Get<AudioSource>()?.Play();
}
