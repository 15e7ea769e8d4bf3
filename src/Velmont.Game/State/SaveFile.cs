using Velmont.Gameplay.State.Nrbf;

namespace Velmont.Gameplay.State;

/// <summary>The position save file on disk: read whole under a size cap, replaced whole or not at all.</summary>
internal static class SaveFile
{
    public const string FileName = "playerInfo.dat";

    /// <summary>
    /// The file in the data folder: the same file as the folder's path with "/playerInfo.dat"
    /// appended, joined so a trailing separator on the folder is neither doubled nor needed.
    /// </summary>
    public static string PathIn(string dataFolder) => Path.Combine(dataFolder, FileName);

    /// <exception cref="NrbfFormatException">The file is too big or not one PlayerData record.</exception>
    /// <exception cref="IOException">The file could not be read.</exception>
    public static PlayerData Read(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1);
        var length = stream.Length;
        if (length > NrbfReader.MaxLength)
        {
            throw new NrbfFormatException(NrbfReader.MaxLength, $"the file is {length} bytes, more than a save file may hold ({NrbfReader.MaxLength})");
        }

        var bytes = new byte[length];
        stream.ReadExactly(bytes);
        return NrbfReader.Read(bytes);
    }

    /// <summary>
    /// Writes a temporary file beside the save file, flushes it to disk and renames it over the
    /// old one, so a crash mid-write leaves the previous file whole.
    /// </summary>
    /// <exception cref="IOException">The file could not be written.</exception>
    public static void Write(string path, PlayerData data)
    {
        var bytes = NrbfWriter.ToArray(data);
        if (bytes.Length > NrbfReader.MaxLength)
        {
            throw new IOException($"the record would take {bytes.Length} bytes, more than the game reads back ({NrbfReader.MaxLength})");
        }

        var temporary = path + ".tmp";
        try
        {
            using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 1))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }

            File.Move(temporary, path, overwrite: true);
        }
        catch
        {
            TryDelete(temporary);
            throw;
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Left behind; the next save replaces it.
        }
    }
}
