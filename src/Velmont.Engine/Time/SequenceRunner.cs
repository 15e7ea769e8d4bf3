using System.Collections;
using Velmont.Engine.Core;

namespace Velmont.Engine.Time;

/// <summary>
/// Resumes sequences whose waits are over. While the time scale is 0 no sequence resumes, so a
/// paused game stays exactly as it is.
/// </summary>
internal sealed class SequenceRunner(Game game)
{
    private readonly List<Sequence> _running = [];
    private readonly List<Sequence> _endOfFrame = [];
    private bool _inEndOfFrame;

    public int Count => _running.Count;

    public Sequence Start(Component owner, IEnumerator routine)
    {
        var s = new Sequence(owner, routine);
        if (!owner.Owner.ActiveInHierarchy || owner.IsDestroyed)
        {
            game.Log.Warning($"{owner}: a sequence cannot start on a hidden or destroyed object.");
            s.IsDone = true;
            return s;
        }

        _running.Add(s);
        Step(s);
        return s;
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
                Sequence.WaitKind.NextFrame => frame > s.ResumeFrame,
                Sequence.WaitKind.Seconds => now + 1e-9 >= s.ResumeAt,
                Sequence.WaitKind.Other => s.WaitingFor is null || s.WaitingFor.IsDone,
                _ => false,
            };

            if (due)
            {
                Step(s);
            }
        }

        _running.RemoveAll(static s => s.IsDone);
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
            if (!s.IsDone && s.Waiting == Sequence.WaitKind.EndOfFrame && s.ResumeFrame < game.Clock.FrameCount)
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
        _running.RemoveAll(static s => s.IsDone);
    }

    private void Step(Sequence s)
    {
        if (s.IsDone)
        {
            return;
        }

        bool more;
        try
        {
            more = s.Routine.MoveNext();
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
                s.Waiting = Sequence.WaitKind.EndOfFrame;
                s.ResumeFrame = _inEndOfFrame ? game.Clock.FrameCount : -1;

                break;
            case Sequence other:
                s.Waiting = Sequence.WaitKind.Other;
                s.WaitingFor = other;
                break;
            case IEnumerator nested:
                s.Waiting = Sequence.WaitKind.Other;
                s.WaitingFor = Start(s.Owner, nested);
                break;
            default:
                NextFrame(s);
                break;
        }
    }

    // Outside a frame "the next frame" is the one about to run.
    private void NextFrame(Sequence s)
    {
        s.Waiting = Sequence.WaitKind.NextFrame;
        s.ResumeFrame = game.InFrame ? game.Clock.FrameCount : game.Clock.FrameCount - 1;
    }

    private void WaitFor(Sequence s, float seconds)
    {
        s.Waiting = Sequence.WaitKind.Seconds;
        s.ResumeAt = game.Clock.Time + Math.Max(0f, seconds);
    }
}
