namespace Velmont.Gameplay.Activities;

/// <summary>The running treadmill north of the yard.</summary>
public sealed class FitnessRun() : FitnessSpot("Run", new(2.427f, 0.2616f, 35f), new(0f, -180f, 0f))
{
    public void run() => Begin();

    public void stop() => End();
}
