using Velmont.Engine.Core;
using Velmont.Engine.Interface;

namespace Velmont.Gameplay.Missions;

/// <summary>Lets the on-screen pedals take touches once the race scene runs, the gas pedal first.</summary>
public sealed class RaceStart : Component
{
    public SceneObject? GasPedal;
    public SceneObject? BrakePedal;

    protected override void OnFirstFrame()
    {
        TakeTouches(GasPedal);
        TakeTouches(BrakePedal);
    }

    private static void TakeTouches(SceneObject? pedal)
    {
        if (pedal?.Get<UiImage>() is { } image)
        {
            image.ReceivesTouches = true;
        }
    }
}
