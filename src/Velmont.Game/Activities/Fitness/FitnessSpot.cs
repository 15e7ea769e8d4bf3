using System.Numerics;
using Velmont.Engine.Core;
using Velmont.Engine.Mathematics;

namespace Velmont.Gameplay.Activities;

/// <summary>
/// A fitness zone with a fixed spot: starting puts the character there, facing the zone's way, from
/// wherever it stood in the volume, and loops the exercise until stop. Stop shows no button again:
/// the start button returns only when the character comes back into the volume.
/// </summary>
/// <param name="exercise">The animation bool that loops the exercise.</param>
/// <param name="spot">Where the character stands, world coordinates.</param>
/// <param name="heading">Which way it faces, Euler degrees.</param>
public abstract class FitnessSpot(string exercise, Vector3 spot, Vector3 heading) : FitnessZone
{
    /// <summary>The stop button.</summary>
    public SceneObject? button2;

    public SceneObject? player;

    protected sealed override SceneObject? Athlete => player;

    protected override void OnFirstFrame()
    {
        base.OnFirstFrame();
        button2?.SetActive(false);
    }

    protected void Begin()
    {
        SetExercise(exercise, true);
        if (player is not null)
        {
            player.Position = spot;
            player.Rotation = Euler.ToRotation(heading);
        }

        button2?.SetActive(true);
        button1?.SetActive(false);
    }

    protected void End()
    {
        SetExercise(exercise, false);
        button2?.SetActive(false);
    }
}
