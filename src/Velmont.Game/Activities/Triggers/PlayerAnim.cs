using Velmont.Engine.Animation;
using Velmont.Engine.Core;

namespace Velmont.Gameplay.Activities;

/// <summary>The dance button's receiver on a character: each press sets the next of the triggers "1", "2", "3", round and round.</summary>
public sealed class PlayerAnim : Component
{
    private static readonly string[] Moves = ["1", "2", "3"];

    /// <summary>The animation state machine on this object, taken before the first frame.</summary>
    public Animator? anim;

    /// <summary>The next move: 0, 1 or 2; any other value dances nothing.</summary>
    public int x;

    protected override void OnFirstFrame() => anim = Get<Animator>();

    public void Dance()
    {
        if (x < 0 || x >= Moves.Length)
        {
            return;
        }

        anim?.SetTrigger(Moves[x]);
        x = (x + 1) % Moves.Length;
    }
}
