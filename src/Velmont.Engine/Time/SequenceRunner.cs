using System.Collections;
using Velmont.Engine.Core;

namespace Velmont.Engine.Time;

/// <summary>
/// Resumes sequences whose waits are over. While the time scale is 0 no sequence resumes, so a
/// paused game stays exactly as it is. What a run is kept in goes back to a pool when it ends, so
/// starting sequences in a steady game allocates nothing of the engine's own.
/// </summary>
internal sealed class SequenceRunner(Game game)
{
    private readonly List<SequenceState> _running = [];
    private readonly List<SequenceState> _endOfFrame = [];
    private readonly Stack<SequenceState> _free = new();
    private bool _inEndOfFrame;

    public int Count => _running.Count;

    public Sequence Start(Component owner, IEnumerator routine)
    {
        var s = _free.Count > 0 ? _free.Pop() : new SequenceState();
        s.Owner = owner;
        s.Routine = routine;
        s.Numbers = routine as IEnumerator<float>;
        s.IsDone = false;
        s.WaitingFor = default;
        var handle = new Sequence(s);
        if (!owner.Owner.ActiveInHierarchy || owner.IsDestroyed)
        {
            game.Log.Warning($"{owner}: a sequence cannot start on a hidden or destroyed object.");
            Release(s);
            return handle;
        }

        _running.Add(s);
        Step(s);
        return handle;
    }

    public void StopAll(Component owner)
    {
        foreach (var s in _running)
        {
            if (ReferenceEquals(s.Owner, owner))
            {
                s.IsDone = true;
            }
        }
    }

    /// <summary>Resumes every sequence waiting for a frame or for seconds that are over.</summary>
    public void ResumeDue()
    {
        if (_running.Count == 0 || game.Clock.IsStopped)
        {
            return;
        }

        var now = game.Clock.Time;
        var frame = game.Clock.FrameCount;

        // Sequences started by these steps run their first part at once and wait for a later frame.
        var count = _running.Count;
        for (var i = 0; i < count; i++)
        {
            var s = _running[i];
            if (s.IsDone)
            {
                continue;
            }

            var due = s.Waiting switch
            {
                SequenceState.WaitKind.NextFrame => frame > s.ResumeFrame,
                SequenceState.WaitKind.Seconds => now + 1e-9 >= s.ResumeAt,
                SequenceState.WaitKind.Other => s.WaitingFor.IsDone,
                _ => false,
            };

            if (due)
            {
                Step(s);
            }
        }

        RemoveDone();
    }

    /// <summary>Resumes the sequences that waited for the end of this frame.</summary>
    public void ResumeEndOfFrame()
    {
        if (game.Clock.IsStopped)
        {
            return;
        }

        _inEndOfFrame = true;
        foreach (var s in _running)
        {
            if (!s.IsDone && s.Waiting == SequenceState.WaitKind.EndOfFrame && s.ResumeFrame < game.Clock.FrameCount)
            {
                _endOfFrame.Add(s);
            }
        }

        foreach (var s in _endOfFrame)
        {
            Step(s);
        }

        _endOfFrame.Clear();
        _inEndOfFrame = false;
        RemoveDone();
    }

    // Keeps the order of the runs that go on; the ended ones go back to the pool.
    private void RemoveDone()
    {
        var kept = 0;
        for (var i = 0; i < _running.Count; i++)
        {
            var s = _running[i];
            if (s.IsDone)
            {
                Release(s);
            }
            else
            {
                _running[kept++] = s;
            }
        }

        _running.RemoveRange(kept, _running.Count - kept);
    }

    private void Release(SequenceState s)
    {
        s.IsDone = true;
        s.Run++;
        s.Owner = null;
        s.Routine = null;
        s.Numbers = null;
        s.WaitingFor = default;
        _free.Push(s);
    }

    private void Step(SequenceState s)
    {
        if (s.IsDone)
        {
            return;
        }

        bool more;
        try
        {
            more = s.Routine!.MoveNext();
        }
        catch (Exception e)
        {
            s.IsDone = true;
            game.ReportFault(s.Owner, Moment.None, e);
            return;
        }

        if (!more || s.IsDone)
        {
            s.IsDone = true;
            return;
        }

        if (s.Numbers is { } numbers)
        {
            WaitFor(s, numbers.Current);
            return;
        }

        switch (s.Routine.Current)
        {
            case null:
                NextFrame(s);
                break;
            case WaitSeconds w:
                WaitFor(s, w.Duration);
                break;
            case float f:
                WaitFor(s, f);
                break;
            case double d:
                WaitFor(s, (float)d);
                break;
            case int n:
                WaitFor(s, n);
                break;
            case Time.Wait.EndOfFrameMarker:
                // Waiting for the end of the frame from inside it means the next frame's end.
                s.Waiting = SequenceState.WaitKind.EndOfFrame;
                s.ResumeFrame = _inEndOfFrame ? game.Clock.FrameCount : -1;

                break;
            case Sequence other:
                s.Waiting = SequenceState.WaitKind.Other;
                s.WaitingFor = other;
                break;
            case IEnumerator nested:
                s.Waiting = SequenceState.WaitKind.Other;
                s.WaitingFor = Start(s.Owner!, nested);
                break;
            default:
                NextFrame(s);
                break;
        }
    }

    // Outside a frame "the next frame" is the one about to run.
    private void NextFrame(SequenceState s)
    {
        s.Waiting = SequenceState.WaitKind.NextFrame;
        s.ResumeFrame = game.InFrame ? game.Clock.FrameCount : game.Clock.FrameCount - 1;
    }

    private void WaitFor(SequenceState s, float seconds)
    {
        s.Waiting = SequenceState.WaitKind.Seconds;
        s.ResumeAt = game.Clock.Time + Math.Max(0f, seconds);
    }
}
