namespace Velmont.Gameplay.Platform.Ads;

/// <summary>How the ad now showing ends: what the user did, or a failure of the network.</summary>
public enum AdEnding
{
    /// <summary>Seen to its end; a rewarded ad earns its reward.</summary>
    Watched,

    /// <summary>Closed before its end; a rewarded ad earns nothing.</summary>
    ClosedEarly,

    /// <summary>Skipped (a video); a rewarded ad earns nothing.</summary>
    Skipped,

    /// <summary>The network could not play it.</summary>
    Failed,
}
