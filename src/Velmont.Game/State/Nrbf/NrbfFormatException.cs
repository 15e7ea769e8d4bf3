namespace Velmont.Gameplay.State.Nrbf;

/// <summary>A save file that is not a well-formed stream holding one PlayerData record: where, and what was wrong.</summary>
public sealed class NrbfFormatException : Exception
{
    public NrbfFormatException(long offset, string problem)
        : base($"at byte {offset}: {problem}")
    {
        Offset = offset;
        Problem = problem;
    }

    /// <summary>Where in the file the faulty item starts.</summary>
    public long Offset { get; }

    public string Problem { get; }
}
