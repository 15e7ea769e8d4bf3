/*
 * Checks that a single ad manager outlives scene changes, and what it owns along the way.
 * ManagerWorld has already loaded "City" once, so each further load of that scene builds a second
 * manager that must give way to the one held in Ad.ad. The other tests cover the manager's banner
 * reference and the clean-up when it is destroyed.
 */
using Velmont.Gameplay.Ads;
using Velmont.Gameplay.Platform.Ads;

namespace Velmont.Gameplay.Tests.Ads;

public sealed class ManagerLifetimeTests
{
    [Fact]
    public void Loading_the_managers_scene_again_keeps_the_first_manager_its_loaded_ads_and_its_listener()
    {
        using var world = new ManagerWorld(AdFill.All);
        var manager = world.Manager;
        var chooser = Aspect_ratio.ratio;
        var (interstitial, rewarded) = (manager.interstitial!, manager.rewardedAd!);

        // "City" directly again tests a duplicate beside the living manager, "Plain" tests
        // survival in a scene without one, and the last "City" tests a duplicate after that.
        foreach (var scene in new[] { "City", "Plain", "City" })
        {
            world.Game.LoadScene(scene);
            world.Game.Run(2);

            Assert.Same(manager, Ad.ad);
            Assert.Same(chooser, Aspect_ratio.ratio);
            Assert.False(manager.Owner.IsDestroyed);
            var managers = new List<Ad>();
            // Hidden objects are included so that a duplicate that was merely switched off would
            // also be found.
            world.Game.FindAll(managers, includeHidden: true);
            Assert.Same(manager, Assert.Single(managers));
            Assert.Same(interstitial, manager.interstitial);
            Assert.Same(rewarded, manager.rewardedAd);
            Assert.True(interstitial.IsLoaded() && rewarded.IsLoaded());
            // One registration and one initialisation show that the duplicate neither joined the
            // listeners nor started the network again.
            Assert.Single(world.Networks.Second.Listeners, l => ReferenceEquals(l, manager));
            Assert.Equal(1, world.Networks.Second.InitializeCount);
        }

        Assert.Equal(0, world.Game.FaultCount);
    }

    [Fact]
    public void Two_banner_loads_give_two_banners_at_the_top_and_the_view_holds_the_second()
    {
        using var world = new ManagerWorld(AdFill.FirstBanner);
        var manager = world.Manager;

        manager.LoadBanner();
        var first = manager.bannerView!;
        // The second load comes before any frame has run, while the first is still unfilled.
        // Replacing bannerView does not cancel the first banner, so both end up shown, in request
        // order.
        manager.LoadBanner();
        var second = manager.bannerView!;
        world.Game.Run(2);

        Assert.NotSame(first, second);
        Assert.Equal([first, second], world.Networks.First.ShownBanners);
        foreach (var banner in new[] { first, second })
        {
            Assert.Equal((ManagerWorld.BannerUnit, 320, 40, BannerPosition.Top, 0), (banner.AdUnitId, banner.Width, banner.Height, banner.Position, banner.LastRequest!.TestDevices.Count));
        }
    }

    [Fact]
    public void Destroying_the_manager_stops_its_listening_and_frees_its_slot()
    {
        using var world = new ManagerWorld(AdFill.None);
        var manager = world.Manager;

        manager.Owner.Destroy();
        world.Game.Run(1);

        // Both links must go: a listener left behind would keep receiving ad events for a
        // destroyed manager, and a filled slot would make the next manager give way to it.
        Assert.DoesNotContain(manager, world.Networks.Second.Listeners);
        Assert.Null(Ad.ad);
    }
}
