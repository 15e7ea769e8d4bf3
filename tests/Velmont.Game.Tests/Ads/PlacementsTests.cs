/*
 * Checks the scene components that put ads on screen: those owning an interstitial, the banners,
 * the video example and the loading screen. ManagerWorld supplies a game with a given fill, and
 * its extra callback adds the component under test to the scene. Placement wraps this for the
 * OwnInterstitial types. The tests then close ads or change scenes and check that each ad is
 * reloaded or released along with its owner.
 */
using Velmont.Engine.Core;
using Velmont.Gameplay.Ads;
using Velmont.Gameplay.Platform.Ads;
using Velmont.Gameplay.Portals;
using static Velmont.Gameplay.Platform.Ads.AdFill;

namespace Velmont.Gameplay.Tests.Ads;

public sealed class PlacementsTests
{
    /// <summary>
    /// Gives the type name that Placement turns into a component, then the ad unit and the device
    /// its request must carry.
    /// </summary>
    public static TheoryData<string, string, string> OwnInterstitials => new()
    {
        { nameof(Go), ManagerWorld.PlacementUnit, ManagerWorld.DeviceA },
        { nameof(Interstitial), "", "" },
        { nameof(IslandorCity), ManagerWorld.PlacementUnit, ManagerWorld.DeviceA },
    };

    [Theory]
    [MemberData(nameof(OwnInterstitials))]
    public void An_own_interstitial_is_requested_at_start_marking_the_simulator_then_its_device_and_reloaded_after_each_close(string type, string unit, string device)
    {
        using var world = Placement(FirstInterstitial, type, out var placement);
        var ad = placement.interstitial!;

        Assert.Equal(unit, ad.AdUnitId);
        Assert.Equal(["SIMULATOR", device], ad.LastRequest!.TestDevices);
        // No frame is run here; the ad is already loaded when Placement returns.
        Assert.True(ad.IsLoaded());

        for (var close = 1; close <= 2; close++)
        {
            ad.Show();
            world.Networks.EndShowing(AdEnding.ClosedEarly);
            // The first frame delivers the close, on which the component asks again, and the
            // second completes that load.
            world.Game.Run(2);

            Assert.Same(ad, placement.interstitial);
            // One load at start and one per close, on the same ad object: after the second close
            // the count is 3.
            Assert.Equal(1 + close, ad.LoadCount);
            Assert.Equal(["SIMULATOR", device], ad.LastRequest!.TestDevices);
            Assert.True(ad.IsLoaded());
        }
    }

    /// <summary>
    /// Pairs a fill with what GO should show. With both kinds filled the own interstitial wins, and
    /// with none the scene must load all the same.
    /// </summary>
    public static TheoryData<AdFill, string?> GoCases => new()
    {
        { None, null },
        { FirstInterstitial, "first.interstitial" },
        { SecondDefault, "second.default" },
        { FirstInterstitial | SecondDefault, "first.interstitial" },
    };

    [Theory]
    [MemberData(nameof(GoCases))]
    public void GO_prefers_its_own_interstitial_then_the_video_and_loads_its_scene_either_way_releasing_the_interstitial(AdFill state, string? shown)
    {
        using var world = Placement(state, nameof(Go), out var placement);
        var go = (Go)placement;
        var ad = go.interstitial!;

        // The ad goes up inside the call, whereas the scene changes during the next frame.
        go.GO("Plain");
        Assert.Equal(shown, world.Networks.ShowingName);
        world.Game.Run(1);

        Assert.Equal("Plain", world.Game.ActiveScene.Name);
        Assert.True(ad.IsDestroyed);
        Assert.True(go.Owner.IsDestroyed);
        Assert.Equal(shown, world.Networks.ShowingName);

        // The ad outlives its scene until it is closed, and nothing loads it again.
        world.Networks.EndShowing(AdEnding.Watched);
        world.Game.Run(2);
        // Releasing the ad also ends the reload on close, so the count stays at the one load made
        // at start.
        Assert.Equal(1, ad.LoadCount);
        Assert.Equal(0, world.Game.FaultCount);
    }

    [Fact]
    public void Interstitial_shows_only_its_own_loaded_ad_and_nothing_once_released()
    {
        // Only the video of the second network is available, which shows that this component,
        // unlike Go, does not fall back on it.
        using var world = Placement(SecondDefault, nameof(Interstitial), out var placement);
        var own = (Interstitial)placement;
        var ad = own.interstitial!;

        own.ShowAd();
        Assert.Null(world.Networks.ShowingName);

        // The request made at start is still pending, so filling its kind and running one frame
        // loads the ad without a new request.
        world.Networks.SetFill(SecondDefault | FirstInterstitial);
        world.Game.Run(1);
        own.ShowAd();
        Assert.Same(ad, world.Networks.First.Showing);
        world.Networks.EndShowing(AdEnding.Watched);
        world.Game.Run(2);

        // The ad has been reloaded by now, so the ShowAd after Destroy fails because of the
        // release and not for want of an ad.
        Assert.True(ad.IsLoaded());
        own.Destroy();
        own.ShowAd();
        Assert.True(ad.IsDestroyed);
        Assert.Null(world.Networks.ShowingName);
    }

    [Fact]
    public void An_own_interstitial_ends_with_its_scene_and_one_still_showing_is_not_reloaded_when_it_closes()
    {
        using var world = Placement(FirstInterstitial, nameof(Interstitial), out var placement);
        var ad = placement.interstitial!;
        ((Interstitial)placement).ShowAd();

        // Loading the scene of the same name again still replaces its objects, and the placement
        // goes with them.
        world.Game.LoadScene("Plain");
        world.Game.Run(1);
        Assert.True(ad.IsDestroyed);
        Assert.Same(ad, world.Networks.First.Showing);

        world.Networks.EndShowing(AdEnding.ClosedEarly);
        world.Game.Run(2);
        // A reload on close would make this 2, for an ad whose owner is gone.
        Assert.Equal(1, ad.LoadCount);
    }

    [Fact]
    public void Two_banner_components_put_up_two_standard_banners_at_the_top_requested_independently()
    {
        using var world = new ManagerWorld(FirstBanner, scene: "Plain", extra: (game, _) =>
        {
            new SceneObject(game, "Banner").Add<Banner>();
            new SceneObject(game, "VLMBanner").Add(new VLMBanner { BannerID = "scene-banner" });
        });

        var banners = world.Networks.First.ShownBanners;
        Assert.Equal(2, banners.Count);
        // Listed in the order in which the objects are added above, which is also the order of
        // ShownBanners. The second row takes its unit from BannerID.
        var expected = new[] { ("INSERT_ANDROID_BANNER_AD_UNIT_ID_HERE", ManagerWorld.DeviceB), ("scene-banner", "") };
        for (var i = 0; i < 2; i++)
        {
            var b = banners[i];
            Assert.Equal((expected[i].Item1, 320, 50, BannerPosition.Top), (b.AdUnitId, b.Width, b.Height, b.Position));
            Assert.Equal(["SIMULATOR", expected[i].Item2], b.LastRequest!.TestDevices);
        }
    }

    /// <summary>
    /// Columns are support, the id set in the scene, the expected number of initialisations and the
    /// id used. Where unsupported, the component does not even make the call, so the count is 0; an
    /// id from the scene wins over ManagerWorld.GameId.
    /// </summary>
    public static TheoryData<bool, string, int, string> VideoExamples => new()
    {
        { false, "", 0, "" },
        { false, "scene-game", 0, "" },
        { true, "", 1, ManagerWorld.GameId },
        { true, "scene-game", 1, "scene-game" },
    };

    [Theory]
    [MemberData(nameof(VideoExamples))]
    public void VideoAdsExample_initialises_the_second_network_in_test_mode_off_only_where_it_is_supported(bool supported, string gameId, int initialised, string usedId)
    {
        // Starts without a scene, because support has to be set before the component starts, and
        // that happens when "Plain" is loaded below.
        using var world = new ManagerWorld(None, scene: null, extra: (game, _) => new SceneObject(game, "Video").Add(new VideoAdsExample { gameId = gameId }));
        var second = world.Networks.Second;
        second.IsSupported = supported;

        world.Game.LoadScene("Plain");
        world.Game.Run(1);

        Assert.Equal((initialised, initialised == 1, usedId, false), (second.InitializeCount, second.IsInitialized, second.GameId, second.TestMode));
    }

    [Fact]
    public void Loading_asks_the_ad_manager_for_an_interstitial()
    {
        using var world = new ManagerWorld(FirstInterstitial, extra: (game, _) => new SceneObject(game, "LoadingScreen").Add<Loading>());

        world.Game.Find("LoadingScreen")!.Get<Loading>()!.Ad_loading();

        // The ad shown is the manager's own object, so Loading borrows it instead of creating one.
        Assert.Same(world.Manager.interstitial, world.Networks.First.Showing);
    }

    // A "Plain" scene with one placement component and the second network initialised, its ads loaded.
    private static ManagerWorld Placement(AdFill state, string type, out OwnInterstitial placement)
    {
        // Unknown type names fall through to Interstitial. The cast in that arm gives the switch
        // its common type. The caller owns the returned world and must dispose of it.
        var world = new ManagerWorld(state, scene: "Plain", extra: (game, _) =>
        {
            var o = new SceneObject(game, "Placement");
            o.Add(type switch
            {
                nameof(Go) => new Go(),
                nameof(IslandorCity) => new IslandorCity(),
                _ => (OwnInterstitial)new Interstitial(),
            });
            AdNetworks.Of(game).Second.Initialize(ManagerWorld.GameId, true);
        });
        placement = world.Game.Find("Placement")!.Get<OwnInterstitial>()!;
        return world;
    }
}
