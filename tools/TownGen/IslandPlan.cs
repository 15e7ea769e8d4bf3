namespace Velmont.TownGen;

/// <summary>The island in numbers: the round lobes its land is made of, its hills, and how thick its forest grows.</summary>
public sealed class IslandPlan
{
    public int Seed { get; init; } = 4711;

    /// <summary>The land's lobes: centre and the radius of the grass; the beach rims each one.</summary>
    public (float X, float Z, float Radius)[] Lobes { get; init; } = [(0, 0, 62), (58, 44, 42), (-56, 36, 38), (-20, 78, 30)];

    /// <summary>How wide the dry sand is outside the grass, and how the shallows step down to the sea floor.</summary>
    public (float Sand, float ShallowStep, int Shallows, float Floor) Beach { get; init; } = (9, 2.5f, 4, -1.2f);

    /// <summary>Hills: the top of a ball sunk into the land, (centre x, z, ball radius, height above the grass).</summary>
    public (float X, float Z, float Radius, float Height)[] Hills { get; init; } = [(-8, 30, 46, 12), (60, 52, 34, 9), (-58, 38, 28, 7), (26, -8, 22, 5), (-22, 82, 24, 6)];

    /// <summary>Trees: how many tries, how close two may stand, and where none grow (the landing, its path, the jetty): x, z, radius.</summary>
    public (int Tries, float Spacing) Forest { get; init; } = (900, 5.5f);

    public (float X, float Z, float Radius)[] Clearings { get; init; } = [(0, -52, 14), (0, -36, 6), (0, -24, 6), (26, -8, 8)];

    /// <summary>The jetty's land end, on the south beach; the jetty runs south from there.</summary>
    public (float X, float Z) Jetty { get; init; } = (0, -66);
}
