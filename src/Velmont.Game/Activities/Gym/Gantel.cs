using Velmont.Engine.Core;
using Velmont.Gameplay.Ads;

namespace Velmont.Gameplay.Activities;

/// <summary>The dumbbell rack: two dumbbells at rest, two in the character's hands while curling; asks for a banner at start.</summary>
public sealed class Gantel : GymStation
{
    public SceneObject? StartGantel;

    public SceneObject? StopGantel;

    public SceneObject? Gantel1;

    public SceneObject? Gantel2;

    public SceneObject? Gantel3;

    public SceneObject? Gantel4;

    protected override string Exercise => "gantel";

    protected override SceneObject? StartButton => StartGantel;

    protected override SceneObject? StopButton => StopGantel;

    public void StartG() => Begin();

    public void StopG() => End();

    protected override void OnFirstFrame()
    {
        base.OnFirstFrame();
        Ad.ad?.LoadBanner();
    }

    protected override void ShowProps(bool exercising)
    {
        Gantel1?.SetActive(!exercising);
        Gantel2?.SetActive(!exercising);
        Gantel3?.SetActive(exercising);
        Gantel4?.SetActive(exercising);
    }
}
