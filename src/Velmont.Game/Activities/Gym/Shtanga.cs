using Velmont.Engine.Core;

namespace Velmont.Gameplay.Activities;

/// <summary>The barbell bench: the bar on its rack at rest, in the character's hands while lifting.</summary>
public sealed class Shtanga : GymStation
{
    public SceneObject? StartShtanga;

    public SceneObject? StopShtanga;

    public SceneObject? Shtanga1;

    public SceneObject? Shtanga2;

    protected override string Exercise => "shtanga";

    protected override SceneObject? StartButton => StartShtanga;

    protected override SceneObject? StopButton => StopShtanga;

    public void StartSh() => Begin();

    public void StopSh() => End();

    protected override void ShowProps(bool exercising)
    {
        Shtanga1?.SetActive(!exercising);
        Shtanga2?.SetActive(exercising);
    }
}
