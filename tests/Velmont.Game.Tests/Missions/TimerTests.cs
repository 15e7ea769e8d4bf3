/*
 * Checks TimeDown, a countdown that draws its time as two boxes, restarts a sound, shows a closing
 * panel and finally reloads its scene. Most tests take a game with one clock from Countdown and
 * run a number of frames, 60 to the second, chosen to land just before or after a threshold. The
 * reload test builds its own scenes instead, since the clock must be created again by the scene's
 * builder.
 */
using Velmont.Engine.Audio;
using Velmont.Engine.Core;
using Velmont.Engine.Interface;
using Velmont.Engine.Scenes;
using Velmont.Gameplay.Missions;
using Velmont.Gameplay.Platform.Ads;

namespace Velmont.Gameplay.Tests.Missions;

public sealed class TimerTests
{
    /// <summary>
    /// The caller owns the game and the scope and disposes both. No frame has run yet, so the clock
    /// meets its fields already set.
    /// </summary>
    private static (Game Game, HeadlessGame Scope, TimeDown Clock) Countdown(float timer)
    {
        var (game, scope) = TestGame.Start();
        var obj = new SceneObject(game, "Countdown");
        obj.Add<AudioSource>().Clip = "tick";
        var panel = new SceneObject(game, "Closing");
        var clock = obj.Add<TimeDown>();
        clock.timer = timer;
        clock.Font = "big";
        clock.panel3 = panel;
        return (game, scope, clock);
    }

    /// <summary>
    /// The text rounds to the nearest whole second while the colour follows the exact time. One
    /// frame from 10 leaves 9.98, shown as 10 but red; 31 frames leave 9.48, shown as 9; one frame
    /// from 10.6 leaves 10.58, shown as 11 and green. With time stopped it stays at exactly 10,
    /// which is not below 10, so green.
    /// </summary>
    public static TheoryData<float, bool, int, string, string> Boxes => new()
    {
        // start, game time stopped, frames, text, second box's colour
        { 10f, true, 3, "10", "green" },
        { 10f, false, 1, "10", "red" },
        { 30f, false, 1, "30", "green" },
        { 10f, false, 31, "9", "red" },
        { 10.6f, false, 1, "11", "green" },
    };

    [Theory]
    [MemberData(nameof(Boxes))]
    public void Two_large_boxes_show_the_rounded_time_the_second_red_below_10(float start, bool stopped, int frames, string text, string second)
    {
        var (game, scope, _) = Countdown(start);
        using var __ = scope;
        // Using declarations are disposed in reverse order, so the game goes before its scope.
        using var ___ = game;
        if (stopped)
        {
            game.TimeScale = 0f;
        }

        game.Run(frames);

        var boxes = game.Gui.Commands.ToArray();
        // Two boxes even after 31 frames: the command list holds one frame's drawing and does not
        // pile up.
        Assert.Equal(2, boxes.Length);
        Assert.All(boxes, b => Assert.Equal((GuiCommandKind.Box, new Rect(230f, 10f, 270f, 120f), text, 90, "big"), (b.Kind, b.Rect, b.Text, b.FontSize, b.Font)));
        Assert.Equal(Colour.Green, boxes[0].TextColor);
        Assert.Equal(second == "red" ? Colour.Red : Colour.Green, boxes[1].TextColor);

        // Its large font stays its own.
        Assert.Equal(20, game.Gui.DefaultSkin.Box.FontSize);
    }

    [Fact]
    public void The_sound_restarts_every_frame_down_to_10_seconds_and_the_panel_shows_from_the_last_second()
    {
        var (game, scope, clock) = Countdown(12f);
        using var __ = scope;
        using var ___ = game;
        var sound = clock.Get<AudioSource>()!;
        var panel = clock.panel3!;

        game.Run(60);
        // One restart a frame, with 11 s still left.
        Assert.Equal(60, sound.PlayVersion);
        Assert.False(panel.ActiveSelf);

        game.Run(70);
        var silentFrom = sound.PlayVersion;
        // The 10 s mark falls at frame 120 of these 130; the range allows a frame either way for
        // rounding in the summed frame times.
        Assert.InRange(silentFrom, 119, 121);
        // Brings the total to 650 frames, 10.83 s, leaving 1.17 s: too early for the panel. The 12
        // frames after that leave 0.97 s.
        game.Run(520);
        Assert.Equal(silentFrom, sound.PlayVersion);
        Assert.False(panel.ActiveSelf);
        game.Run(12);
        Assert.True(panel.ActiveSelf);
    }

    [Fact]
    public void A_sound_that_plays_on_enable_is_stopped_on_the_first_frame_below_10_seconds()
    {
        var (game, scope, clock) = Countdown(5f);
        using var __ = scope;
        using var ___ = game;
        var sound = clock.Get<AudioSource>()!;
        // Playing on enable needs a change from off to on, so the source is switched off before
        // the option is set.
        sound.Enabled = false;
        sound.PlayOnEnable = true;
        sound.Enabled = true;
        Assert.True(sound.IsPlaying);

        game.Run(1);
        Assert.False(sound.IsPlaying);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void At_zero_the_current_scene_reloads_by_its_place_showing_a_ready_video_first(bool videoReady)
    {
        // Challenge stands second, at place 1, so a reload that took the first scene would land in
        // Menu and fail the check on name and place.
        var scenes = new CodeSceneSource()
            .Add("Menu", static (_, _) => { })
            .Add("Challenge", static (game, _) =>
            {
                var obj = new SceneObject(game, "Countdown");
                obj.Add<TimeDown>().timer = 2f;
                obj.Get<TimeDown>()!.panel3 = new SceneObject(game, "Closing");
            });
        var (game, scope) = TestGame.Start(new GameOptions { Seed = 1, Scenes = scenes });
        using var __ = scope;
        using var ___ = game;
        var networks = AdNetworks.Of(game);
        networks.Scripted = true;
        if (videoReady)
        {
            // The fill is chosen before the network is initialised, and the check after the first
            // frame confirms that a video is ready only in this case.
            networks.SetFill(AdFill.SecondDefault);
            networks.Second.Initialize("test-g", true);
        }

        game.LoadScene("Challenge");
        game.Run(1);
        var first = game.Find("Countdown")!.Get<TimeDown>()!;
        Assert.Equal(videoReady, networks.Second.IsReady());

        Assert.False(game.Find("Closing")!.ActiveSelf);
        // 59 frames in all leave just over 1 s, so the panel is still hidden; 59 more leave about
        // 0.03 s, and the last 3 pass zero.
        game.Run(58);
        Assert.False(game.Find("Closing")!.ActiveSelf);
        game.Run(59);
        Assert.Same(first, game.Find("Countdown")!.Get<TimeDown>());
        Assert.True(game.Find("Closing")!.ActiveSelf);
        game.Run(3);

        var again = game.Find("Countdown")!.Get<TimeDown>()!;
        Assert.NotSame(first, again);
        // The old clock can still be read after its scene has gone; it stopped at 0 and not below.
        Assert.Equal(0f, first.timer);
        Assert.Equal(("Challenge", 1), (game.ActiveScene.Name, game.ActiveScene.Place));
        Assert.Equal(videoReady ? SecondAdNetwork.DefaultPlacement : null, networks.Second.ShowingPlacement);

        game.Run(1);
        // The new clock starts again from 2 s and has lost no more than a few frames.
        Assert.InRange(again.timer, 1.9f, 2f);
        Assert.False(game.Find("Closing")!.ActiveSelf);
    }
}
