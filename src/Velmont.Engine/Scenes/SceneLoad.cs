namespace Velmont.Engine.Scenes;

/// <summary>An asynchronous scene load in progress. It completes at the end of a later frame.</summary>
public sealed class SceneLoad
{
    internal SceneLoad(string name, bool additive)
    {
        Name = name;
        Additive = additive;
    }

    public string Name { get; }

    public bool Additive { get; }

    /// <summary>0 when asked for, 0.9 once the scene is read, 1 when it is built and live.</summary>
    public float Progress { get; internal set; }

    public bool IsDone { get; private set; }

    /// <summary>
    /// While true, a read scene waits at 0.9 instead of going live, so a loading screen can stay up
    /// until it is ready to be left. Set it back to false to let the scene go live at the end of a
    /// frame. A held load that a single load of another scene overtakes is cancelled.
    /// </summary>
    public bool Hold { get; set; }

    /// <summary>Set when the load failed; the log has the faults.</summary>
    public string? Error { get; private set; }

    /// <summary>An unload of the same scene came first; the scene never went live.</summary>
    public bool IsCancelled { get; private set; }

    internal Task<object>? Reading { get; set; }

    internal long AskedInFrame { get; set; }

    internal void Finish()
    {
        Progress = 1f;
        IsDone = true;
    }

    internal void Fail(string error)
    {
        Error = error;
        IsDone = true;
    }

    internal void Cancel() => IsCancelled = IsDone = true;
}
