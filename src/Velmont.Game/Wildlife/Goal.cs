using System.Collections;
using Velmont.Engine.Core;
using Velmont.Engine.Physics;
using Velmont.Engine.Time;
using Velmont.Gameplay.Platform.Checkpoints;

namespace Velmont.Gameplay.Wildlife;

/// <summary>
/// A strike target of a trail. Any touch of the strike volume (tag "Udar") flashes the panel for
/// <see cref="PanelTime"/> game seconds, shows the next object and turns the pointer arrow to it;
/// the strike window is not asked, and a target can be struck again.
/// </summary>
public sealed class Goal : Component
{
    public SceneObject? obj;
    public SceneObject? panel;
    public LookAtArrow? arrow;

    public const float PanelTime = 1f;

    protected override void OnFirstFrame() => panel?.SetActive(false);

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Owner.Tag != "Udar")
        {
            return;
        }

        panel?.SetActive(true);
        StartSequence(fun());
        obj?.SetActive(true);
        if (arrow is not null)
        {
            arrow.Target = obj;
        }
    }

    public IEnumerator fun()
    {
        yield return Wait.Seconds(PanelTime);
        panel?.SetActive(false);
    }
}
