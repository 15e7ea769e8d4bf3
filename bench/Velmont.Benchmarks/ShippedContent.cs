namespace Velmont.Benchmarks;

/// <summary>The repository's content folder, for benchmarks of the real scenes.</summary>
internal static class ShippedContent
{
    // The benchmark runs from a build folder somewhere below the repository.
    public static string Folder()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var content = Path.Combine(dir.FullName, "content");
            if (File.Exists(Path.Combine(content, "scenes", "list.json")))
            {
                return content;
            }
        }

        throw new DirectoryNotFoundException("no content/scenes/list.json above " + AppContext.BaseDirectory);
    }
}
