/*
 * Covers the rules that ads follow from request to ending, mostly on the first network, with the
 * second brought in where the two must agree or compete. In play a load takes real time, while in
 * a script it waits for its kind to be filled and completes on a frame. Showing, ending and
 * destroying change state at once, but the notifications come a frame later, so many tests assert
 * on both sides of a Run. NetworksWorld supplies the game, the event record and the helpers that
 * request or load an ad.
 */
using Velmont.Engine.Core;
using Velmont.Engine.Scenes;
using Velmont.Gameplay.Platform.Ads;

namespace Velmont.Gameplay.Tests.Ads;

public sealed class NetworksTests
{
    /// <summary>
    /// Single kinds only, because NetworksWorld.Ask requests one ad per value and the script test
    /// removes the value from AdFill.All to fill everything else.
    /// </summary>
    public static TheoryData<AdFill> Kinds => [AdFill.FirstInterstitial, AdFill.FirstRewarded, AdFill.FirstBanner, AdFill.SecondDefault, AdFill.SecondRewardedVideo];

    [Theory]
    [MemberData(nameof(Kinds))]
    public void In_play_each_kind_arrives_after_the_load_time_of_real_time_even_while_paused(AdFill kind)
    {
        using var world = new NetworksWorld(scripted: false);
        world.Networks.LoadSeconds = 0.5f;
        // A load measured in game time would never finish with the scale at zero, so an arrival
        // proves that real time is used.
        world.Game.TimeScale = 0f;
        var arrived = world.Ask(kind);

        // 29 frames fall just short of the half second and the 30th reaches it, which puts a frame
        // at about a sixtieth of a second.
        world.Run(29);
        Assert.False(arrived());
        world.Run(1);
        Assert.True(arrived());
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void In_a_script_nothing_arrives_before_its_kind_is_filled_and_then_it_arrives_on_the_next_frame(AdFill kind)
    {
        using var world = new NetworksWorld(scripted: true);
        var arrived = world.Ask(kind);
        // A request without a fill stays pending however long it waits; it neither times out nor
        // fails.
        world.Run(120);
        Assert.False(arrived());

        // Filling every other kind must not release this one, so each kind answers to its own
        // flag.
        world.Networks.SetFill(AdFill.All & ~kind);
        world.Run(1);
        Assert.False(arrived());

        // The fill releases the request made at the top of the test, with no second Load, but
        // delivery still needs a frame.
        world.Networks.SetFill(kind);
        Assert.False(arrived());
        world.Run(1);
        Assert.True(arrived());
    }

    [Fact]
    public void A_load_asked_for_inside_a_frame_completes_on_the_next_frame()
    {
        using var world = new NetworksWorld(scripted: true);
        world.Networks.SetFill(AdFill.All);
        // The component asks from inside frame 1. The ad is still loading when that frame ends and
        // arrives in frame 2, so loaded state never changes in the middle of the asker's own
        // frame.
        var asker = new SceneObject(world.Game, "Asker").Add<LoadsOnFirstFrame>();

        world.Run(1);
        Assert.True(asker.Ad!.IsLoading);
        world.Run(1);
        Assert.True(asker.Ad.IsLoaded());
    }

    [Fact]
    public void A_failing_kind_never_loads_and_the_load_is_not_retried()
    {
        using var world = new NetworksWorld(scripted: true);
        world.Networks.SetFill(AdFill.All);
        // Failing outranks filled: the kind is in both sets, and the load still ends without an
        // ad.
        world.Networks.SetFailing(AdFill.FirstInterstitial);
        var ad = world.Networks.First.CreateInterstitial("test-i");
        ad.Load(AdRequest.Empty);
        world.Run(2);
        Assert.False(ad.IsLoaded() || ad.IsLoading);

        // Clearing the failure does not revive the finished request; the caller has to call Load
        // again.
        world.Networks.SetFailing(AdFill.None);
        world.Run(2);
        Assert.False(ad.IsLoaded());
        ad.Load(AdRequest.Empty);
        world.Run(1);
        Assert.True(ad.IsLoaded());
    }

    /// <summary>
    /// Each row gives whether the ad is rewarded, how it ends, and the events expected in order. A
    /// reward is earned by watching to the end and comes before closed; every listed ending, even a
    /// failure, reports closed.
    /// </summary>
    public static TheoryData<bool, AdEnding, string[]> Endings => new()
    {
        { false, AdEnding.Watched, ["closed"] },
        { false, AdEnding.ClosedEarly, ["closed"] },
        { false, AdEnding.Failed, ["closed"] },
        { true, AdEnding.Watched, ["earned", "closed"] },
        { true, AdEnding.ClosedEarly, ["closed"] },
        { true, AdEnding.Skipped, ["closed"] },
        { true, AdEnding.Failed, ["closed"] },
    };

    [Theory]
    [MemberData(nameof(Endings))]
    public void Showing_unloads_the_ad_and_its_ending_is_reported_once_on_the_next_frame_only(bool rewarded, AdEnding ending, string[] reported)
    {
        using var world = new NetworksWorld(scripted: true);
        var first = world.Networks.First;
        FirstNetworkAd ad = rewarded ? first.CreateRewarded("test-r") : first.CreateInterstitial("test-i");
        world.LoadedNow(world.Watch(ad));

        // The loaded ad is spent as soon as it is shown, so showing it again takes a new Load.
        ad.Show();
        Assert.False(ad.IsLoaded());
        Assert.True(ad.IsShowing);
        Assert.Same(ad, first.Showing);
        Assert.Equal(rewarded ? "first.rewarded" : "first.interstitial", world.Networks.ShowingName);
        world.Run(1);
        Assert.Empty(world.Events);

        // EndShowing answers whether there was an ad to end, hence true here and false for the
        // repeated call at the bottom.
        Assert.True(world.Networks.EndShowing(ending));
        Assert.Null(world.Networks.ShowingName);
        Assert.False(ad.IsShowing);
        Assert.Empty(world.Events);
        // Three frames rather than one, to catch an ending that is reported again on a later
        // frame.
        world.Run(3);
        Assert.Equal(reported, world.Events);
        Assert.False(world.Networks.EndShowing(ending));
    }

    [Fact]
    public void Show_does_nothing_unless_the_ad_is_loaded_and_only_one_ad_shows_at_a_time()
    {
        using var world = new NetworksWorld(scripted: true);
        var first = world.Networks.First;
        var shown = world.LoadedNow(first.CreateInterstitial("test-i"));
        var waiting = world.LoadedNow(first.CreateRewarded("test-r"));
        // Load is never called on this one, so its Show must leave the screen free for the next
        // ad.
        var empty = first.CreateInterstitial("test-i");
        world.Networks.SetFill(AdFill.All);
        world.Networks.Second.AddListener(world.Listener);
        world.Networks.Second.Initialize("test-g", true);
        world.Run(1);
        // Removes the ready events of the second network, so that the refused show is the only
        // thing left to record.
        world.Events.Clear();

        empty.Show();
        Assert.Null(first.Showing);
        shown.Show();
        waiting.Show();
        // The screen is shared by both networks. The first refuses a show silently, while the
        // second tells its listeners with an error on the next frame.
        world.Networks.Second.Show();
        Assert.Same(shown, first.Showing);
        // A refused show does not use up the loaded ad, on either network.
        Assert.True(waiting.IsLoaded());
        Assert.Null(world.Networks.Second.ShowingPlacement);
        Assert.True(world.Networks.Second.IsReady());
        world.Run(1);
        Assert.Equal(["error"], world.Events);
    }

    [Fact]
    public void A_destroyed_ad_loads_no_more_and_reports_nothing_even_when_destroyed_while_showing()
    {
        using var world = new NetworksWorld(scripted: true);
        var ad = world.LoadedNow(world.Watch(world.Networks.First.CreateRewarded("test-r")));
        ad.Show();
        ad.Destroy();
        // Destroying twice must be harmless, since more than one owner path may release the same
        // ad.
        ad.Destroy();

        // Destroying an ad does not take it off the screen; it occupies the network until its
        // showing is ended.
        Assert.Same(ad, world.Networks.First.Showing);
        world.Networks.EndShowing(AdEnding.Watched);
        ad.Load(AdRequest.Empty);
        world.Run(2);
        Assert.Empty(world.Events);
        // The one load is the one made by LoadedNow; a Load on a destroyed ad is not even counted.
        Assert.Equal((1, false), (ad.LoadCount, ad.IsLoaded()));
    }

    [Fact]
    public void Banners_show_once_loaded_report_each_load_on_a_frame_and_go_when_destroyed()
    {
        using var world = new NetworksWorld(scripted: true);
        var first = world.Networks.First;
        var top = first.CreateBanner("test-b1", 320, 50, BannerPosition.Top);
        var other = first.CreateBanner("test-b2", 320, 40, BannerPosition.Top);
        top.Loaded += () => world.Events.Add("loaded b1");
        other.Loaded += () => world.Events.Add("loaded b2");
        world.Networks.SetFill(AdFill.FirstBanner);
        top.Load(new AdRequest("SIMULATOR", "7EA095493CE59E38CAC66F8E749B4E03"));
        other.Load(AdRequest.Empty);
        // Loaded is not raised from inside Load, so a handler cannot run before the caller's own
        // code has gone on.
        Assert.Empty(world.Events);
        world.Run(1);
        // Banners need no Show call: loading puts them up, in the order in which they were
        // requested here.
        Assert.Equal([top, other], first.ShownBanners);
        Assert.Equal(["loaded b1", "loaded b2"], world.Events);
        Assert.Equal(["SIMULATOR", "7EA095493CE59E38CAC66F8E749B4E03"], top.LastRequest!.TestDevices);

        // A reload leaves the banner up while it waits, and the next frame raises Loaded once more
        // without adding a second entry.
        top.Load(AdRequest.Empty);
        Assert.Equal(2, first.ShownBanners.Count);
        world.Run(1);
        top.Destroy();
        Assert.Equal(["loaded b1", "loaded b2", "loaded b1"], world.Events);
        // Destroying removes the banner at once, with no frame in between.
        Assert.Equal([other], first.ShownBanners);
    }

    [Fact]
    public void At_each_edge_only_the_newest_banner_is_in_front_and_the_one_behind_comes_back_when_it_goes()
    {
        using var world = new NetworksWorld(scripted: true);
        var first = world.Networks.First;
        world.Networks.SetFill(AdFill.FirstBanner);
        var older = first.CreateBanner("test-top1", 320, 50, BannerPosition.Top);
        var bottom = first.CreateBanner("test-bottom", 320, 50, BannerPosition.Bottom);
        var newer = first.CreateBanner("test-top2", 320, 40, BannerPosition.Top);
        // A banner that has been created but not loaded is in front of nothing.
        Assert.Null(first.InFrontAt(BannerPosition.Top));
        older.Load(AdRequest.Empty);
        bottom.Load(AdRequest.Empty);
        newer.Load(AdRequest.Empty);
        world.Run(1);
        // Being behind is not being hidden from the list: three banners are shown although just
        // one per edge is in front.
        Assert.Equal((newer, bottom, 3), (first.InFrontAt(BannerPosition.Top), first.InFrontAt(BannerPosition.Bottom), first.ShownBanners.Count));

        // A reload refreshes a banner in place; it does not bring it forward.
        older.Load(AdRequest.Empty);
        world.Run(1);
        Assert.Same(newer, first.InFrontAt(BannerPosition.Top));

        newer.Destroy();
        bottom.Destroy();
        // No frame is run after the two calls to Destroy, so the front banner is worked out from
        // those still there, and an edge without any gives null.
        Assert.Equal((older, null), (first.InFrontAt(BannerPosition.Top), first.InFrontAt(BannerPosition.Bottom)));
    }

    [Fact]
    public void The_networks_are_one_per_game_and_keep_working_across_scene_loads()
    {
        var scenes = new CodeSceneSource().Add("A", static (_, _) => { }).Add("B", static (_, _) => { });
        using var world = new NetworksWorld(scripted: true, new GameOptions { Seed = 1, Scenes = scenes });
        var done = 0;
        // Even with nothing to wait for, the completion callback is held back until a frame runs,
        // and here it survives the scene load made in between.
        world.Networks.First.Initialize(() => done++);
        Assert.Equal(0, done);
        world.Game.LoadScene("A");
        world.Run(1);
        Assert.Equal(1, done);
        Assert.Same(world.Networks, AdNetworks.Of(world.Game));

        world.Game.LoadScene("B");
        world.Run(1);
        var ad = world.LoadedNow(world.Networks.First.CreateInterstitial("test-i"));
        Assert.True(ad.IsLoaded());
        // The networks outlast scenes without living on a persistent object, so they do not show
        // up among the game's persistent roots.
        Assert.Empty(world.Game.Persistent.Roots);
    }

    /// <summary>
    /// Makes its request from inside a frame, which a test body, running between frames, cannot do.
    /// </summary>
    private sealed class LoadsOnFirstFrame : Component
    {
        public InterstitialAd? Ad;

        protected override void OnFirstFrame()
        {
            Ad = AdNetworks.Of(Game).First.CreateInterstitial("test-i");
            Ad.Load(AdRequest.Empty);
        }
    }
}
