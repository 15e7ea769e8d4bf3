/*
 * Checks which ad each of the manager's show operations picks for a given set of loaded ads, and
 * how the manager sets itself up. The table is unfolded into one case per state and operation, and
 * each case calls the operation by name on a fresh world. The remaining tests cover start-up
 * requests, the precedence of identifiers and a show that fails.
 */
using Velmont.Gameplay.Ads;
using Velmont.Gameplay.Platform.Ads;
using static Velmont.Gameplay.Platform.Ads.AdFill;

namespace Velmont.Gameplay.Tests.Ads;

public sealed class ManagerShowTests
{
    /// <summary>
    /// These must equal the names that the scripted networks report in ShowingName, because the
    /// cases compare the two directly.
    /// </summary>
    private const string I = "first.interstitial";
    private const string R = "first.rewarded";
    private const string D = "second.default";
    private const string V = "second.rewardedVideo";

    // What is loaded or ready → what each operation shows. AdReward's fallbacks (everything but
    // the first network's rewarded ad) schedule "RewardCode"; finding nothing shows the no-ad notice.
    private static readonly (AdFill State, string? AdInterstitial, string? AdVideo, string? Ad_OnlyVideo, string? Ad_NoSkip_Video, string? ShowAd, string? AdReward)[] Table =
    [
        (None, null, null, null, null, null, null),
        (All, I, D, D, D, V, R),
        (FirstInterstitial, I, I, null, null, null, I),
        (FirstRewarded, null, null, null, null, null, R),
        (SecondDefault, D, D, D, D, null, D),
        (SecondRewardedVideo, null, null, null, null, V, V),
        (FirstInterstitial | SecondDefault, I, D, D, D, null, I),
        (FirstInterstitial | SecondDefault | SecondRewardedVideo, I, D, D, D, V, V),
        (FirstRewarded | SecondRewardedVideo, null, null, null, null, V, R),
    ];

    public static TheoryData<AdFill, string, string?> Cases()
    {
        var cases = new TheoryData<AdFill, string, string?>();
        foreach (var row in Table)
        {
            cases.Add(row.State, nameof(Ad.AdInterstitial), row.AdInterstitial);
            cases.Add(row.State, nameof(Ad.AdVideo), row.AdVideo);
            cases.Add(row.State, nameof(Ad.Ad_OnlyVideo), row.Ad_OnlyVideo);
            cases.Add(row.State, nameof(Ad.Ad_NoSkip_Video), row.Ad_NoSkip_Video);
            cases.Add(row.State, nameof(Ad.ShowAd), row.ShowAd);
            cases.Add(row.State, nameof(Ad.AdReward), row.AdReward);
        }

        return cases;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Each_show_operation_takes_the_first_available_ad_in_its_order(AdFill state, string operation, string? shown)
    {
        using var world = new ManagerWorld(state);
        var manager = world.Manager;

        // Looked up by the nameof string from the case, so renaming a method on Ad carries through
        // to the lookup.
        manager.Kind.Operation(operation)!(manager);

        var isReward = operation == nameof(Ad.AdReward);
        Assert.Equal(shown, world.Networks.ShowingName);
        // R is left out because its payout waits for the close. With SecondDefault, AdReward shows
        // D and the call is pending; with FirstRewarded nothing is pending yet; with None nothing
        // is pending and the notice appears instead.
        Assert.Equal(isReward && shown is not null && shown != R, manager.IsCallPending(nameof(Ad.RewardCode)));
        Assert.Equal(isReward && shown is null, world.Game.Find("Notice")!.ActiveSelf);
        // No frame has run since the operation, so even a scheduled reward cannot have been paid.
        Assert.Equal(0, world.Store.pox);
    }

    [Fact]
    public void Start_up_loads_one_interstitial_and_one_rewarded_ad_with_empty_requests_and_initialises_both_networks_as_a_listener()
    {
        using var world = new ManagerWorld(All);
        var manager = world.Manager;
        var second = world.Networks.Second;

        Assert.True(world.Networks.First.IsInitialized);
        Assert.Equal((ManagerWorld.InterstitialUnit, 1, 0), (manager.interstitial!.AdUnitId, manager.interstitial.LoadCount, manager.interstitial.LastRequest!.TestDevices.Count));
        Assert.Equal((ManagerWorld.RewardedUnit, 1, 0), (manager.rewardedAd!.AdUnitId, manager.rewardedAd.LoadCount, manager.rewardedAd.LastRequest!.TestDevices.Count));
        Assert.True(manager.interstitial.IsLoaded() && manager.rewardedAd.IsLoaded());
        Assert.Contains(manager, second.Listeners);
        Assert.Equal((1, ManagerWorld.GameId, false), (second.InitializeCount, second.GameId, second.TestMode));
        // Banners are not part of start-up; the view stays null until LoadBanner is called.
        Assert.Null(manager.bannerView);
    }

    [Fact]
    public void Identifiers_set_in_the_scene_win_over_the_build_configuration()
    {
        // With scene null the constructor loads nothing, so the manager in "City" is never built
        // and cannot claim the slot first.
        using var world = new ManagerWorld(All, extra: (game, _) =>
        {
            var ad = new Velmont.Engine.Core.SceneObject(game, "OwnIds").Add<Ad>();
            (ad.interID, ad.rewardID, ad.bannerID, ad.gameId, ad.testMode) = ("scene-inter", "scene-reward", "scene-banner", "scene-game", true);
        }, scene: null);

        // Only the "OwnIds" manager may be the one that stays, so build it alone.
        world.Game.LoadScene("Plain");
        world.Game.Run(3);
        var manager = world.Manager;
        manager.LoadBanner();

        Assert.Equal("OwnIds", manager.Owner.Name);
        Assert.Equal(("scene-inter", "scene-reward", "scene-banner"), (manager.interstitial!.AdUnitId, manager.rewardedAd!.AdUnitId, manager.bannerView!.AdUnitId));
        // The configuration says testMode false, so true here can only come from the value set on
        // the component.
        Assert.Equal(("scene-game", true), (world.Networks.Second.GameId, world.Networks.Second.TestMode));
    }

    [Fact]
    public void A_failed_second_network_show_logs_one_warning_and_still_pays_a_scheduled_reward()
    {
        using var world = new ManagerWorld(SecondDefault);
        var mark = world.LogMark();

        // With only the second network's default ad ready, AdReward falls back to it and schedules
        // the payout at the show. The failure reported afterwards does not cancel that call.
        world.Manager.AdReward();
        world.Networks.EndShowing(AdEnding.Failed);
        world.RunUntilPaid(1.5f);

        // Only the warning is counted, so other log lines from the show do not matter.
        Assert.Single(world.LogSince(mark), line => line == "warning: The ad did not finish due to an error.");
        Assert.Equal(10000, world.Store.pox);
    }
}
