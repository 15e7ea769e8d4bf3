namespace Velmont.TownGen;

/// <summary>How one building looks: its footprint, its height and its wall colour.</summary>
public readonly record struct BuildingLooks(float Width, float Height, float Depth, string Colour);
