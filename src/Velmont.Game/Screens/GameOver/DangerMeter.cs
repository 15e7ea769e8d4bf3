namespace Velmont.Gameplay.Screens;

/// <summary>The warning slider of a danger zone: it runs down as the stay in the zone goes on.</summary>
public sealed class DangerMeter() : CountdownMeter("GET OUT!  {0} s", Wasted.Limit)
{
    public Wasted? zone;

    protected override float? Left => zone is null ? null : Wasted.Limit - zone.time;
}
