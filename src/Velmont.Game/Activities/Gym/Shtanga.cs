using Velmont.Engine.Core;

namespace Velmont.Gameplay.Activities;

/// <summary>The barbell bench: the bar on its uprights at rest, in the character's hands while lifting.</summary>
public sealed class Shtanga() : GymStation("shtanga")
{
    public SceneObject? StartShtanga;

    public SceneObject? StopShtanga;

    /// <summary>The bar on the uprights, shown at rest.</summary>
    public SceneObject? Shtanga1;

    /// <summary>The bar in the character's hands, shown while lifting.</summary>
    public SceneObject? Shtanga2;

    protected override SceneObject? ZonePanel => StartShtanga;

    protected override void OnFirstFrame() => Prepare(StartShtanga, StopShtanga);

    public void StartSh() => Switch(true, StartShtanga, StopShtanga);

    public void StopSh() => Switch(false, StartShtanga, StopShtanga);

    protected override void ShowProps(bool exercising)
    {
        Shtanga1?.SetActive(!exercising);
        Shtanga2?.SetActive(exercising);
    }
}
