using Velmont.Engine.Devices;
using Velmont.Engine.Interface;

namespace Velmont.Gameplay.Tests.Missions;

public class MissionPanelLayoutTests
{
    // Every mission's offer and reward panel, and the job board's, stands on the right of the
    // screen while the player is on foot; none of them may lie over the dance, map or pause
    // buttons, at the reference size or in a small window.
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(960, 540)]
    public void The_town_mission_panels_leave_the_players_buttons_clear(int width, int height)
    {
        using var data = new TempFolder("panels");
        var (game, run) = ShippedScene.Start("City", data);
        using var _ = run;
        game.Run(2);
        var screen = new ScreenSize(width, height);
        Rect[] buttons =
        [
            game.Find("Player/DanceButton")!.Get<Button>()!.ScreenRect(screen),
            game.Find("Hud/Map/Button")!.Get<Button>()!.ScreenRect(screen),
            game.Find("Hud/PauseButton")!.Get<Button>()!.ScreenRect(screen),
        ];

        var panels = 0;
        foreach (var mission in game.Find("Missions")!.Children)
        {
            foreach (var name in (string[])["InfoPanel", "RewardPanel"])
            {
                if (mission.Find(name)?.Get<Panel>() is not { } panel)
                {
                    continue;
                }

                panels++;
                var rect = panel.ScreenRect(screen);
                foreach (var button in buttons)
                {
                    var apart = ScreenRects.Apart(rect, button);
                    Assert.True(apart, $"{mission.Name}/{name} at {rect} overlaps a button at {button}");
                }
            }
        }

        Assert.Equal(26, panels);
    }
}
