using System.Diagnostics;
using System.Globalization;

namespace Velmont.Engine.Storage;

/// <summary>
/// The persistent store of integers and strings, kept in one JSON file. Keys are
/// case-sensitive and hold one value each: setting an int on a string key (or the other
/// way round) replaces it. An unset int reads 0, an unset string "". Used from the game
/// thread only.
/// </summary>
/// <remarks>
/// <para>Writing: <see cref="Flush"/> does nothing unless a value changed. Otherwise it
/// writes <c>FILE.tmp</c>, flushes it to disk, then swaps it in, keeping the previous file
/// as <c>FILE.bak</c>. A failed write is logged, the changes stay pending and the write is
/// retried no sooner than a second later (see <see cref="FlushNow"/>).</para>
/// <para>Loading picks the first usable of: <c>FILE.tmp</c>, <c>FILE</c>, <c>FILE.bak</c>.
/// A complete, valid temporary file can only be left by a write that was interrupted
/// before the swap, so it is newer than the main file and wins; a partial one is deleted.
/// A damaged main or backup file is moved aside as <c>FILE.damaged-TIMESTAMP</c> with one
/// log line naming the fault. Progress recovered from the temporary or backup file is
/// marked dirty, so the next flush restores the main file.</para>
/// <para>No operation throws because of the file system.</para>
/// </remarks>
public sealed class ProgressStore
{
    private static readonly long RetryDelayTicks = Stopwatch.Frequency;

    private readonly Dictionary<string, int> _ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _strings = new(StringComparer.Ordinal);
    private readonly Action<string> _log;
    private readonly string _tmpPath;
    private readonly string _bakPath;
    private long _retryAfter;
    private int _failedWrites;
    private string? _lastWriteFault;

    /// <summary>Loads the store from <paramref name="filePath"/> (a missing file is an empty store).</summary>
    /// <param name="filePath">The store file; its folder is created on the first write.</param>
    /// <param name="log">Receives one line per notable event: recovery, damage, failed writes.</param>
    public ProgressStore(string filePath, Action<string> log)
    {
        ArgumentException.ThrowIfNullOrEmpty(filePath);
        ArgumentNullException.ThrowIfNull(log);
        FilePath = filePath;
        _log = log;
        _tmpPath = filePath + ".tmp";
        _bakPath = filePath + ".bak";
        Load();
    }

    public string FilePath { get; }

    /// <summary>True while some change has not reached the disk.</summary>
    public bool IsDirty { get; private set; }

    public int GetInt(string key) =>
        key is not null && _ints.TryGetValue(key, out int value) ? value : 0;

    public string GetString(string key) =>
        key is not null && _strings.TryGetValue(key, out string? value) ? value : "";

    public bool HasKey(string key) =>
        key is not null && (_ints.ContainsKey(key) || _strings.ContainsKey(key));

    /// <summary>Sets an int; an unchanged value does not mark the store dirty.</summary>
    public void SetInt(string key, int value)
    {
        if (key is null || (_ints.TryGetValue(key, out int current) && current == value))
        {
            return;
        }

        _ints[key] = value;
        _strings.Remove(key);
        IsDirty = true;
    }

    /// <summary>Sets a string (null counts as ""); an unchanged value does not mark the store dirty.</summary>
    public void SetString(string key, string value)
    {
        value ??= "";
        if (key is null || (_strings.TryGetValue(key, out string? current) && string.Equals(current, value, StringComparison.Ordinal)))
        {
            return;
        }

        _strings[key] = value;
        _ints.Remove(key);
        IsDirty = true;
    }

    public void DeleteKey(string key)
    {
        if (key is not null && (_ints.Remove(key) | _strings.Remove(key)))
        {
            IsDirty = true;
        }
    }

    /// <summary>
    /// Writes pending changes. Cheap enough to call every frame: with nothing pending it
    /// touches no file and allocates nothing. After a failed write it waits a second
    /// before trying again.
    /// </summary>
    public void Flush()
    {
        if (!IsDirty || Stopwatch.GetTimestamp() < _retryAfter)
        {
            return;
        }

        Write();
    }

    /// <summary>Writes pending changes now, even during the wait after a failed write (for shutdown).</summary>
    public void FlushNow()
    {
        if (IsDirty)
        {
            Write();
        }
    }

    private void Write()
    {
        try
        {
            byte[] bytes = ProgressFile.Serialize(_ints, _strings);
            string? folder = Path.GetDirectoryName(FilePath);
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }

            using (var stream = new FileStream(_tmpPath, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }

            if (File.Exists(FilePath))
            {
                File.Replace(_tmpPath, FilePath, _bakPath, ignoreMetadataErrors: true);
            }
            else
            {
                File.Move(_tmpPath, FilePath);
            }
        }
        catch (Exception e)
        {
            _retryAfter = Stopwatch.GetTimestamp() + RetryDelayTicks;
            _failedWrites++;
            // One line per distinct fault, not one per retry.
            if (!string.Equals(e.Message, _lastWriteFault, StringComparison.Ordinal))
            {
                _lastWriteFault = e.Message;
                Log($"could not write '{FilePath}' ({e.GetType().Name}: {e.Message}); changes kept, will retry");
            }

            return;
        }

        IsDirty = false;
        _retryAfter = 0;
        if (_failedWrites > 0)
        {
            Log($"wrote '{FilePath}' after {_failedWrites} failed attempt(s)");
            _failedWrites = 0;
            _lastWriteFault = null;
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
            IsDirty = true;
            Log($"{Prefix(mainProblem)}recovered unsaved progress from '{_tmpPath}'");
            return;
        }

        if (tmp.Outcome == Outcome.Damaged)
        {
            // Left by a write cut short; the main file still holds the last completed one.
            TryDelete(_tmpPath);
            Log($"discarded incomplete '{_tmpPath}' ({tmp.Fault})");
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
            // An unreadable main file may still be good; do not overwrite it unasked.
            IsDirty = main.Outcome != Outcome.Unreadable;
            Log($"{mainProblem ?? $"'{FilePath}' is missing"}; using backup '{_bakPath}'");
            return;
        }

        string? bakProblem = Describe(bak, _bakPath);
        if (mainProblem is not null || bakProblem is not null)
        {
            Log($"{Prefix(mainProblem)}{Prefix(bakProblem)}starting with empty progress");
        }
    }

    // Describes a main or backup file that cannot be used, moving a damaged one aside.
    private string? Describe(Candidate candidate, string path)
    {
        switch (candidate.Outcome)
        {
            case Outcome.Damaged:
                string? aside = SetAside(path, out string? moveFault);
                return aside is not null
                    ? $"'{path}' is damaged: {candidate.Fault}; moved to '{aside}'"
                    : $"'{path}' is damaged: {candidate.Fault}; could not move it aside ({moveFault})";
            case Outcome.Unreadable:
                return $"'{path}' could not be read ({candidate.Fault})";
            default:
                return null;
        }
    }

    private static string? SetAside(string path, out string? fault)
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
            File.Move(path, target);
            return target;
        }
        catch (Exception e)
        {
            fault = e.Message;
            return null;
        }
    }

    private static Candidate Read(string path)
    {
        byte[] bytes;
        try
        {
            if (!File.Exists(path))
            {
                return new Candidate(Outcome.Missing, null, null, "");
            }

            bytes = File.ReadAllBytes(path);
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
    }

    private readonly record struct Candidate(
        Outcome Outcome,
        Dictionary<string, int>? Ints,
        Dictionary<string, string>? Strings,
        string Fault);
}
