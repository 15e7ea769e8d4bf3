/*
 * Checks which layout panel appears once a banner has loaded, depending on the screen's width
 * divided by its height. The choice is made when the load is reported, not at start-up, so each
 * test calls LoadBanner and then runs frames before it looks at the panels.
 */
using Velmont.Engine.Devices;
using Velmont.Gameplay.Platform.Ads;

namespace Velmont.Gameplay.Tests.Ads;

public sealed class AspectRatioTests
{
    /// <summary>
    /// The rows sit on both sides of each limit: 2000/1000 = 2.0 is the lowest "18:9" while 1.999
    /// is already "16:9", and 1600/1000 = 1.6 is the lowest "16:9" while 1.599 falls to "4:3".
    /// </summary>
    public static TheoryData<int, int, string, string> Screens => new()
    {
        { 2340, 1080, "18:9", "Panel18_9" }, // 19.5:9
        { 2000, 1000, "18:9", "Panel18_9" }, // 2.0
        { 1999, 1000, "16:9", "Panel16_9" },
        { 1280, 720, "16:9", "Panel16_9" },
        { 1920, 1200, "16:9", "Panel16_9" }, // 16:10
        { 1600, 1000, "16:9", "Panel16_9" }, // 1.6
        { 1599, 1000, "4:3", "Panel4_3" },
        { 1024, 768, "4:3", "Panel4_3" },
    };

    [Theory]
    [MemberData(nameof(Screens))]
    public void A_loaded_banner_shows_the_panel_for_the_screens_aspect_and_only_that_one(int width, int height, string line, string panel)
    {
        using var world = new ManagerWorld(AdFill.FirstBanner, new ScreenSize(width, height));
        // Taken after the world has started, so the comparison below sees just the lines that the
        // banner load writes.
        var mark = world.LogMark();

        world.Manager.LoadBanner();
        world.Game.Run(2);

        var lines = world.LogSince(mark);
        Assert.Equal(["HandleAdLoaded event received", line], lines);
        foreach (var name in new[] { "Panel18_9", "Panel16_9", "Panel4_3" })
        {
            Assert.Equal(name == panel, world.Panel(name).ActiveSelf);
        }
    }

    [Fact]
    public void A_later_banner_load_shows_its_panel_and_leaves_the_earlier_one_shown()
    {
        using var world = new ManagerWorld(AdFill.FirstBanner, new ScreenSize(2340, 1080));
        world.Manager.LoadBanner();
        world.Game.Run(2);

        // 1024/768 is about 1.33, so the second load picks the 4:3 panel. Showing it does not hide
        // the 18:9 panel from the first load.
        world.Game.Rendering.Screen = new ScreenSize(1024, 768);
        world.Manager.LoadBanner();
        world.Game.Run(2);

        Assert.True(world.Panel("Panel18_9").ActiveSelf);
        Assert.True(world.Panel("Panel4_3").ActiveSelf);
        Assert.False(world.Panel("Panel16_9").ActiveSelf);
    }

    [Fact]
    public void No_banner_no_panel()
    {
        // Everything except the banner is filled, so other ads that load successfully are shown
        // not to bring up the panel.
        using var world = new ManagerWorld(AdFill.All & ~AdFill.FirstBanner, new ScreenSize(2340, 1080));

        world.Manager.LoadBanner();
        world.Game.Run(3);

        Assert.False(world.Panel("Panel18_9").ActiveSelf);
    }
}
