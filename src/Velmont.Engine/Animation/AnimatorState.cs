namespace Velmont.Engine.Animation;

/// <summary>One state of an animator: the clip it plays and, optionally, a hook run on entry.</summary>
public sealed class AnimatorState
{
    public string Name = "";

    /// <summary>The clip the front end plays in this state; empty plays none.</summary>
    public string Clip = "";

    public bool Loop = true;

    /// <summary>Seconds of the clip; 0 when not known (exit times then count as reached).</summary>
    public float Length;

    /// <summary>Class name of an <see cref="IStateEntryHook"/> with a no-argument constructor, made once per animator.</summary>
    public string Hook = "";
}
