using Velmont.Gameplay.Screens;

namespace Velmont.Gameplay.Wildlife;

/// <summary>The attack bar of a territory, shown while its animal is within reach: it runs down with the territory's countdown.</summary>
public sealed class AttackMeter() : CountdownMeter("STRIKE IT (F) OR RUN!  {0} s", NavMeshTrig.Countdown)
{
    public NavMeshTrig? territory;

    protected override float? Left => territory?.time;
}
