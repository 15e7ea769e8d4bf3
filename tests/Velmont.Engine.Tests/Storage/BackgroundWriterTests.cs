using Velmont.Engine.Storage;

namespace Velmont.Engine.Tests.Storage;

/// <summary>The store with its file work on a thread of its own: the game thread hands over and never waits.</summary>
public sealed class BackgroundWriterTests : IDisposable
{
    private readonly TempFolder _folder = new("progress-background");
    private readonly List<string> _log = [];

    private string MainPath => _folder["progress.json"];

    public void Dispose() => _folder.Dispose();

    private ProgressStore Open() => new(MainPath, _log.Add, writeInBackground: true);

    private int OnDisk(string key) => new ProgressStore(MainPath, _ => { }).GetInt(key);

    [Fact]
    public void Flushes_every_frame_leave_the_newest_value_on_disk_and_a_readable_file_throughout()
    {
        using var store = Open();
        for (var frame = 1; frame <= 300; frame++)
        {
            store.SetInt("pox", frame);
            store.Flush();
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
        for (var frame = 1; frame <= 100; frame++)
        {
            store.SetInt("pox", frame);
            store.Flush();
        }

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var frame = 101; frame <= 300; frame++)
        {
            store.SetInt("pox", frame);
            store.Flush();
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        store.Settle();
        Assert.Equal(300, OnDisk("pox"));
    }

    [Fact]
    public void A_failed_write_is_reported_on_the_game_thread_once_and_kept_until_a_write_lands()
    {
        Directory.CreateDirectory(MainPath + ".tmp");
        using var store = Open();
        store.SetInt("pox", 42);
        store.Flush();
        store.Settle();
        store.Flush();
        store.Settle();

        Assert.True(store.IsDirty);
        Assert.StartsWith("Progress cannot be saved: ", store.Problem);
        var line = Assert.Single(_log);
        Assert.Contains("will retry", line);

        Directory.Delete(MainPath + ".tmp");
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
        Directory.CreateDirectory(MainPath);
        store.SetInt("pox", 7);
        store.Flush();
        store.Settle();

        Assert.Equal(7, OnDisk("pox"));
        var line = Assert.Single(_log);
        Assert.StartsWith("Progress store: ", line);
        Assert.Contains("is a folder, not a file; moved to", line);
    }
}
