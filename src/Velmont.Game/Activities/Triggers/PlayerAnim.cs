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

    /// <summary>The dance button, which makes way while one of <see cref="busyWith"/> is on; optional.</summary>
    public SceneObject? button;

    /// <summary>
    /// Parameters of the animator during which a dance would break the pose: bools while on
    /// (swimming, an exercise), floats while above 0 (the rifle's aim).
    /// </summary>
    public string[] busyWith = [];

    private bool _busy;
    private bool[] _isFloat = [];

    protected override void OnFirstFrame()
    {
        anim = Get<Animator>();
        _isFloat = new bool[busyWith.Length];
        if (anim is null)
        {
            return;
        }

        for (var i = 0; i < busyWith.Length; i++)
        {
            foreach (var p in anim.Parameters)
            {
                _isFloat[i] |= p.Name == busyWith[i] && p.Kind == AnimatorParameterKind.Float;
            }
        }
    }

    // The button is only touched when the character starts or ends being busy, so whatever else
    // hides it (the driver's seat, the saddle) keeps it hidden.
    protected override void OnFrame()
    {
        if (button is null || anim is null)
        {
            return;
        }

        var busy = false;
        for (var i = 0; i < busyWith.Length && !busy; i++)
        {
            busy = _isFloat[i] ? anim.GetFloat(busyWith[i]) > 0f : anim.GetBool(busyWith[i]);
        }

        if (busy != _busy)
        {
            _busy = busy;
            button.SetActive(!busy);
        }
    }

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
