using Velmont.Engine.Animation;
using Velmont.Gameplay.Platform.Horse;

namespace Velmont.Gameplay.Activities;

/// <summary>
/// Hook on the horse's idle state: each entry picks a new idle blend "HorseFloat" in [0, 4] and
/// counts one idle on the horse controller; past its sleep threshold the horse falls asleep and
/// the count starts again.
/// </summary>
public sealed class BlendIdle : IStateEntryHook
{
    // Drawn as a whole number of steps so that both ends, 4 included, can come up.
    private const int Steps = 1 << 24;

    public void OnStateEntered(Animator animator, string state)
    {
        animator.SetFloat("HorseFloat", Blend(animator.Game.Random.Range(0, Steps + 1)));
        if (animator.Owner.Get<HorseController>() is not { } horse)
        {
            return;
        }

        horse.idleCount++;
        if (horse.idleCount > horse.sleepThreshold)
        {
            horse.isSleeping = true;
            horse.idleCount = 0;
        }
    }

    /// <summary>The blend for a draw in [0, 2^24]: 0 for the lowest, exactly 4 for the highest.</summary>
    internal static float Blend(int draw) => 4f * draw / Steps;
}
