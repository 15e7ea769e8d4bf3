namespace Velmont.Gameplay.Activities;

/// <summary>The boxing corner in the yard: punches the bag in front of its spot.</summary>
public sealed class FitnessBox() : FitnessSpot("Box", new(-2.81f, 0.123f, 7.535f), new(0f, 180f, 0f))
{
    public void box() => Begin();

    public void stop() => End();
}
