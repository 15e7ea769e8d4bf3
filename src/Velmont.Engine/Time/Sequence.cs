using System.Collections;
using Velmont.Engine.Core;

namespace Velmont.Engine.Time;

/// <summary>One running copy of a resumable routine of a component.</summary>
public sealed class Sequence
{
    internal Sequence(Component owner, IEnumerator routine)
    {
        Owner = owner;
        Routine = routine;
    }

    public Component Owner { get; }

    internal IEnumerator Routine { get; }

    public bool IsDone { get; internal set; }

    internal WaitKind Waiting { get; set; }

    internal double ResumeAt { get; set; }

    internal long ResumeFrame { get; set; }

    internal Sequence? WaitingFor { get; set; }

    /// <summary>Ends it where it stands; it never resumes.</summary>
    public void Stop() => IsDone = true;

    internal enum WaitKind
    {
        NextFrame,
        Seconds,
        EndOfFrame,
        Other,
    }
}
