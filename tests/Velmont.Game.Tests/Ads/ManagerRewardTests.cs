/*
 * Follows the money from showing an ad to the payout in the progress store. A test asks the
 * manager to show an ad, ends it through the scripted networks with a chosen outcome, then runs
 * frames with RunUntilPaid, which goes on for its whole time span even after a payout. The span
 * must therefore exceed the longest delay, 0.8 s, for a missing payout to mean anything.
 */
using Velmont.Gameplay.Platform.Ads;
using static Velmont.Gameplay.Platform.Ads.AdFill;

namespace Velmont.Gameplay.Tests.Ads;

public sealed class ManagerRewardTests
{
    // The ad is ended right after AdReward shows it, so "seconds" counts from the show and the
    // close alike: a watched rewarded ad pays 0.1 + 0.6 s after its close, a fallback 0.2 + 0.6 s
    // after the show whatever the user did. Null: nothing is ever paid.
    public static TheoryData<AdFill, AdEnding, float?> Payouts => new()
    {
        { FirstRewarded, AdEnding.Watched, 0.7f },
        { FirstRewarded, AdEnding.ClosedEarly, null },
        { FirstRewarded, AdEnding.Skipped, null },
        { FirstRewarded, AdEnding.Failed, null },
        { SecondRewardedVideo, AdEnding.Skipped, 0.8f },
        { SecondRewardedVideo, AdEnding.Watched, 0.8f },
        { FirstInterstitial, AdEnding.ClosedEarly, 0.8f },
        { SecondDefault, AdEnding.Skipped, 0.8f },
    };

    [Theory]
    [MemberData(nameof(Payouts))]
    public void AdReward_pays_10000_once_after_the_chain_of_delays_or_never(AdFill state, AdEnding ending, float? seconds)
    {
        using var world = new ManagerWorld(state);
        var shownAt = world.Game.Clock.Time;

        world.Manager.AdReward();
        world.Networks.EndShowing(ending);
        var paidAt = world.RunUntilPaid(2f);

        // For 0.7 the payout must fall between 0.6999 s and three frames past 0.7 s; the 1e-4
        // absorbs rounding. As the run goes on to 2 s, a balance of exactly 10000 also rules out a
        // second payout.
        if (seconds is { } delay)
        {
            // Timed calls fire on the first frame at or after their moment; the close is heard a frame late.
            Assert.InRange(paidAt!.Value - shownAt, delay - 1e-4, delay + (3 * TestGame.Frame));
            Assert.Equal(10000, world.Store.pox);
        }
        else
        {
            Assert.Null(paidAt);
        }

        Assert.False(world.Manager.rew);
    }

    [Theory]
    [InlineData(AdEnding.Watched)]
    [InlineData(AdEnding.ClosedEarly)]
    public void Each_close_of_the_rewarded_ad_requests_a_new_one_and_the_next_show_pays_again(AdEnding ending)
    {
        using var world = new ManagerWorld(FirstRewarded);
        var manager = world.Manager;
        var first = manager.rewardedAd!;

        manager.AdReward();
        world.Networks.EndShowing(ending);
        // A load is filled on the next frame, so the replacement ad needs these frames before it
        // can report itself loaded.
        world.Game.Run(2);

        var second = manager.rewardedAd!;
        Assert.NotSame(first, second);
        Assert.Equal((1, ManagerWorld.RewardedUnit, 0), (second.LoadCount, second.AdUnitId, second.LastRequest!.TestDevices.Count));
        Assert.True(second.IsLoaded());
        // The first ad object is not loaded again; each close creates a new one.
        Assert.Equal(1, first.LoadCount);

        manager.AdReward();
        Assert.Equal("first.rewarded", world.Networks.ShowingName);
        world.Networks.EndShowing(AdEnding.Watched);
        world.RunUntilPaid(1.5f);
        // Watching both ads pays 10000 + 10000 = 20000. Closing the first early pays nothing for
        // it, leaving 10000 from the second.
        Assert.Equal(ending == AdEnding.Watched ? 20000 : 10000, world.Store.pox);
    }

    [Fact]
    public void Closing_the_managers_interstitial_requests_a_new_one()
    {
        using var world = new ManagerWorld(FirstInterstitial);
        var manager = world.Manager;
        var first = manager.interstitial!;

        manager.AdInterstitial();
        world.Networks.EndShowing(AdEnding.Watched);
        world.Game.Run(2);

        Assert.NotSame(first, manager.interstitial);
        Assert.True(manager.interstitial!.IsLoaded());
        Assert.Equal(ManagerWorld.InterstitialUnit, manager.interstitial.AdUnitId);
    }

    [Fact]
    public void A_payout_pending_across_a_scene_load_lands_in_the_new_scenes_progress_store()
    {
        using var world = new ManagerWorld(SecondRewardedVideo);
        var before = world.Store;

        world.Manager.AdReward();
        world.Networks.EndShowing(AdEnding.Skipped);
        world.Game.LoadScene("City");
        // Lets the new scene build its own progress store before it is read, well ahead of the 0.8
        // s payout. The manager and its pending call survive the load, and the store is looked up
        // when the payout is made, not when it is scheduled.
        world.Game.Run(1);
        var after = world.Store;
        world.RunUntilPaid(1.5f);

        Assert.NotSame(before, after);
        Assert.Equal(10000, after.pox);
    }

    [Fact]
    public void ShowAd_never_moves_money()
    {
        using var world = new ManagerWorld(All);

        world.Manager.ShowAd();
        world.Networks.EndShowing(AdEnding.Watched);

        // Two seconds is longer than any payout delay in this class, so null means that nothing
        // was scheduled.
        Assert.Null(world.RunUntilPaid(2f));
    }
}
