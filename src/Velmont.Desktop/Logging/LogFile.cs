using System.Diagnostics;
using System.Text;

namespace Velmont.Desktop.Logging;

/// <summary>
/// The game's log file, velmont.log in the data folder. Every run starts a fresh file and keeps
/// the one before as velmont.log.1; a file that reaches its cap is turned over the same way, so
/// the two together never hold much more than twice the cap. A failure to write ends the file
/// quietly after one notice: the game never stops over its log.
/// </summary>
/// <remarks>
/// A line only copies its characters into a ring made with the file; a thread of the file's own
/// encodes and writes them every few milliseconds, or at once when the ring is half full, so a
/// line costs its writer no system call and no allocation. Any thread may write. The notice of a
/// failure is given on the thread that found it: the caller of <see cref="Open(string, long, Action{string})"/> when the file
/// cannot be made at the start, the writer thread after that.
/// </remarks>
internal sealed class LogFile : IDisposable
{
    public const string FileName = "velmont.log";

    // One line never takes more than this; a huge value in a message is cut, not written whole.
    private const int LongestLine = 4096;

    // Room for a burst between two drains (a scene's load, a page of a native library's errors).
    private const int Room = 1 << 17;

    // How often the writer looks for lines when nobody wakes it.
    private const int DrainEvery = 10;

    // Bytes gathered before one write; a drain of ordinary lines is one system call.
    private const int BatchBytes = 64 * 1024;

    // How long a line waits for room when the writer falls behind before lines are dropped (and
    // counted): a disk that stalls for longer costs the game this once, not on every line.
    private static readonly TimeSpan LongestWait = TimeSpan.FromMilliseconds(50);

    // How long a crash waits for its last lines to reach the file.
    private static readonly TimeSpan LongestFlush = TimeSpan.FromSeconds(2);

    private static readonly UTF8Encoding Utf8 = new(false);

    private readonly long _cap;
    private readonly Action<string> _notice;
    private readonly long _longestWait;

    // The ring: each line is a character holding its length, then its characters. The writers
    // move _tail, the writer thread moves _head once the lines before it are in the file.
    private readonly char[] _ring;
    private readonly int _mask;
    private readonly Lock _gate = new();
    private readonly ManualResetEventSlim _wake = new(false, 0);
    private long _tail;
    private long _head;
    private bool _dropping;
    private int _dropped;
    private readonly char[] _droppedLine = new char[80];
    private volatile bool _open = true;
    private volatile bool _closing;
    private bool _disposed;
    private Thread? _thread;

    // The writer thread's own.
    private readonly char[] _line = new char[LongestLine];
    private readonly byte[] _encoded = new byte[Utf8.GetMaxByteCount(LongestLine)];
    private readonly byte[] _batch = new byte[BatchBytes];
    private readonly byte[] _newline = Utf8.GetBytes(Environment.NewLine);
    private int _batched;
    private long _batchedUpTo;
    private FileStream? _file;
    private long _size;

    private LogFile(string path, long cap, Action<string> notice, int room, TimeSpan longestWait)
    {
        if (room < 64 || (room & (room - 1)) != 0)
        {
            throw new ArgumentOutOfRangeException(nameof(room), room, "the ring takes a power of two of at least 64 characters");
        }

        Path = path;
        _cap = cap;
        _notice = notice;
        _ring = new char[room];
        _mask = room - 1;
        _longestWait = (long)(longestWait.TotalSeconds * Stopwatch.Frequency);
    }

    public string Path { get; }

    /// <summary>Starts the log in <paramref name="folder"/>; a problem is told once through <paramref name="notice"/> and the run keeps no log.</summary>
    public static LogFile Open(string folder, long cap, Action<string> notice) => Open(folder, cap, notice, Room, LongestWait);

    // A ring of another size, and another wait for room, for tests.
    internal static LogFile Open(string folder, long cap, Action<string> notice, int room, TimeSpan longestWait)
    {
        var log = new LogFile(System.IO.Path.Combine(folder, FileName), cap, notice, room, longestWait);
        log.Start();
        if (log._file is not null)
        {
            // A background thread: a process that ends without closing the log loses only the
            // lines not yet written, as a kill would.
            log._thread = new Thread(log.Run) { IsBackground = true, Name = "Log writer" };
            log._thread.Start();
        }
        else
        {
            log._open = false;
        }

        return log;
    }

    /// <summary>Runs on the writer thread before each write to the file (tests hold it here).</summary>
    internal Action? BeforeWrite { get; set; }

    public void Write(string line) => Write(line.AsSpan());

    public void Write(ReadOnlySpan<char> line)
    {
        if (!_open)
        {
            return;
        }

        var text = line.Length > LongestLine ? line[..LongestLine] : line;
        lock (_gate)
        {
            if (!_open)
            {
                return;
            }

            // The count of lines dropped goes in first, where they were lost.
            if ((_dropped > 0 && !PutDropped(_longestWait)) || !Put(text, _longestWait))
            {
                _dropped++;
            }
        }
    }

    /// <summary>Blocks until every line written so far is in the file (or the file has failed): for a run that is about to end on a fault.</summary>
    public void Flush()
    {
        long upTo;
        lock (_gate)
        {
            if (!_open)
            {
                // Closed: everything was written. Failed: nothing more will be.
                return;
            }

            upTo = _tail;
            _wake.Set();
        }

        var until = Stopwatch.GetTimestamp() + (long)(LongestFlush.TotalSeconds * Stopwatch.Frequency);
        var spin = default(SpinWait);
        while (Volatile.Read(ref _head) < upTo && _open && Stopwatch.GetTimestamp() < until)
        {
            spin.SpinOnce();
        }
    }

    // Copies one line into the ring, waiting a while for room when the writer is behind.
    private bool Put(ReadOnlySpan<char> text, long wait)
    {
        var need = text.Length + 1;
        if (!HasRoom(need, wait))
        {
            return false;
        }

        var tail = _tail;
        _ring[(int)(tail & _mask)] = (char)text.Length;
        Copy(text, tail + 1);
        var used = tail - Volatile.Read(ref _head);
        Volatile.Write(ref _tail, tail + need);

        // The writer is woken early only when the ring fills past half, not for every line.
        var half = _ring.Length / 2;
        if (used < half && used + need >= half)
        {
            _wake.Set();
        }

        return true;
    }

    private bool PutDropped(long wait)
    {
        var line = _droppedLine.AsSpan();
        "velmont: ".CopyTo(line);
        var length = "velmont: ".Length;
        _dropped.TryFormat(line[length..], out var digits, provider: System.Globalization.CultureInfo.InvariantCulture);
        length += digits;
        const string Rest = " lines dropped: the log file could not keep up";
        Rest.CopyTo(line[length..]);
        length += Rest.Length;
        if (!Put(line[..length], wait))
        {
            return false;
        }

        _dropped = 0;
        return true;
    }

    private bool HasRoom(int need, long wait)
    {
        if (Free() >= need)
        {
            _dropping = false;
            return true;
        }

        // Once a wait has run out the writer is stuck: drop at once until it has caught up.
        if (_dropping || need > _ring.Length)
        {
            return false;
        }

        _wake.Set();
        var until = Stopwatch.GetTimestamp() + wait;
        var spin = default(SpinWait);
        while (Free() < need)
        {
            if (!_open || Stopwatch.GetTimestamp() >= until)
            {
                _dropping = true;
                return false;
            }

            spin.SpinOnce(sleep1Threshold: -1);
        }

        return true;
    }

    private long Free() => _ring.Length - (_tail - Volatile.Read(ref _head));

    private void Copy(ReadOnlySpan<char> text, long at)
    {
        var start = (int)(at & _mask);
        var first = Math.Min(text.Length, _ring.Length - start);
        text[..first].CopyTo(_ring.AsSpan(start));
        text[first..].CopyTo(_ring);
    }

    private void CopyOut(long at, Span<char> into)
    {
        var start = (int)(at & _mask);
        var first = Math.Min(into.Length, _ring.Length - start);
        _ring.AsSpan(start, first).CopyTo(into);
        _ring.AsSpan(0, into.Length - first).CopyTo(into[first..]);
    }

    private void Run()
    {
        while (_file is not null)
        {
            // Read before the drain: a close asked for after it has its lines in the ring already.
            var last = _closing;
            Drain();
            if (last)
            {
                break;
            }

            _wake.Wait(DrainEvery);
            _wake.Reset();
        }

        Close();
    }

    // Writes every line in the ring; the lines' room is given back as each batch is written.
    private void Drain()
    {
        var tail = Volatile.Read(ref _tail);
        var at = _head;
        try
        {
            while (at < tail && _file is not null)
            {
                var line = _line.AsSpan(0, _ring[(int)(at & _mask)]);
                CopyOut(at + 1, line);
                at += line.Length + 1;
                Append(line, at);
            }

            if (_file is not null)
            {
                WriteBatch();
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Stop($"could not write to {Path}: {e.Message}; the log stops here");
        }
    }

    private void Append(ReadOnlySpan<char> line, long upTo)
    {
        var length = Utf8.GetBytes(line, _encoded);
        var bytes = length + _newline.Length;
        if (_size > 0 && _size + bytes > _cap)
        {
            WriteBatch();
            _file!.Dispose();
            _file = null;
            Start();
            if (_file is null)
            {
                return;
            }
        }

        if (_batched + bytes > _batch.Length)
        {
            WriteBatch();
        }

        _encoded.AsSpan(0, length).CopyTo(_batch.AsSpan(_batched));
        _newline.CopyTo(_batch.AsSpan(_batched + length));
        _batched += bytes;
        _batchedUpTo = upTo;
        _size += bytes;
    }

    private void WriteBatch()
    {
        if (_batched > 0)
        {
            BeforeWrite?.Invoke();
            _file!.Write(_batch, 0, _batched);
            _batched = 0;
        }

        Volatile.Write(ref _head, _batchedUpTo);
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

            // No buffer of the stream's own: the writer hands it whole batches.
            _file = new FileStream(Path, FileMode.CreateNew, FileAccess.Write, FileShare.Read, bufferSize: 0);
            _size = 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Stop($"cannot keep the log file {Path}: {e.Message}");
        }
    }

    private void Stop(string problem)
    {
        Close();
        _open = false;
        _batched = 0;
        _notice("velmont: " + problem);
    }

    private void Close()
    {
        try
        {
            _file?.Dispose();
        }
        catch (IOException)
        {
        }

        _file = null;
    }

    /// <summary>Writes the lines still waiting, on the calling thread's time, and closes the file.</summary>
    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        lock (_gate)
        {
            if (_open && _dropped > 0)
            {
                // Closing may wait: the count is worth a moment.
                _dropping = false;
                PutDropped(_longestWait * 20);
            }

            _open = false;
        }

        _closing = true;
        _wake.Set();
        _thread?.Join();
        _thread = null;
        _wake.Dispose();
    }
}
