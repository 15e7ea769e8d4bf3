using Velmont.Engine.Core;
using Velmont.Gameplay.Ads;

namespace Velmont.Gameplay.Activities;

/// <summary>The dumbbell rack: two dumbbells at rest, two in the character's hands while curling; asks for a banner at start.</summary>
public sealed class Gantel() : GymStation("gantel")
{
    public SceneObject? StartGantel;

    public SceneObject? StopGantel;

    /// <summary>The pair on the rack, shown at rest.</summary>
    public SceneObject? Gantel1;

    public SceneObject? Gantel2;

    /// <summary>The pair in the character's hands, shown while curling.</summary>
    public SceneObject? Gantel3;

    public SceneObject? Gantel4;

    protected override SceneObject? ZonePanel => StartGantel;

    public void StartG() => Switch(true, StartGantel, StopGantel);

    public void StopG() => Switch(false, StartGantel, StopGantel);

    protected override void ShowProps(bool exercising)
    {
        Gantel1?.SetActive(!exercising);
        Gantel2?.SetActive(!exercising);
        Gantel3?.SetActive(exercising);
        Gantel4?.SetActive(exercising);
    }

    protected override void OnFirstFrame()
    {
        Prepare(StartGantel, StopGantel);
        Ad.ad?.LoadBanner();
    }
}
