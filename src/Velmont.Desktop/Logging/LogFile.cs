using System.Text;

namespace Velmont.Desktop.Logging;

/// <summary>
/// The game's log file, velmont.log in the data folder. Every run starts a fresh file and keeps
/// the one before as velmont.log.1; a file that reaches its cap is turned over the same way, so
/// the two together never hold much more than twice the cap. A failure to write ends the file
/// quietly after one notice: the game never stops over its log.
/// </summary>
internal sealed class LogFile : IDisposable
{
    public const string FileName = "velmont.log";

    // One line never takes more than this; a huge value in a message is cut, not written whole.
    private const int LongestLine = 4096;

    private readonly long _cap;
    private readonly Action<string> _notice;
    private StreamWriter? _writer;
    private long _size;

    private LogFile(string path, long cap, Action<string> notice)
    {
        Path = path;
        _cap = cap;
        _notice = notice;
    }

    public string Path { get; }

    /// <summary>Starts the log in <paramref name="folder"/>; a problem is told once through <paramref name="notice"/> and the run keeps no log.</summary>
    public static LogFile Open(string folder, long cap, Action<string> notice)
    {
        var log = new LogFile(System.IO.Path.Combine(folder, FileName), cap, notice);
        log.Start();
        return log;
    }

    public void Write(string line) => Write(line.AsSpan());

    public void Write(ReadOnlySpan<char> line)
    {
        if (_writer is null)
        {
            return;
        }

        var text = line.Length > LongestLine ? line[..LongestLine] : line;
        var bytes = Encoding.UTF8.GetByteCount(text) + 1;
        try
        {
            if (_size > 0 && _size + bytes > _cap)
            {
                _writer.Dispose();
                _writer = null;
                Start();
                if (_writer is null)
                {
                    return;
                }
            }

            _writer.WriteLine(text);
            _size += bytes;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Stop($"could not write to {Path}: {e.Message}; the log stops here");
        }
    }

    // Moves the last file aside and creates a new one. CreateNew never opens what is already
    // there, so a directory or a pipe under the log's name is refused, not written into.
    private void Start()
    {
        try
        {
            if (File.Exists(Path) || Directory.Exists(Path))
            {
                File.Move(Path, Path + ".1", overwrite: true);
            }

            var stream = new FileStream(Path, FileMode.CreateNew, FileAccess.Write, FileShare.Read);
            _writer = new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true };
            _size = 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Stop($"cannot keep the log file {Path}: {e.Message}");
        }
    }

    private void Stop(string problem)
    {
        try
        {
            _writer?.Dispose();
        }
        catch (IOException)
        {
        }

        _writer = null;
        _notice("velmont: " + problem);
    }

    public void Dispose()
    {
        try
        {
            _writer?.Dispose();
        }
        catch (IOException)
        {
        }

        _writer = null;
    }
}
