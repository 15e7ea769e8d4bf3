using Velmont.Engine.Devices;
using Velmont.Engine.Interface;
using Velmont.Gameplay.Platform.Ads;

namespace Velmont.Gameplay.Tests.Screens;

public sealed class BannerRoomTests
{
    // A banner ad, once up, stays at the top of the screen from scene to scene and is drawn over
    // everything. The titles and the top-centre panels and buttons a player reads stand clear of
    // the larger of the game's two banners, at the reference size and in a small window.
    [Theory]
    [InlineData("Menu", "Settings/Card/Title")]
    [InlineData("City", "PauseScreen/Settings/Card/Title|PauseScreen/Screen/Card/Title|Hud/Map/Panel/Title|Helicopter/Ui/OnBoard/Leave|Helicopter/Ui/OnBoard/Map|Helicopter/Ui/OnBoard/CloseMap|Helicopter/Ui/OnBoard/View|Helicopter/Ui/OnBoard/Keys")]
    [InlineData("Home", "Horse/RidingPanel|Hud/Map/Panel/Title")]
    [InlineData("Race", "RaceHud/Controls/Hint")]
    public void The_top_of_the_screen_leaves_the_banner_its_strip(string scene, string paths)
    {
        using var data = new TempFolder("banner");
        var (game, run) = ShippedScene.Start(scene, data);
        using var _ = run;
        game.Run(2);
        var banner = AdNetworks.Of(game).First.CreateBanner("test", 320, 50, BannerPosition.Top);
        foreach (var (width, height) in (ReadOnlySpan<(int, int)>)[(1280, 720), (960, 540)])
        {
            var screen = new ScreenSize(width, height);
            var strip = banner.ScreenRect(screen);
            foreach (var path in paths.Split('|'))
            {
                var element = game.Find(path)?.Get<UiElement>() ?? throw new InvalidOperationException($"no element at {path}");
                var rect = element.ScreenRect(screen);
                var apart = ScreenRects.Apart(rect, strip);
                Assert.True(apart, $"{path} at {rect} lies under the banner at {strip} ({width}×{height})");
            }
        }
    }
}
