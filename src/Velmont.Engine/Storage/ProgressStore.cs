using System.Buffers;
using System.Diagnostics;

namespace Velmont.Engine.Storage;

/// <summary>
/// The persistent store of integers and strings, kept in one JSON file. Keys are
/// case-sensitive and hold one value each: setting an int on a string key (or the other
/// way round) replaces it. An unset int reads 0, an unset string "". Used from the game
/// thread only; with a background writer only the file work runs on a thread of its own.
/// </summary>
/// <remarks>
/// <para>Writing: <see cref="Flush"/> does nothing unless a value changed. Otherwise it
/// writes <c>FILE.tmp</c>, flushes it to disk, then swaps it in, keeping the previous file
/// as <c>FILE.bak</c>. A failed write is logged, the changes stay pending and the write is
/// retried no sooner than a second later (see <see cref="FlushNow"/>).</para>
/// <para>With a background writer, <see cref="Flush"/> only copies the entries into a reused
/// snapshot and hands it over; the writer serialises the newest snapshot it was given and does the
/// file work, older ones unwritten are dropped. Its outcome (done, or the fault) is taken up by
/// the next call on the game thread, which is also where its log lines go out.
/// <see cref="FlushNow"/> waits for the writer and then writes on the calling thread.</para>
/// <para>Loading picks the first usable of: <c>FILE.tmp</c>, <c>FILE</c>, <c>FILE.bak</c>.
/// A complete, valid temporary file can only be left by a write that was interrupted
/// before the swap, so it is newer than the main file and wins; a partial one is deleted.
/// A damaged or unreadable main or backup file, or something that is not a file at all (a
/// folder, a pipe), is moved aside as <c>FILE.damaged-TIMESTAMP</c> before anything is
/// written, with one log line naming the fault; pipes and devices are never opened. Files
/// over <see cref="ProgressFile.MaxFileBytes"/> and keys or strings over their caps count as
/// damaged, so whatever is read can be written back. Progress recovered from the temporary
/// or backup file is marked dirty, so the next flush restores the main file.</para>
/// <para>While writes fail, <see cref="Problem"/> says why, for the player to see.</para>
/// <para>No operation throws because of the file system.</para>
/// </remarks>
public sealed partial class ProgressStore : IDisposable
{
    private static readonly long RetryDelayTicks = Stopwatch.Frequency;

    private readonly Dictionary<string, int> _ints = new(StringComparer.Ordinal);
    private readonly ProgressFile.Writer _serializer = new();
    private readonly BackgroundWriter? _background;
    private readonly Dictionary<string, string> _strings = new(StringComparer.Ordinal);
    private readonly Action<string> _log;
    private readonly Action<string> _logLine;
    private readonly string _tmpPath;
    private readonly string _bakPath;
    private long _retryAfter;
    private int _failedWrites;
    private string? _lastWriteFault;
    private string? _lastRefusal;

    // The main file could not be read nor moved aside: a write would swap it into the backup.
    private bool _mainInTheWay;

    /// <summary>Loads the store from <paramref name="filePath"/> (a missing file is an empty store).</summary>
    /// <param name="filePath">The store file; its folder is created on the first write.</param>
    /// <param name="log">Receives one line per notable event: recovery, damage, failed writes.</param>
    /// <param name="writeInBackground">Flush hands the file work to a thread of its own, so the game thread never waits on the disk.</param>
    public ProgressStore(string filePath, Action<string> log, bool writeInBackground = false)
    {
        ArgumentException.ThrowIfNullOrEmpty(filePath);
        ArgumentNullException.ThrowIfNull(log);
        FilePath = filePath;
        _log = log;
        _logLine = Log;
        _tmpPath = filePath + ".tmp";
        _bakPath = filePath + ".bak";
        Load();
        _background = writeInBackground ? new BackgroundWriter(this) : null;
    }

    public string FilePath { get; }

    /// <summary>True while some change has not reached the disk.</summary>
    public bool IsDirty
    {
        get
        {
            TakeOutcome();
            return _changes != _written;
        }
    }

    /// <summary>"Progress cannot be saved: CAUSE" from a failed write until a write succeeds; otherwise null.</summary>
    public string? Problem
    {
        get
        {
            TakeOutcome();
            return _problem;
        }

        private set => _problem = value;
    }

    // Changes made, the change count the disk holds, and the one last handed to the writer.
    private long _changes;
    private long _written;
    private long _submitted;
    private string? _problem;

    public int GetInt(string key) =>
        key is not null && _ints.TryGetValue(key, out int value) ? value : 0;

    public string GetString(string key) =>
        key is not null && _strings.TryGetValue(key, out string? value) ? value : "";

    public bool HasKey(string key) =>
        key is not null && (_ints.ContainsKey(key) || _strings.ContainsKey(key));

    /// <summary>Sets an int; an unchanged value does not mark the store dirty.</summary>
    public void SetInt(string key, int value)
    {
        if (key is null || (_ints.TryGetValue(key, out int current) && current == value) || Refused(key, null))
        {
            return;
        }

        _ints[key] = value;
        _strings.Remove(key);
        _changes++;
    }

    /// <summary>
    /// Sets a string (null counts as ""); an unchanged value does not mark the store dirty. A value the
    /// file could not hold (too long, broken text) is refused with a log line and the old one kept.
    /// </summary>
    public void SetString(string key, string value)
    {
        value ??= "";
        if (key is null || (_strings.TryGetValue(key, out string? current) && string.Equals(current, value, StringComparison.Ordinal))
            || Refused(key, value))
        {
            return;
        }

        _strings[key] = value;
        _ints.Remove(key);
        _changes++;
    }

    public void DeleteKey(string key)
    {
        if (key is not null && (_ints.Remove(key) | _strings.Remove(key)))
        {
            _changes++;
        }
    }

    /// <summary>
    /// Writes pending changes. Cheap enough to call every frame: with nothing pending it
    /// touches no file and allocates nothing. After a failed write it waits a second
    /// before trying again. With a background writer it copies the entries and hands them
    /// over, and allocates nothing either once its snapshots have grown.
    /// </summary>
    public void Flush()
    {
        TakeOutcome();
        if (_changes == _written || _changes == _submitted || Stopwatch.GetTimestamp() < _retryAfter)
        {
            return;
        }

        if (_background is { } background)
        {
            Submit(background);
            return;
        }

        Write();
    }

    /// <summary>Writes pending changes now, even during the wait after a failed write (for shutdown); waits for the background writer first.</summary>
    public void FlushNow()
    {
        Settle();
        if (IsDirty)
        {
            Write();
        }
    }

    /// <summary>Writes what is pending, on this thread, and ends the background writer's thread.</summary>
    public void Dispose()
    {
        FlushNow();
        _background?.Stop();
    }

    /// <summary>Waits until the background writer has finished what it was given, and takes up its outcome.</summary>
    public void Settle()
    {
        _background?.WaitIdle();
        TakeOutcome();
    }

    // Checked on every set: a value that could never be written would make every later flush fail.
    private bool Refused(string key, string? value)
    {
        if (ProgressFile.Refusal(key, value) is not { } why)
        {
            return false;
        }

        if (!string.Equals(why, _lastRefusal, StringComparison.Ordinal))
        {
            _lastRefusal = why;
            Log($"refused {why}; the value held before is kept");
        }

        return true;
    }

    private void Write()
    {
        var version = _changes;
        // The writer is idle here (or absent): its spare snapshot is the game thread's.
        var snapshot = _background?.Spare ?? (_syncSnapshot ??= new ProgressFile.Snapshot());
        var buffer = _syncBuffer ??= new ArrayBufferWriter<byte>(256);
        WriteFault? fault = null;
        try
        {
            snapshot.Take(_ints, _strings);
            _serializer.Write(snapshot, buffer);
            WriteFile(buffer.WrittenSpan, _logLine);
        }
        catch (Exception e)
        {
            fault = Describe(e);
        }

        Record(version, fault);
    }

    /// <summary>Copies the entries and hands the copy over; the writer serialises only the newest it was given.</summary>
    private void Submit(BackgroundWriter background)
    {
        background.Spare.Take(_ints, _strings);
        _submitted = _changes;
        background.Hand(_changes);
    }

    /// <summary>The file work of one write, on whichever thread does it: size check, folder, clearing the way, swap.</summary>
    private void WriteFile(ReadOnlySpan<byte> bytes, Action<string> log)
    {
        if (bytes.Length > ProgressFile.MaxFileBytes)
        {
            throw new IOException($"the progress takes {bytes.Length} bytes, more than the {ProgressFile.MaxFileBytes} a progress file may hold");
        }

        string? folder = Path.GetDirectoryName(FilePath);
        if (!string.IsNullOrEmpty(folder))
        {
            if (File.Exists(folder))
            {
                throw new IOException($"'{folder}' is a file, not a folder");
            }

            Directory.CreateDirectory(folder);
        }

        ClearTheWay(log);
        FileSwap.Replace(FilePath, _tmpPath, _bakPath, bytes);
    }

    private static WriteFault Describe(Exception e) => new(e.GetType().Name, e.Message);

    /// <summary>Why a write failed: the exception's type name and message.</summary>
    private readonly record struct WriteFault(string Kind, string Message);

    /// <summary>What became of the write of change count <paramref name="version"/>: null when it landed, else the fault.</summary>
    private void Record(long version, WriteFault? fault)
    {
        if (fault is not { } f)
        {
            if (version > _written)
            {
                _written = version;
            }

            Problem = null;
            _retryAfter = 0;
            if (_failedWrites > 0)
            {
                Log($"wrote '{FilePath}' after {_failedWrites} failed attempt(s)");
                _failedWrites = 0;
                _lastWriteFault = null;
            }

            return;
        }

        var (type, message) = (f.Kind, f.Message);
        _retryAfter = Stopwatch.GetTimestamp() + RetryDelayTicks;
        _failedWrites++;
        _submitted = _written;
        Problem = "Progress cannot be saved: " + message;
        // One line per distinct fault, not one per retry.
        if (!string.Equals(message, _lastWriteFault, StringComparison.Ordinal))
        {
            _lastWriteFault = message;
            Log($"could not write '{FilePath}' ({type}: {message}); changes kept, will retry");
        }
    }

    /// <summary>Takes up what the background writer has done since the last look, on the game thread.</summary>
    private void TakeOutcome()
    {
        if (_background is { HasOutcome: true } background)
        {
            background.Take(_takenLines, out var version, out var fault);
            for (var i = 0; i < _takenLines.Count; i++)
            {
                Log(_takenLines[i]);
            }

            _takenLines.Clear();
            Record(version, fault);
        }
    }

    private ProgressFile.Snapshot? _syncSnapshot;
    private ArrayBufferWriter<byte>? _syncBuffer;
    private readonly List<string> _takenLines = [];

    // Opening a pipe as the temporary file would wait for a reader for ever, and a main or backup that is
    // not a file cannot be swapped: each is named as the cause, or moved out of the way when it holds nothing.
    private void ClearTheWay(Action<string> log)
    {
        var tmpKind = FileProbe.KindOf(_tmpPath);
        if (tmpKind == EntryKind.Folder)
        {
            throw new IOException($"'{_tmpPath}' is {FileProbe.Describe(tmpKind)}");
        }

        if (tmpKind == EntryKind.Other)
        {
            File.Delete(_tmpPath);
        }

        foreach (var path in (ReadOnlySpan<string>)[FilePath, _bakPath])
        {
            var kind = FileProbe.KindOf(path);
            var inTheWay = kind is EntryKind.Folder or EntryKind.Other || (_mainInTheWay && kind == EntryKind.File && ReferenceEquals(path, FilePath));
            if (inTheWay)
            {
                var what = kind == EntryKind.File ? $"'{path}' could not be read" : $"'{path}' is {FileProbe.Describe(kind)}";
                if (FileSwap.SetAside(path, out string? moveFault) is not { } aside)
                {
                    throw new IOException($"{what}, and could not be moved aside ({moveFault})");
                }

                log($"{what}; moved to '{aside}'");

                if (ReferenceEquals(path, FilePath))
                {
                    _mainInTheWay = false;
                }
            }
        }
    }

    private void Load()
    {
        Candidate main = Read(FilePath);
        Candidate tmp = Read(_tmpPath);
        string? mainProblem = Describe(main, FilePath);

        if (tmp.Outcome == Outcome.Valid)
        {
            Adopt(tmp);
            _changes++;
            Log($"{Prefix(mainProblem)}recovered unsaved progress from '{_tmpPath}'");
            return;
        }

        if (tmp.Outcome == Outcome.Damaged)
        {
            // Left by a write cut short; the main file still holds the last completed one.
            TryDelete(_tmpPath);
            Log($"discarded incomplete '{_tmpPath}' ({tmp.Fault})");
        }
        else if (tmp.Outcome == Outcome.Unreadable)
        {
            // It may hold the newest progress, and the next write would truncate it.
            Log(Describe(tmp, _tmpPath)!);
        }

        if (main.Outcome == Outcome.Valid)
        {
            Adopt(main);
            return;
        }

        Candidate bak = Read(_bakPath);
        if (bak.Outcome == Outcome.Valid)
        {
            Adopt(bak);
            // A main file left in place is not overwritten unasked; one set aside is restored from the backup.
            if (!_mainInTheWay)
            {
                _changes++;
            }

            Log($"{mainProblem ?? $"'{FilePath}' is missing"}; using backup '{_bakPath}'");
            return;
        }

        string? bakProblem = Describe(bak, _bakPath);
        if (mainProblem is not null || bakProblem is not null)
        {
            Log($"{Prefix(mainProblem)}{Prefix(bakProblem)}starting with empty progress");
        }
    }

    // Describes a file that cannot be used and moves it aside, so that no write replaces it.
    private string? Describe(Candidate candidate, string path)
    {
        string what;
        switch (candidate.Outcome)
        {
            case Outcome.Damaged:
                what = $"'{path}' is damaged: {candidate.Fault}";
                break;
            case Outcome.Unreadable:
                what = $"'{path}' could not be read ({candidate.Fault})";
                break;
            case Outcome.NotAFile:
                what = $"'{path}' is {candidate.Fault}";
                break;
            default:
                return null;
        }

        string? aside = FileSwap.SetAside(path, out string? moveFault);
        if (aside is null && ReferenceEquals(path, FilePath) && candidate.Outcome == Outcome.Unreadable)
        {
            _mainInTheWay = true;
        }

        return aside is not null ? $"{what}; moved to '{aside}'" : $"{what}; could not move it aside ({moveFault})";
    }

    private static Candidate Read(string path)
    {
        byte[] bytes;
        try
        {
            var kind = FileProbe.KindOf(path);
            if (kind == EntryKind.Missing)
            {
                return new Candidate(Outcome.Missing, null, null, "");
            }

            if (kind != EntryKind.File)
            {
                return new Candidate(Outcome.NotAFile, null, null, FileProbe.Describe(kind));
            }

            if (FileProbe.ReadAll(path, ProgressFile.MaxFileBytes, out string? tooLarge) is not { } read)
            {
                return new Candidate(Outcome.Damaged, null, null, tooLarge!);
            }

            bytes = read;
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return new Candidate(Outcome.Missing, null, null, "");
        }
        catch (Exception e)
        {
            return new Candidate(Outcome.Unreadable, null, null, e.Message);
        }

        return ProgressFile.TryParse(bytes, out var ints, out var strings, out string fault)
            ? new Candidate(Outcome.Valid, ints, strings, "")
            : new Candidate(Outcome.Damaged, null, null, fault);
    }

    private void Adopt(Candidate candidate)
    {
        foreach (var pair in candidate.Ints!)
        {
            _ints[pair.Key] = pair.Value;
        }

        foreach (var pair in candidate.Strings!)
        {
            _strings[pair.Key] = pair.Value;
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception)
        {
            // A stale partial file is harmless: the next write truncates it.
        }
    }

    private static string Prefix(string? problem) => problem is null ? "" : problem + "; ";

    private void Log(string message)
    {
        try
        {
            _log("Progress store: " + message + ".");
        }
        catch (Exception)
        {
            // A broken log sink must not break saving.
        }
    }

    private enum Outcome
    {
        Missing,
        Valid,
        Damaged,
        Unreadable,
        NotAFile,
    }

    private readonly record struct Candidate(
        Outcome Outcome,
        Dictionary<string, int>? Ints,
        Dictionary<string, string>? Strings,
        string Fault);
}
