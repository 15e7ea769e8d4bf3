namespace Velmont.TownGen;

/// <summary>The laid-out parts of the scenes beyond the town: the island, the home area, the race circuit and the hunting ground.</summary>
public static class Worlds
{
    public const int HomeSeed = 3307;

    public static readonly string[] Folders = ["content/templates/" + Island.Folder, "content/templates/" + Home.Folder, "content/templates/" + Circuit.Folder, "content/templates/" + Hunt.Folder];

    public static List<GeneratedFile> Generate(IslandPlan island) => [.. Island.Generate(island), .. Home.Generate(HomeSeed), .. Circuit.Generate(new CircuitPlan()), .. Hunt.Generate(Hunt.Seed)];

    public static List<string> Differences(string root, List<GeneratedFile> files) => Town.Differences(root, files, Folders);
}
