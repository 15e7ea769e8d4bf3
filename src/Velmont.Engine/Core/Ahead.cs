namespace Velmont.Engine.Core;

/// <summary>
/// Work started on a worker thread ahead of need. Whoever wants the result first while the work has
/// not begun does it on the spot rather than wait in the workers' queue behind other jobs, so on a
/// machine with few cores it is never slower than doing it then and there.
/// </summary>
internal sealed class Ahead<T>
{
    private readonly Func<T> _work;
    private readonly TaskCompletionSource<T> _done = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private int _claimed;

    /// <summary>Work not yet queued: see <see cref="Queue"/>.</summary>
    public Ahead(Func<T> work) => _work = work;

    /// <summary>Whether the work has finished, well or with a fault.</summary>
    public bool IsDone => _done.Task.IsCompleted;

    /// <summary>The work, queued on a worker thread at once.</summary>
    public static Ahead<T> Start(Func<T> work)
    {
        var ahead = new Ahead<T>(work);
        ahead.Queue();
        return ahead;
    }

    /// <summary>Queues the work on a worker thread.</summary>
    public void Queue() => ThreadPool.UnsafeQueueUserWorkItem(static a => a.Run(), this, preferLocal: false);

    /// <summary>Work already done, for callers that had to do it themselves.</summary>
    public static Ahead<T> Done(T result)
    {
        var ahead = new Ahead<T>(() => result) { _claimed = 1 };
        ahead._done.SetResult(result);
        return ahead;
    }

    /// <summary>The result: done here if no worker has begun it, else waited for. A fault in the work is thrown here.</summary>
    public T Result()
    {
        Run();
        return _done.Task.GetAwaiter().GetResult();
    }

    private void Run()
    {
        if (Interlocked.Exchange(ref _claimed, 1) != 0)
        {
            return;
        }

        try
        {
            _done.SetResult(_work());
        }
        catch (Exception e)
        {
            _done.SetException(e);
        }
    }
}
