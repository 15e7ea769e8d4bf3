namespace Velmont.Desktop;

/// <summary>Whether a folder can hold the game's data: it is a folder, or can be made one, and files can be written in it.</summary>
internal static class DataFolderCheck
{
    /// <summary>What is wrong with <paramref name="folder"/>, or null when the game can use it.</summary>
    public static string? Problem(string folder)
    {
        if (File.Exists(folder))
        {
            return "it is a file, not a folder";
        }

        try
        {
            Directory.CreateDirectory(folder);

            // A trial file, gone as soon as it is closed.
            using var _ = new FileStream(
                Path.Combine(folder, ".velmont-write-test-" + Guid.NewGuid().ToString("N")[..12]),
                FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            return e.Message;
        }
    }
}
