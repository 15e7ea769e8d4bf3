namespace Velmont.Engine.Animation;

/// <summary>
/// Told when an animator enters a state. Components on the animator's object that implement it
/// hear every state; a class named in <see cref="AnimatorState.Hook"/> hears only its state.
/// </summary>
public interface IStateEntryHook
{
    void OnStateEntered(Animator animator, string state);
}
