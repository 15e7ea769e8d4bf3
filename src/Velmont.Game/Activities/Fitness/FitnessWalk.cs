namespace Velmont.Gameplay.Activities;

/// <summary>The walking treadmill beside the running one.</summary>
public sealed class FitnessWalk() : FitnessSpot("Walk", new(-5.383f, 0.2616f, 35f), new(0f, -180f, 0f))
{
    public void walk() => Begin();

    public void stop() => End();
}
