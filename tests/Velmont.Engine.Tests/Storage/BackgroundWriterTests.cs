/*
 * Runs ProgressStore with its background writer on and checks what reaches the disk, the log and
 * the store's own state. Flush hands the values over, and Settle has to come before the file,
 * IsDirty, Problem or the log is checked, because until then the write may still be under way. The
 * results are read back through a second store on the same path. The last test leaves the store
 * out and checks the thread priority the writer relies on.
 */
using Velmont.Engine.Storage;

namespace Velmont.Engine.Tests.Storage;

/// <summary>The store with its file work on a thread of its own: the game thread hands over and never waits.</summary>
public sealed class BackgroundWriterTests : IDisposable
{
    private readonly TempFolder _folder = new("progress-background");
    /// <summary>
    /// A plain list without a lock: the tests count on the store logging from the thread that calls
    /// it, not from the writer.
    /// </summary>
    private readonly List<string> _log = [];

    private string MainPath => _folder["progress.json"];

    public void Dispose() => _folder.Dispose();

    private ProgressStore Open() => new(MainPath, _log.Add, writeInBackground: true);

    /// <summary>
    /// A new store reads the files just as a restarted game would. A key that is not there reads as
    /// 0, so tests store other values.
    /// </summary>
    private int OnDisk(string key) => new ProgressStore(MainPath, _ => { }).GetInt(key);

    [Fact]
    public void Flushes_every_frame_leave_the_newest_value_on_disk_and_a_readable_file_throughout()
    {
        using var store = Open();
        for (var frame = 1; frame <= 300; frame++)
        {
            store.SetInt("pox", frame);
            store.Flush();
            // In the early frames no write may have landed yet; the value would then read as 0 and
            // fall outside the range below.
            if (frame % 50 == 0 && File.Exists(MainPath))
            {
                // Whatever the writer is doing, the file a kill would leave is whole and not ahead of the game.
                var seen = OnDisk("pox");
                Assert.InRange(seen, 1, frame);
            }
        }

        store.Settle();
        Assert.False(store.IsDirty);
        Assert.Equal(300, OnDisk("pox"));
        Assert.Empty(_log);
    }

    [Fact]
    public void Changing_and_handing_over_every_frame_makes_nothing_new_on_the_game_thread()
    {
        using var store = Open();
        store.SetInt("mis1", 1);
        store.SetString("name", "Kit");
        // Warms up first, so that what the store and its writer make once is already there when
        // the counting starts.
        for (var frame = 1; frame <= 100; frame++)
        {
            store.SetInt("pox", frame);
            store.Flush();
        }

        var last = 100;
        Assert.Equal(0, Allocations.OfSteady(() =>
        {
            // Each run carries on where the last one stopped, first from 101 to 300, so a repeated
            // run still stores new values.
            for (var end = last + 200; last < end;)
            {
                store.SetInt("pox", ++last);
                store.Flush();
            }
        }));
        store.Settle();
        // How often the measured code runs is up to OfSteady, so the newest value is taken from
        // the counter.
        Assert.Equal(last, OnDisk("pox"));
    }

    [Fact]
    public void The_writer_thread_writes_the_bytes_a_store_writing_itself_does_whatever_order_the_keys_came_in()
    {
        var (itself, inBackground) = (_folder["itself.json"], _folder["background.json"]);
        using (var store = new ProgressStore(itself, _log.Add))
        {
            store.SetInt("b", 2);
            store.SetInt("a", 1);
            store.SetInt("B", 3);
            store.SetString("name", "Kit");
            store.SetString("Area", "Town");
            store.Flush();
        }

        // The same final values as above, set in another order and with two keys that are later
        // deleted.
        using (var store = new ProgressStore(inBackground, _log.Add, writeInBackground: true))
        {
            store.SetString("Area", "Town");
            store.SetInt("gone", 4);
            store.SetString("gone too", "x");
            store.SetInt("B", 3);
            store.SetInt("a", 1);
            store.SetString("name", "Kit");
            store.SetInt("b", 2);
            store.Flush();
            store.Settle();
            // Fewer entries than the snapshot held last time.
            store.DeleteKey("gone");
            store.DeleteKey("gone too");
            store.Flush();
            store.Settle();
        }

        Assert.Equal(File.ReadAllText(itself), File.ReadAllText(inBackground));
        // Keys are in ordinal order, where capitals come before small letters: B, a, b. The
        // closing brace in the pattern shows that nothing is left over from the deleted keys.
        Assert.Matches("\"B\": 3,\\s*\"a\": 1,\\s*\"b\": 2\\s*}", File.ReadAllText(itself));
        Assert.Matches("\"Area\": \"Town\",\\s*\"name\": \"Kit\"\\s*}", File.ReadAllText(itself));
        Assert.Empty(_log);
    }

    [Fact]
    public void A_failed_write_is_reported_on_the_game_thread_once_and_kept_until_a_write_lands()
    {
        // A folder where the temporary file should go makes the write fail.
        Directory.CreateDirectory(MainPath + ".tmp");
        using var store = Open();
        store.SetInt("pox", 42);
        store.Flush();
        store.Settle();
        // Flushed again while the failure stands: this must neither log a second line nor, as the
        // count of 1 at the end shows, make a second attempt.
        store.Flush();
        store.Settle();

        Assert.True(store.IsDirty);
        Assert.StartsWith("Progress cannot be saved: ", store.Problem);
        var line = Assert.Single(_log);
        Assert.Contains("will retry", line);

        Directory.Delete(MainPath + ".tmp");
        // With the folder gone, FlushNow writes before it returns, so no Settle is needed.
        store.FlushNow();

        Assert.False(store.IsDirty);
        Assert.Null(store.Problem);
        Assert.Equal(42, OnDisk("pox"));
        Assert.Contains("after 1 failed attempt", _log[^1]);
    }

    [Fact]
    public void Closing_writes_the_last_change_itself_and_ends_the_writer()
    {
        var store = Open();
        store.SetInt("pox", 1);
        store.Flush();
        // Never flushed, so only Dispose can bring this value to the disk.
        store.SetInt("pox", 2);
        store.Dispose();

        Assert.Equal(2, OnDisk("pox"));

        // A store used after closing starts a writer again.
        store.SetInt("pox", 3);
        store.Flush();
        store.Dispose();
        Assert.Equal(3, OnDisk("pox"));
    }

    [Fact]
    public void What_the_writer_moves_out_of_its_way_is_logged_through_the_store()
    {
        using var store = Open();
        // Made after the store has opened, so it is the writer that meets the folder and not the
        // opening.
        Directory.CreateDirectory(MainPath);
        store.SetInt("pox", 7);
        store.Flush();
        store.Settle();

        Assert.Equal(7, OnDisk("pox"));
        var line = Assert.Single(_log);
        Assert.StartsWith("Progress store: ", line);
        Assert.Contains("is a folder, not a file; moved to", line);
    }

    /// <summary>
    /// Nice cuts the line at the closing bracket, so what is left starts at field 3 and index 16 is
    /// field 19. A higher value means a lower priority.
    /// </summary>
    [Fact]
    public void The_writer_thread_is_lowered_below_the_game_thread_on_linux()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        // The nice value of a thread is the 19th field of its stat line, after the name in brackets.
        static int Nice() => int.Parse(File.ReadAllText("/proc/thread-self/stat").Split(')')[1].Split(' ', StringSplitOptions.RemoveEmptyEntries)[16], System.Globalization.CultureInfo.InvariantCulture);

        var (before, after) = (0, 0);
        // Lowered on a thread of its own, because the change would otherwise stay with the test
        // runner's thread.
        var thread = new Thread(() =>
        {
            before = Nice();
            WriterPriority.LowerCurrentThread();
            after = Nice();
        });
        thread.Start();
        thread.Join();

        Assert.True(after > before, $"nice {before} before, {after} after");
        // A new thread starts with its creator's nice value, so equality shows that this thread
        // was left alone.
        Assert.Equal(Nice(), before);
    }
}
