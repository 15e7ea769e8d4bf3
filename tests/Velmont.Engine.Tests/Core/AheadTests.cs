/*
 * Covers both ways Ahead gets its value. With no worker started, the first Result call runs the
 * work on the calling thread, and a later Queue or Result reuses that value. Work begun by Start
 * makes Result block until the worker ends, and an exception from the work reaches the asker.
 */
using Velmont.Engine.Core;

namespace Velmont.Engine.Tests.Core;

public sealed class AheadTests
{
    [Fact]
    public void Work_no_worker_has_begun_is_done_by_whoever_asks_and_only_once()
    {
        var runs = 0;
        var ahead = new Ahead<int>(() =>
        {
            Interlocked.Increment(ref runs);
            return Environment.CurrentManagedThreadId;
        });

        Assert.Equal(Environment.CurrentManagedThreadId, ahead.Result());
        ahead.Queue();
        Assert.Equal(Environment.CurrentManagedThreadId, ahead.Result());
        Assert.Equal(1, runs);
    }

    [Fact]
    public async Task Work_under_way_on_a_worker_is_waited_for_and_its_fault_thrown_to_the_asker()
    {
        using var begun = new ManualResetEventSlim();
        using var release = new ManualResetEventSlim();
        var ahead = Ahead<int>.Start(() =>
        {
            begun.Set();
            release.Wait();
            return Environment.CurrentManagedThreadId;
        });
        // Result may run work that no worker has begun, so the test first makes sure the worker is
        // inside the delegate and held there by release.
        Assert.True(begun.Wait(TimeSpan.FromSeconds(10)));

        var asking = Task.Run(ahead.Result);
        await Task.Delay(50);
        Assert.False(asking.IsCompleted);
        release.Set();
        Assert.NotEqual(Environment.CurrentManagedThreadId, await asking);

        var failing = Ahead<int>.Start(() => throw new InvalidDataException("broken"));
        Assert.Equal("broken", Assert.Throws<InvalidDataException>(() => failing.Result()).Message);
    }
}
