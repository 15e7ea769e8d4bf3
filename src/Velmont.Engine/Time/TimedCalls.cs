/*
 * Holds delayed calls in a list and runs the due ones in batches. Schedule resolves the
 * operation's name to a delegate and stores it in a pooled entry; RunDue collects the due entries,
 * sorts them, invokes them and only then returns finished ones to the pool. A repeating entry
 * stays in the waiting list while it runs, whereas a one-shot leaves it first.
 */
using Velmont.Engine.Core;

namespace Velmont.Engine.Time;

/// <summary>
/// Calls of a component's own operations by name after a delay in game seconds. Calls due in the
/// same frame run in the order of their due time, then in the order they were scheduled.
/// </summary>
internal sealed class TimedCalls(Game game)
{
    private readonly List<Entry> _entries = [];
    private readonly List<Entry> _due = [];
    private readonly Stack<Entry> _free = new();
    private long _sequence;

    public int Count => _entries.Count;

    public void Schedule(Component owner, string operation, float delay, float interval)
    {
        var action = owner.Kind.Operation(operation)
            ?? throw new MissingMethodException($"{owner.GetType().Name} has no operation {operation} to call later.");
        var e = _free.Count > 0 ? _free.Pop() : new Entry();
        e.Owner = owner;
        e.Name = operation;
        e.Action = action;
        // A negative delay counts as zero. A call scheduled from inside a running batch waits for
        // the next RunDue, since that batch is already collected.
        e.Due = game.Clock.Time + Math.Max(0f, delay);
        e.Interval = interval;
        e.Order = _sequence++;
        e.Cancelled = false;
        _entries.Add(e);
    }

    /// <summary>
    /// A null operation cancels every waiting call of the owner.
    /// </summary>
    public void Cancel(Component owner, string? operation)
    {
        for (var i = _entries.Count - 1; i >= 0; i--)
        {
            var e = _entries[i];
            if (ReferenceEquals(e.Owner, owner) && (operation is null || e.Name == operation))
            {
                e.Cancelled = true;
                _entries.RemoveAt(i);

                // One in the batch now running goes back when the batch ends.
                if (!e.InBatch)
                {
                    Recycle(e);
                }
            }
        }
    }

    public bool IsPending(Component owner, string operation)
    {
        foreach (var e in _entries)
        {
            if (ReferenceEquals(e.Owner, owner) && e.Name == operation)
            {
                return true;
            }
        }

        return false;
    }

    public void RunDue()
    {
        if (_entries.Count == 0)
        {
            return;
        }

        var now = game.Clock.Time;
        for (var i = _entries.Count - 1; i >= 0; i--)
        {
            var e = _entries[i];
            if (e.Due <= now + 1e-9)
            {
                _due.Add(e);
                e.InBatch = true;
                if (e.Interval <= 0f)
                {
                    _entries.RemoveAt(i);
                }
            }
        }

        if (_due.Count == 0)
        {
            return;
        }

        // List.Sort is not stable, so Order has to break ties between equal due times.
        _due.Sort(static (a, b) => a.Due != b.Due ? a.Due.CompareTo(b.Due) : a.Order.CompareTo(b.Order));
        foreach (var e in _due)
        {
            // A call cancelled by an earlier one in this batch does not run.
            if (e.Cancelled || e.Owner!.IsDestroyed)
            {
                continue;
            }

            if (e.Interval > 0f)
            {
                // Steps from the old due time, not from now, so late frames add no drift. With Due
                // 1.0, interval 0.5 and now 2.2 it runs once, moves to 1.5, and runs again on the
                // next RunDue.
                e.Due += e.Interval;
            }

            try
            {
                e.Action!(e.Owner);
            }
            catch (Exception ex)
            {
                game.ReportFault(e.Owner, Moment.None, ex);
            }
        }

        // Recycling waits until here because an action may call Schedule, which could otherwise
        // reuse an entry still in the batch.
        foreach (var e in _due)
        {
            e.InBatch = false;
            if (e.Interval <= 0f || e.Cancelled)
            {
                Recycle(e);
            }
        }

        _due.Clear();
    }

    private void Recycle(Entry e)
    {
        // Dropped so that a pooled entry does not keep its component alive.
        e.Owner = null;
        e.Action = null;
        _free.Push(e);
    }

    private sealed class Entry
    {
        public Component? Owner;
        public string Name = "";
        public Action<Component>? Action;
        public double Due;
        public float Interval;
        public long Order;
        public bool Cancelled;
        public bool InBatch;
    }
}
