namespace Velmont.TownGen;

/// <summary>One tree of the first town: its template (Tree, Pine, Bush) and where it stands.</summary>
public readonly record struct PinnedTree(string Kind, float X, float Z);
