using System.Collections;
using Velmont.Engine.Core;
using Velmont.Engine.Time;

namespace Velmont.Gameplay.Activities;

/// <summary>
/// The somersault mat: each press sets "Salto" and starts its own 3-second wait of game time that
/// clears it, so a second press within the 3 seconds still ends 3 seconds after the first.
/// </summary>
public sealed class FitnessSalto : FitnessZone
{
    public const float Duration = 3f;

    public SceneObject? player;

    protected override SceneObject? Athlete => player;

    public void Salto()
    {
        SetExercise("Salto", true);
        StartSequence(Stop());
    }

    private IEnumerator Stop()
    {
        yield return Wait.Seconds(Duration);
        SetExercise("Salto", false);
    }
}
