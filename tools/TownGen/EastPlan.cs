namespace Velmont.TownGen;

/// <summary>
/// The town's east: a road out along one of the town's streets through open country, a ramp up
/// to a terrace where the eastern district stands, and the airport beyond it. The district's
/// street that leads to the airport passes the eastern spot a saved "xxHome" level restores.
/// </summary>
public sealed class EastPlan
{
    /// <summary>The town's street the road out continues, and where the road starts.</summary>
    public (float Z, float From) Road { get; init; } = (60, 180);

    /// <summary>The open country east of the town: between the town and the terrace, and on round the terrace and the airport, so a step off their edges lands on grass.</summary>
    public (float West, float East, float South, float North) Country { get; init; } = (200, 1450, -200, 500);

    /// <summary>The ramp that climbs from the country up to the terrace's top, and its width.</summary>
    public (float From, float Width) Ramp { get; init; } = (640, 12);

    /// <summary>The terrace the district stands on; its top is where the district's ground is.</summary>
    public (float West, float East, float South, float North, float Top) Terrace { get; init; } = (700, 900, 20, 240, 1.2f);

    /// <summary>The district's streets (along x) and avenues (along z), on the terrace.</summary>
    public float[] Streets { get; init; } = [60, 115, 170];

    public float[] Avenues { get; init; } = [760, 820];

    /// <summary>The block left open for the market square: its corner of least x and z.</summary>
    public (float X, float Z) MarketBlock { get; init; } = (760, 115);

    /// <summary>The street that runs on east into the airport.</summary>
    public float AirportStreet { get; init; } = 170;
}
