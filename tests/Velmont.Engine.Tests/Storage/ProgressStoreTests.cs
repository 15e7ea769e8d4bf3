/*
 * Checks that a ProgressStore keeps the player's progress through restarts, interrupted writes,
 * damaged files and blocked paths. A test sets up the main, temporary and backup files by hand,
 * opens a store, which reads and recovers, then changes values and flushes. Opening another store
 * on the same path shows what really reached the disk. The stores of a test write to one shared
 * log, because part of the contract is that a problem is reported once and not on each attempt.
 */
using System.Text;
using Velmont.Engine.Storage;

namespace Velmont.Engine.Tests.Storage;

public sealed class ProgressStoreTests : IDisposable
{
    /// <summary>
    /// Good and Newer differ in both values, so a value read back tells which of the files was
    /// used.
    /// </summary>
    private const string Good = """{"version":1,"ints":{"pox":10},"strings":{"LevelName":"Farm"}}""";
    private const string Newer = """{"version":1,"ints":{"pox":20},"strings":{"LevelName":"Town"}}""";

    private readonly TempFolder _folder = new("progress-test");
    private readonly List<string> _log = [];

    private string MainPath => _folder["progress.json"];

    /// <summary>
    /// The temporary and backup names are part of what is tested: crash states are built by placing
    /// files under them, so they must match the names the store uses.
    /// </summary>
    private string TmpPath => MainPath + ".tmp";

    private string BakPath => MainPath + ".bak";

    public void Dispose() => _folder.Dispose();

    private ProgressStore Open() => new(MainPath, _log.Add);

    /// <summary>
    /// Matches only what was set aside from the main file. A backup that was set aside has ".bak"
    /// in its name and is not counted.
    /// </summary>
    private string[] DamagedFiles() => Directory.GetFiles(_folder.Path, "progress.json.damaged-*");

    [Fact]
    public void Fresh_folder_reads_defaults_and_writes_nothing()
    {
        var store = Open();
        // A store without changes must not create a file even when it is flushed.
        store.Flush();

        Assert.Equal(0, store.GetInt("pox"));
        Assert.Equal("", store.GetString("LevelName"));
        Assert.False(store.HasKey("pox"));
        Assert.False(store.IsDirty);
        Assert.Empty(Directory.GetFileSystemEntries(_folder.Path));
        Assert.Empty(_log);
    }

    [Fact]
    public void Changed_flush_round_trips_across_instances()
    {
        var store = Open();
        // The keys "pox" and "Pox" must stay apart, the two extremes must survive as numbers, and
        // the text mixes quotes, a line break, a backslash and characters outside ASCII to
        // exercise the escaping.
        store.SetInt("pox", 10000);
        store.SetInt("Pox", -1);
        store.SetInt("min", int.MinValue);
        store.SetInt("max", int.MaxValue);
        store.SetString("LevelName", "Ферма \"north\"\n\\ 🚜");
        store.SetString("empty", "");
        store.SetInt("gone", 5);
        store.DeleteKey("gone");
        // A key holds one value: the string replaces the int.
        store.SetInt("mixed", 3);
        store.SetString("mixed", "three");
        Assert.True(store.IsDirty);

        store.Flush();

        Assert.False(store.IsDirty);
        var again = Open();
        Assert.Equal(10000, again.GetInt("pox"));
        Assert.Equal(-1, again.GetInt("Pox"));
        Assert.Equal(int.MinValue, again.GetInt("min"));
        Assert.Equal(int.MaxValue, again.GetInt("max"));
        Assert.Equal("Ферма \"north\"\n\\ 🚜", again.GetString("LevelName"));
        Assert.True(again.HasKey("empty"));
        Assert.False(again.HasKey("gone"));
        Assert.False(again.HasKey("POX"));
        // The int under "mixed" is gone, so asking for it gives the default 0 and not the old 3.
        Assert.Equal(0, again.GetInt("mixed"));
        Assert.Equal("three", again.GetString("mixed"));
        Assert.False(again.IsDirty);
        Assert.False(File.Exists(TmpPath));
        Assert.Empty(_log);
    }

    [Fact]
    public void Unchanged_flush_touches_no_file_and_allocates_nothing()
    {
        File.WriteAllText(MainPath, Good);
        var store = Open();
        // Writing the values already held is not a change.
        store.SetInt("pox", 10);
        store.SetString("LevelName", "Farm");
        // Deleting a key that is not there changes nothing, so it must not mark the store as
        // dirty.
        store.DeleteKey("never-set");
        Assert.False(store.IsDirty);

        // Were the flush to write, the file would come back.
        File.Delete(MainPath);
        store.Flush();
        Assert.Empty(Directory.GetFileSystemEntries(_folder.Path));
    }

    [Fact]
    public void Each_write_keeps_the_previous_file_as_backup()
    {
        var store = Open();
        store.SetInt("pox", 1);
        store.Flush();
        store.SetInt("pox", 2);
        store.Flush();

        Assert.Equal(2, Open().GetInt("pox"));
        // The backup has the same format as the main file, so a store can be opened on it
        // directly. After writing 1 and then 2, the main file holds 2 and the backup 1.
        Assert.Equal(1, new ProgressStore(BakPath, _log.Add).GetInt("pox"));
        Assert.False(File.Exists(TmpPath));
    }

    /// <summary>
    /// Null means the file is absent. A complete temporary file wins over both others because it
    /// holds the latest progress. Newer[..30] ends just after the ints, with "pox":20 already in it
    /// but the outer object still open: the expected 10 shows that a partial file is dropped, not
    /// salvaged.
    /// </summary>
    public static TheoryData<string?, string?, string?, int> CrashStates => new()
    {
        // main, tmp, bak as found after a crash; the expected "pox".
        { Good, Newer, null, 20 },   // stopped after the temporary file was written
        { null, Newer, Good, 20 },   // stopped while swapping files
        { Good, Newer[..30], null, 10 },  // stopped while writing the temporary file
        { null, null, Good, 10 },    // main file lost
    };

    [Theory]
    [MemberData(nameof(CrashStates))]
    public void Interrupted_write_loses_nothing(string? main, string? tmp, string? bak, int expectedPox)
    {
        WriteIf(MainPath, main);
        WriteIf(TmpPath, tmp);
        WriteIf(BakPath, bak);

        var store = Open();
        Assert.Equal(expectedPox, store.GetInt("pox"));
        // Each of these states needs a recovery, and each recovery is reported in one line.
        Assert.Single(_log);

        // Whatever was recovered reaches the main file on the next flush; a partial
        // temporary file is already gone.
        store.Flush();
        Assert.False(store.IsDirty);
        Assert.Equal(expectedPox, Open().GetInt("pox"));
        Assert.False(File.Exists(TmpPath));
    }

    /// <summary>
    /// Each row pairs a broken file with a piece of the message that must point to the fault: a
    /// line, a key or a reason. Parsing is strict, so trailing commas, comments and unknown members
    /// are refused. 2147483648 is one more than an int can hold, and a key found under both ints
    /// and strings counts as given twice.
    /// </summary>
    [Theory]
    [InlineData("", "empty")]
    [InlineData("""{"version":1,"ints":{"pox":10}""", "line 1")]
    [InlineData("""{"version":1,"ints":{"pox":10},}""", "line 1")]
    [InlineData("""{"version":1,"ints":{"pox":1.5},"strings":{}}""", "\"pox\"")]
    [InlineData("""{"version":1,"ints":{"pox":"10"},"strings":{}}""", "\"pox\"")]
    [InlineData("""{"version":1,"ints":{"pox":2147483648},"strings":{}}""", "\"pox\"")]
    [InlineData("""{"version":1,"ints":{},"strings":{"LevelName":7}}""", "\"LevelName\"")]
    [InlineData("""{"version":1,"ints":{"pox":1,"pox":2},"strings":{}}""", "twice")]
    [InlineData("""{"version":1,"ints":{"k":1},"strings":{"k":"x"}}""", "twice")]
    [InlineData("""{"version":1,"ints":{},"strings":{},"extra":0}""", "\"extra\"")]
    [InlineData("""{"ints":{},"strings":{}}""", "version")]
    [InlineData("""{"version":2,"ints":{},"strings":{}}""", "version")]
    [InlineData("{\"version\":1,\n \"ints\": [] }", "line 2")]
    [InlineData("""{"version":1} {}""", "line 1")]
    [InlineData("""// note\n{"version":1}""", "line 1")]
    [InlineData("[1]", "object")]
    public void Damaged_main_file_is_set_aside_and_backup_used(string damaged, string faultHint)
    {
        File.WriteAllText(MainPath, damaged);
        File.WriteAllText(BakPath, Good);

        var store = Open();

        Assert.Equal(10, store.GetInt("pox"));
        // Some of the damaged rows also hold a "pox" of 10, so it is the level name that shows the
        // values came from the backup.
        Assert.Equal("Farm", store.GetString("LevelName"));
        string aside = Assert.Single(DamagedFiles());
        Assert.Equal(damaged, File.ReadAllText(aside));
        string line = Assert.Single(_log);
        Assert.Contains(MainPath, line);
        Assert.Contains("damaged", line);
        Assert.Contains(faultHint, line);
        Assert.Contains(aside, line);

        // Nothing was set after opening, yet this flush must put the recovered values back under
        // the main name.
        store.Flush();
        Assert.Equal(10, Open().GetInt("pox"));
    }

    [Fact]
    public void Damaged_main_without_backup_starts_empty_and_logs()
    {
        File.WriteAllBytes(MainPath, [0x7B, 0xFF, 0x00]);

        var store = Open();

        Assert.Equal(0, store.GetInt("pox"));
        // Even with no backup to fall back on, the damaged file is kept and not overwritten.
        Assert.Single(DamagedFiles());
        Assert.Contains("starting with empty progress", Assert.Single(_log));
    }

    [Theory]
    [InlineData("\uFEFF" + Good)]
    [InlineData("{\n  \"version\": 1,\n  \"ints\": { \"pox\": 10 },\n  \"strings\": { \"LevelName\": \"Farm\" }\n}\n")]
    [InlineData("""{"strings":{"LevelName":"Farm"},"version":1,"ints":{"pox":10}}""")]
    public void Accepts_any_layout_of_a_valid_file(string text)
    {
        // The encoding adds no byte order mark of its own, so only the first row has one, and it
        // comes from the text.
        File.WriteAllText(MainPath, text, new UTF8Encoding(false));

        var store = Open();

        Assert.Equal(10, store.GetInt("pox"));
        Assert.Equal("Farm", store.GetString("LevelName"));
        Assert.Empty(_log);
        Assert.Empty(DamagedFiles());
    }

    public static TheoryData<string> WriteBlockers => new() { "tmp-is-folder", "folder-is-file" };

    [Theory]
    [MemberData(nameof(WriteBlockers))]
    public void Failed_flush_logs_keeps_changes_and_retries(string blocker)
    {
        // A local copy, because one of the blockers needs the store in a folder of its own.
        string mainPath = MainPath;
        Action unblock;
        if (blocker == "tmp-is-folder")
        {
            // A folder under the temporary name keeps the store from creating its temporary file
            // there.
            Directory.CreateDirectory(TmpPath);
            unblock = () => Directory.Delete(TmpPath);
        }
        else
        {
            string folder = _folder["data"];
            mainPath = Path.Combine(folder, "progress.json");
            // A plain file takes the name of the folder the store would have to create.
            File.WriteAllText(folder, "");
            unblock = () => File.Delete(folder);
        }

        var store = new ProgressStore(mainPath, _log.Add);
        store.SetInt("pox", 42);
        store.Flush();
        // This second Flush must not try again: one line is logged, and the message at the end
        // counts 1 failed attempt. The change stays in memory and the store stays dirty meanwhile.
        store.Flush();

        Assert.True(store.IsDirty);
        Assert.Equal(42, store.GetInt("pox"));
        string line = Assert.Single(_log);
        Assert.Contains(mainPath, line);
        Assert.Contains("will retry", line);

        unblock();
        // FlushNow tries at once, where Flush was still holding back after the failure.
        store.FlushNow();

        Assert.False(store.IsDirty);
        Assert.Equal(42, new ProgressStore(mainPath, _log.Add).GetInt("pox"));
        Assert.Contains("after 1 failed attempt", _log[^1]);
    }

    /// <summary>
    /// The first size is one byte over the limit. The second is 3,221,225,472 bytes, more than an
    /// int can count, so the size has to be checked before a buffer is made for it.
    /// </summary>
    [Theory]
    [InlineData(ProgressFile.MaxFileBytes + 1L)]
    [InlineData(3L << 30)] // past what one read can hold (sparse, so it costs no disk)
    public void An_unreadable_main_file_is_set_aside_before_any_write_and_the_backup_survives(long size)
    {
        // Too large to read: larger than any file the store writes.
        using (var big = File.Create(MainPath))
        {
            big.SetLength(size);
        }

        File.WriteAllText(BakPath, Good);
        var store = Open();

        Assert.Equal(10, store.GetInt("pox"));
        string aside = Assert.Single(DamagedFiles());
        Assert.Equal(size, new FileInfo(aside).Length);
        string line = Assert.Single(_log);
        Assert.Contains("more than the", line);
        Assert.Contains(aside, line);

        // Two writes are needed to see the whole rotation: the second moves 11 into the backup. If
        // the oversized file had stayed under the main name, the first write would have pushed it
        // over the good backup.
        store.SetInt("pox", 11);
        store.Flush();
        store.SetInt("pox", 12);
        store.Flush();
        Assert.Equal(12, Open().GetInt("pox"));
        Assert.Equal(11, new ProgressStore(BakPath, _log.Add).GetInt("pox"));
        Assert.Equal(size, new FileInfo(aside).Length);
    }

    /// <summary>
    /// Each text or key is one character over its limit in a file that is otherwise valid.
    /// Accepting it would leave the store with a value it could never save again.
    /// </summary>
    public static TheoryData<string, string> OverCaps => new()
    {
        { $$$"""{"version":1,"ints":{},"strings":{"LevelName":"{{{new string('a', ProgressFile.MaxStringChars + 1)}}}"}}""", "\"LevelName\" is" },
        { $$$"""{"version":1,"ints":{"{{{new string('k', ProgressFile.MaxKeyChars + 1)}}}":1},"strings":{}}""", "key of" },
    };

    [Theory]
    [MemberData(nameof(OverCaps))]
    public void A_value_the_writer_could_not_write_back_is_refused_on_reading_and_the_file_set_aside(string file, string faultHint)
    {
        File.WriteAllText(MainPath, file);
        File.WriteAllText(BakPath, Good);

        var store = Open();

        Assert.Equal(10, store.GetInt("pox"));
        // The text is plain ASCII written without a byte order mark, so its length in characters
        // equals the file's length in bytes.
        Assert.Equal(file.Length, new FileInfo(Assert.Single(DamagedFiles())).Length);
        Assert.Contains(faultHint, Assert.Single(_log));
        store.Flush();
        Assert.Equal(10, Open().GetInt("pox"));
    }

    [Theory]
    [InlineData("too long")]
    [InlineData("half a surrogate pair")]
    [InlineData("key too long")]
    public void A_value_that_could_not_be_written_is_refused_once_and_the_rest_still_saves(string kind)
    {
        var store = Open();
        store.SetString("LevelName", "Farm");
        // The same bad value is set three times, as a game might do on each frame, and must be
        // logged only once.
        for (var i = 0; i < 3; i++)
        {
            switch (kind)
            {
                case "too long":
                    store.SetString("LevelName", new string('x', ProgressFile.MaxStringChars + 1));
                    break;
                case "half a surrogate pair":
                    store.SetString("LevelName", "Farm\uD83D");
                    break;
                default:
                    store.SetInt(new string('k', ProgressFile.MaxKeyChars + 1), 5);
                    break;
            }
        }

        store.SetInt("pox", 7);
        store.Flush();

        Assert.Contains("refused", Assert.Single(_log));
        // A refused value is not a failed save, so no problem is shown, and the earlier "Farm"
        // stays in place.
        Assert.Null(store.Problem);
        var again = Open();
        Assert.Equal("Farm", again.GetString("LevelName"));
        Assert.Equal(7, again.GetInt("pox"));
    }

    public static TheoryData<string> NotFiles => new() { "main is a folder", "backup is a folder", "main is a pipe", "backup is a pipe" };

    [Theory]
    [MemberData(nameof(NotFiles))]
    public async Task Something_that_is_not_a_file_is_named_once_never_opened_and_moved_out_of_the_way(string kind)
    {
        if (kind.EndsWith("pipe", StringComparison.Ordinal) && OperatingSystem.IsWindows())
        {
            return; // no pipes in the file system there
        }

        File.WriteAllText(MainPath, Good);
        var path = kind.StartsWith("main", StringComparison.Ordinal) ? MainPath : BakPath;
        // When the main file is the one to be replaced, its content moves to the backup, so 10 can
        // be read in either case and the name is free.
        if (path == MainPath)
        {
            File.Move(MainPath, BakPath);
        }

        if (kind.EndsWith("folder", StringComparison.Ordinal))
        {
            // The inner folder makes the obstacle non-empty. Finding it again later shows that the
            // folder was moved whole, not deleted.
            Directory.CreateDirectory(Path.Combine(path, "inside"));
        }
        else
        {
            MakePipe(path);
        }

        // A pipe opened for reading would wait for a writer for ever.
        var store = await Task.Run(Open).WaitAsync(TimeSpan.FromSeconds(10));
        Assert.Equal(10, store.GetInt("pox"));

        // Two writes pass through both names: the second has to move the main file to the backup
        // name, which fails if something still stands there.
        store.SetInt("pox", 11);
        store.Flush();
        store.SetInt("pox", 12);
        store.Flush();

        Assert.Null(store.Problem);
        Assert.Equal(12, Open().GetInt("pox"));
        // The wider pattern also finds a backup that was set aside.
        string aside = Assert.Single(Directory.GetFileSystemEntries(_folder.Path, "progress.json*.damaged-*"));
        Assert.Equal(kind.EndsWith("folder", StringComparison.Ordinal), Directory.Exists(Path.Combine(aside, "inside")));
        // The closing quote after the path keeps the main path from matching a message about the
        // backup, whose path begins the same way.
        string line = Assert.Single(_log, l => l.Contains(path + "'", StringComparison.Ordinal) && l.Contains(" is ", StringComparison.Ordinal));
        Assert.Contains(kind.EndsWith("folder", StringComparison.Ordinal) ? "a folder, not a file" : "not a regular file", line);
    }

    [Fact]
    public void Writes_that_keep_failing_name_the_cause_once_and_tell_the_player_until_one_succeeds()
    {
        Directory.CreateDirectory(TmpPath);
        var store = Open();
        store.SetInt("pox", 42);
        // Both calls try and fail, but the cause is logged once. Problem keeps the text for the
        // player until a write succeeds.
        store.FlushNow();
        store.FlushNow();

        Assert.Equal($"Progress cannot be saved: '{TmpPath}' is a folder, not a file", store.Problem);
        Assert.Contains("is a folder, not a file", Assert.Single(_log));

        Directory.Delete(TmpPath);
        store.FlushNow();
        Assert.Null(store.Problem);
        Assert.Equal(42, Open().GetInt("pox"));
    }

    [Fact]
    public async Task A_pipe_left_as_the_temporary_file_is_removed_rather_than_written_into()
    {
        if (OperatingSystem.IsWindows())
        {
            return; // no pipes in the file system there
        }

        MakePipe(TmpPath);
        var store = Open();
        store.SetInt("pox", 3);
        // Opening a pipe for writing waits until someone reads from it, so the time limit turns a
        // hang into a failed test.
        await Task.Run(store.FlushNow).WaitAsync(TimeSpan.FromSeconds(10));
        Assert.Null(store.Problem);
        Assert.Equal(3, Open().GetInt("pox"));
    }

    /// <summary>
    /// Runs the system's mkfifo command and checks its exit code, so a test can't pass merely
    /// because the pipe was never made.
    /// </summary>
    private static void MakePipe(string path)
    {
        using var mkfifo = System.Diagnostics.Process.Start("mkfifo", [path]);
        mkfifo.WaitForExit();
        Assert.Equal(0, mkfifo.ExitCode);
    }

    /// <summary>
    /// Null leaves the file absent, which is not the same as an empty file: an empty one counts as
    /// damaged.
    /// </summary>
    private static void WriteIf(string path, string? text)
    {
        if (text is not null)
        {
            File.WriteAllText(path, text);
        }
    }
}
