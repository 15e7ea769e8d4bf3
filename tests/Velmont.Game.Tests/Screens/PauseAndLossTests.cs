/*
 * Checks the loss timer of a zone and the pause menu's Continue. The zone test steps the game in
 * quarter seconds, which a float adds without rounding, so the limits can be tested to the frame.
 * The time scale and master volume belong to the game, and both the loss freeze and the pause work
 * on them.
 */
using System.Numerics;
using Velmont.Engine.Core;
using Velmont.Gameplay.Screens;

namespace Velmont.Gameplay.Tests.Screens;

public sealed class PauseAndLossTests
{
    // A quarter second adds up exactly, so nine seconds are nine seconds.
    private const float Quarter = 0.25f;

    [Fact]
    public void Nine_seconds_exactly_in_the_zone_do_not_lose_the_next_frame_does_and_the_freeze_follows_five_seconds_later()
    {
        using var run = TestGame.Start();
        var game = run.Game;
        Build.Floor(game);
        var lossPanel = Build.HiddenPanel(game, "Loss");
        var hud = new SceneObject(game, "Hud");
        var zone = Build.Zone(game, new Wasted { lossPanel = lossPanel, MainPanel = hud }, new Vector3(0f, 0f, 0f), new Vector3(6f, 3f, 6f));
        var player = new SceneObject(game, "Player") { Tag = "Target", Position = new Vector3(0f, 0.05f, 0f) };
        Build.Person(player);
        game.Run(1, Quarter);
        Assert.Equal(1, zone.bul);

        // The entry frame may have counted already, so the timer is cleared to begin at exactly 0.
        zone.time = 0f;
        // 36 quarters make 9 s, which is still allowed. The 37th frame passes the limit, shows the
        // panel and resets the timer.
        game.Run(36, Quarter);
        Assert.Equal(9f, zone.time);
        Assert.False(lossPanel.ActiveSelf);

        game.Run(1, Quarter);
        Assert.True(lossPanel.ActiveSelf);
        Assert.False(hud.ActiveSelf);
        Assert.Equal(0f, zone.time);

        // 19 quarters are 4.75 s, so time still runs. The 20th completes five seconds and stops
        // both time and sound.
        game.Run(19, Quarter);
        Assert.Equal(1f, game.TimeScale);
        game.Run(1, Quarter);
        Assert.Equal(0f, game.TimeScale);
        Assert.Equal(0f, game.MasterVolume);
    }

    [Fact]
    public void Pause_Continue_restores_the_time_scale_only()
    {
        using var run = TestGame.Start();
        var game = run.Game;
        var pause = new SceneObject(game, "Buttons").Add<Pause>();
        game.TimeScale = 0f;
        game.MasterVolume = 0f;

        pause.Continue();

        Assert.Equal(1f, game.TimeScale);
        // The volume stays at 0, so a caller that wants the sound back has to restore it
        // separately.
        Assert.Equal(0f, game.MasterVolume);
    }
}
