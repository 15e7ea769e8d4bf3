namespace Velmont.Gameplay.Platform.Ads;

/// <summary>The kinds of ad the two networks can be set to fill; combine them with |.</summary>
[Flags]
public enum AdFill
{
    None = 0,
    FirstInterstitial = 1,
    FirstRewarded = 2,
    FirstBanner = 4,
    SecondDefault = 8,
    SecondRewardedVideo = 16,
    First = FirstInterstitial | FirstRewarded | FirstBanner,
    Second = SecondDefault | SecondRewardedVideo,
    All = First | Second,
}

/// <summary>The names of the kinds as build configuration and scripts write them ("first.banner").</summary>
public static class AdKinds
{
    private static readonly (AdFill Kind, string Name)[] Names =
    [
        (AdFill.FirstInterstitial, "first.interstitial"),
        (AdFill.FirstRewarded, "first.rewarded"),
        (AdFill.FirstBanner, "first.banner"),
        (AdFill.SecondDefault, "second.default"),
        (AdFill.SecondRewardedVideo, "second.rewardedVideo"),
    ];

    /// <summary>Every single kind, in the order above.</summary>
    public static IEnumerable<(AdFill Kind, string Name)> All => Names;

    /// <summary>The single kind of that name (exact case); false for anything else.</summary>
    public static bool TryParse(string name, out AdFill kind)
    {
        foreach (var (k, n) in Names)
        {
            if (n == name)
            {
                kind = k;
                return true;
            }
        }

        kind = AdFill.None;
        return false;
    }

    public static string NameOf(AdFill kind)
    {
        foreach (var (k, n) in Names)
        {
            if (k == kind)
            {
                return n;
            }
        }

        throw new ArgumentOutOfRangeException(nameof(kind), kind, "not a single kind of ad");
    }

    /// <summary>The names of the kinds in <paramref name="kinds"/>, comma-separated, or "none".</summary>
    public static string Describe(AdFill kinds)
    {
        var names = new List<string>();
        foreach (var (k, n) in Names)
        {
            if ((kinds & k) != 0)
            {
                names.Add(n);
            }
        }

        return names.Count == 0 ? "none" : string.Join(",", names);
    }
}
