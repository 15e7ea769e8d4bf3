namespace Velmont.TownGen;

/// <summary>One file the generator writes: its path from the repository root and its whole text.</summary>
public readonly record struct GeneratedFile(string Path, string Text);
