using Velmont.Engine.Devices;
using Velmont.Engine.Interface;
using Velmont.Gameplay.Platform.Helicopter;

namespace Velmont.Gameplay.Tests.Screens;

public sealed class BottomRowTests
{
    // The frame-time line runs along the bottom edge, one line of a twentieth of the screen's height;
    // the story missions' panel stands above it. The flight buttons stand above the panel and the
    // guide line, at the reference size and in a small window.
    [Fact]
    public void The_bottom_row_leaves_the_frame_time_line_and_the_flight_buttons_room()
    {
        using var data = new TempFolder("bottom");
        var (game, run) = ShippedScene.Start("City", data);
        using var _ = run;
        game.Run(2);
        var missions = game.Find("Hud/Missions")!.Get<UiElement>()!;
        var guide = game.Find("Hud/Guide/Objective")!.Get<UiElement>()!;
        foreach (var (width, height) in (ReadOnlySpan<(int, int)>)[(1280, 720), (960, 540)])
        {
            var screen = new ScreenSize(width, height);
            var panel = missions.ScreenRect(screen);
            var line = height * 5 / 100 * 1.25f;
            Assert.True(panel.Bottom <= height - line, $"the missions' panel at {panel} reaches into the frame-time line ({width}×{height})");
            for (var i = 0; i < FlightButtons.Labels.Length; i++)
            {
                var button = FlightButtons.RectOf(i, screen);
                foreach (var rect in (ReadOnlySpan<Rect>)[panel, guide.ScreenRect(screen)])
                {
                    var apart = ScreenRects.Apart(button, rect);
                    Assert.True(apart, $"\"{FlightButtons.Labels[i]}\" at {button} over {rect} ({width}×{height})");
                }
            }
        }
    }
}
