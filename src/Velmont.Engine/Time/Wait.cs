namespace Velmont.Engine.Time;

/// <summary>
/// What a resumable sequence can yield. <c>yield return null</c> waits for the next frame;
/// <see cref="Seconds"/> waits game seconds; <see cref="EndOfFrame"/> waits for the end of this frame;
/// a <see cref="Sequence"/> waits until that one ends. A plain number is read as seconds.
/// </summary>
public static class Wait
{
    /// <summary>Resumes after the drawing pass of the current frame.</summary>
    public static readonly object EndOfFrame = new EndOfFrameMarker();

    /// <summary>Waits <paramref name="seconds"/> of game time. Keep and reuse the object in loops that must not allocate.</summary>
    public static WaitSeconds Seconds(float seconds) => new(seconds);

    internal sealed class EndOfFrameMarker
    {
        public override string ToString() => "end of frame";
    }
}

/// <summary>A wait of a number of game seconds, counted from the moment it is yielded.</summary>
public sealed class WaitSeconds(float seconds)
{
    public float Duration { get; set; } = seconds;
}
