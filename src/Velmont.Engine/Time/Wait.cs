using System.Collections.Concurrent;

namespace Velmont.Engine.Time;

/// <summary>
/// What a resumable sequence can yield. <c>yield return null</c> waits for the next frame;
/// <see cref="Seconds"/> waits game seconds; <see cref="EndOfFrame"/> waits for the end of this frame;
/// a <see cref="Sequence"/> waits until that one ends. A plain number is read as seconds; a routine
/// declared <c>IEnumerator&lt;float&gt;</c> yields its numbers without boxing them.
/// </summary>
public static class Wait
{
    // Enough for every distinct wait a game writes; past it a wait is made fresh each time.
    private const int KeptWaits = 256;

    private static readonly ConcurrentDictionary<float, WaitSeconds> Kept = new();

    /// <summary>Resumes after the drawing pass of the current frame.</summary>
    public static readonly object EndOfFrame = new EndOfFrameMarker();

    /// <summary>Waits <paramref name="seconds"/> of game time. Waits never change, so one of each length serves every sequence, and yielding it allocates nothing.</summary>
    public static WaitSeconds Seconds(float seconds)
    {
        if (Kept.TryGetValue(seconds, out var wait))
        {
            return wait;
        }

        wait = new WaitSeconds(seconds);
        return Kept.Count < KeptWaits ? Kept.GetOrAdd(seconds, wait) : wait;
    }

    internal sealed class EndOfFrameMarker
    {
        public override string ToString() => "end of frame";
    }
}

/// <summary>A wait of a number of game seconds, counted from the moment it is yielded.</summary>
public sealed class WaitSeconds(float seconds)
{
    public float Duration { get; } = seconds;
}
