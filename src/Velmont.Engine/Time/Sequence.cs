using System.Collections;
using Velmont.Engine.Core;

namespace Velmont.Engine.Time;

/// <summary>
/// One running copy of a resumable routine of a component: a handle that stays valid after the run
/// ends (it then reads done), while the engine reuses what the run was kept in.
/// </summary>
public readonly struct Sequence : IEquatable<Sequence>
{
    private readonly SequenceState? _state;
    private readonly int _run;

    internal Sequence(SequenceState state)
    {
        _state = state;
        _run = state.Run;
    }

    /// <summary>True once it has ended, been stopped, or never started; a default handle reads done.</summary>
    public bool IsDone => _state is null || _state.Run != _run || _state.IsDone;

    /// <summary>Ends it where it stands; it never resumes. Stopping one that has ended does nothing.</summary>
    public void Stop()
    {
        if (!IsDone)
        {
            _state!.IsDone = true;
        }
    }

    public bool Equals(Sequence other) => ReferenceEquals(_state, other._state) && _run == other._run;

    public override bool Equals(object? obj) => obj is Sequence other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(_state, _run);

    public static bool operator ==(Sequence left, Sequence right) => left.Equals(right);

    public static bool operator !=(Sequence left, Sequence right) => !left.Equals(right);
}

/// <summary>What one run of a sequence keeps; reused for a later run once this one has ended.</summary>
internal sealed class SequenceState
{
    public Component? Owner;
    public IEnumerator? Routine;

    // Set when the routine yields plain numbers, so they are read without boxing.
    public IEnumerator<float>? Numbers;
    public bool IsDone;
    public WaitKind Waiting;
    public double ResumeAt;
    public long ResumeFrame;
    public Sequence WaitingFor;

    /// <summary>Counts the runs kept here, so a handle to an earlier run reads done.</summary>
    public int Run;

    internal enum WaitKind
    {
        NextFrame,
        Seconds,
        EndOfFrame,
        Other,
    }
}
