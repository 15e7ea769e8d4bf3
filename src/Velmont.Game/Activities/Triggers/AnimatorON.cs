using Velmont.Engine.Animation;
using Velmont.Engine.Core;
using Velmont.Engine.Physics;

namespace Velmont.Gameplay.Activities;

/// <summary>Keeps the animation state machine on this object switched off until anything enters the trigger volume.</summary>
public sealed class AnimatorON : Component
{
    public Animator? anim;

    protected override void OnFirstFrame()
    {
        anim = Get<Animator>();
        if (anim is not null)
        {
            anim.Enabled = false;
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (anim is not null)
        {
            anim.Enabled = true;
        }
    }
}
