namespace Velmont.Gameplay.Platform.Ads;

internal enum AdNoticeKind
{
    FirstInitialized,
    Closed,
    EarnedReward,
    BannerLoaded,
    Ready,
    Start,
    Finish,
    Error,
}

/// <summary>A notification waiting for the networks' every-frame moment. Target: the ad, or the callback of an initialisation.</summary>
internal readonly record struct AdNotice(AdNoticeKind Kind, object? Target = null, string? Text = null, ShowResult Result = ShowResult.Finished);

/// <summary>Something that waits for a load to complete: a first-network ad, a banner, a placement.</summary>
internal interface IAdLoad
{
    /// <summary><paramref name="filled"/> is false when the load failed.</summary>
    void LoadDone(bool filled);
}
