namespace Velmont.Gameplay.Platform.Ads;

/// <summary>A full-screen ad that reports the reward earned (only when watched to its end) just before it reports closed.</summary>
public sealed class RewardedAd : FirstNetworkAd
{
    internal RewardedAd(AdNetworks networks, string adUnitId)
        : base(networks, adUnitId, AdFill.FirstRewarded)
    {
    }

    public event Action? UserEarnedReward;

    private protected override void PostEnding(AdEnding ending)
    {
        if (ending == AdEnding.Watched)
        {
            Networks.Post(new AdNotice(AdNoticeKind.EarnedReward, this));
        }
    }

    internal void DeliverEarned()
    {
        if (!IsDestroyed)
        {
            UserEarnedReward?.Invoke();
        }
    }
}
