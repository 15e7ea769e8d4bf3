using System.Globalization;

namespace Velmont.Engine.Storage;

/// <summary>The two file moves every store of ours makes: swapping a new file in whole, and setting a bad one aside.</summary>
internal static class FileSwap
{
    /// <summary>
    /// Writes <paramref name="bytes"/> to <paramref name="tmpPath"/>, flushes it to disk and renames it over
    /// <paramref name="path"/>, so a reader sees the old file or the new one, never half of one. The old file
    /// becomes <paramref name="bakPath"/> when one is given. Throws what the file system throws.
    /// </summary>
    public static void Replace(string path, string tmpPath, string? bakPath, ReadOnlySpan<byte> bytes)
    {
        // The bytes go down in one write, so the stream keeps no buffer of its own.
        using (var stream = new FileStream(tmpPath, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 0))
        {
            stream.Write(bytes);
            stream.Flush(flushToDisk: true);
        }

        if (File.Exists(path))
        {
            File.Replace(tmpPath, path, bakPath, ignoreMetadataErrors: true);
        }
        else
        {
            File.Move(tmpPath, path);
        }
    }

    /// <summary>Moves a file or folder to PATH.damaged-TIMESTAMP and returns where, or null with <paramref name="fault"/> set.</summary>
    public static string? SetAside(string path, out string? fault)
    {
        fault = null;
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        string target = $"{path}.damaged-{stamp}";
        for (int n = 2; File.Exists(target) || Directory.Exists(target); n++)
        {
            target = $"{path}.damaged-{stamp}-{n}";
        }

        try
        {
            if (Directory.Exists(path))
            {
                Directory.Move(path, target);
            }
            else
            {
                File.Move(path, target);
            }

            return target;
        }
        catch (Exception e)
        {
            fault = e.Message;
            return null;
        }
    }
}
