using Velmont.Engine.Core;
using Velmont.Gameplay.Missions;
using Velmont.Gameplay.State;

namespace Velmont.Gameplay.Vehicles;

/// <summary>
/// The helicopter's sky course, beside the checkpoint route on the course's route object. Shown, it
/// puts up the checkpoint counter and the helicopter's arrow, and counts from 0 unless a story mission
/// is using the counter; <see cref="Done"/>, the finish panel's button, ends the course and takes
/// them down again.
/// </summary>
public sealed class RingCourse : Component
{
    /// <summary>The HUD's checkpoint counter panel.</summary>
    public SceneObject? counter;

    /// <summary>The arrow on the helicopter that points at the next ring.</summary>
    public SceneObject? arrow;

    protected override void OnEnabled()
    {
        counter?.SetActive(true);
        arrow?.SetActive(true);
        if (Game.Slot<MoneySave>() is not { indpanel: true } && Point.inst is { } count)
        {
            count.point = 0;
        }
    }

    protected override void OnDisabled()
    {
        counter?.SetActive(false);
        arrow?.SetActive(false);
    }

    /// <summary>The finish panel's button.</summary>
    public void Done() => Owner.SetActive(false);
}
