/*
 * Checks the display side of the game: view distance by device memory, the frame rate readouts,
 * and the F3 and F9 keys. The view distance test loads a small scene from temporary content, while
 * the others build their objects in code. Memory and screen size come from a headless device, so a
 * test chooses them when it starts the game. Settings and the capture queue are fetched per game
 * with Of(game), and the tests both change and read them there.
 */
using Velmont.Engine.Core;
using Velmont.Engine.Devices;
using Velmont.Engine.Interface;
using Velmont.Engine.Rendering;
using Velmont.Engine.Scenes.Files;
using Velmont.Engine.Settings;
using Velmont.Gameplay.Screens;

namespace Velmont.Gameplay.Tests.Screens;

public sealed class DisplaySetupTests : IDisposable
{
    /// <summary>
    /// The camera starts with a far distance of 1000, which no expected result uses, so a component
    /// that did nothing would fail every row.
    /// </summary>
    private readonly TempContent _content = new TempContent()
        .List("View")
        .Scene("View", """
            {"objects": [
              {"name": "Big"}, {"name": "Small"},
              {"name": "Camera", "components": {
                "Camera": {"FarClip": 1000},
                "CamFar": {"ram1": 100, "ram2": 200, "ram3": 300, "ram4": 400, "Big": "Big", "Small": "Small"}}}
            ]}
            """);

    public void Dispose() => _content.Dispose();

    /// <summary>
    /// The limits belong to the lower class: 3501 MB gets ram4, 400, but 3500 MB still gets ram3,
    /// 300. The last two rows show the setting overruling memory: Rich gives 400 on 1200 MB, and
    /// Light gives 100 on 8000 MB. Big survives with the two longer distances and Small with the
    /// two shorter ones.
    /// </summary>
    public static TheoryData<int, SceneryDetail, float, string, string> Memories => new()
    {
        { 3501, SceneryDetail.Automatic, 400f, "Big", "Small" },
        { 3500, SceneryDetail.Automatic, 300f, "Big", "Small" },
        { 2500, SceneryDetail.Automatic, 200f, "Small", "Big" },
        { 1200, SceneryDetail.Automatic, 100f, "Small", "Big" },
        { 1200, SceneryDetail.Rich, 400f, "Big", "Small" },
        { 8000, SceneryDetail.Light, 100f, "Small", "Big" },
    };

    [Theory]
    [MemberData(nameof(Memories))]
    public void CamFar_sets_the_far_distance_of_the_memory_class_and_destroys_the_other_variant(int megabytes, SceneryDetail detail, float far, string kept, string destroyed)
    {
        using var run = TestGame.Start(new GameOptions
        {
            Seed = 1,
            Scenes = new SceneFileSource(_content.Folder),
            Device = new HeadlessDevice(_content.DataFolder, megabytes),
        });
        var game = run.Game;
        // The setting has to be in place before the scene loads and runs, since the choice is
        // checked after a single frame.
        UserSettings.Of(game).Scenery = detail;
        game.LoadScene("View");
        game.Run(1);

        Assert.Equal(far, game.ActiveScene.Find("Camera")!.Get<Camera>()!.FarClip);
        Assert.NotNull(game.ActiveScene.Find(kept));
        Assert.Null(game.ActiveScene.Find(destroyed));
    }

    [Fact]
    public void The_frame_rate_texts_read_60_at_a_steady_sixtieth_and_run_away_upwards_at_time_scale_0_then_recover()
    {
        using var run = TestGame.Start();
        var game = run.Game;
        var o = new SceneObject(game, "FrameRate");
        o.Add<TextLabel>();
        var display = o.Add<FPSdisplay>();
        var text = o.Add<FPStext>();
        var label = o.Get<TextLabel>()!;

        // The first readings come from a smoothed time still rising from 0.
        game.Run(1);
        Assert.True(text.fps > 500f);

        // At a sixtieth of a second per frame this is five seconds, enough for the smoothed time
        // to settle at 16.7 ms.
        game.Run(300);
        Assert.Equal("16.7 ms (60 fps)", display.Text);
        Assert.Equal("60 fps", label.Text);

        game.TimeScale = 0f;
        // With time stopped the smoothed frame time sinks towards 0, so its reciprocal grows
        // without settling: over 100000 fps means less than 0.00001 s.
        game.Run(120);
        Assert.True(display.deltaTime < 0.0001f && text.deltatime < 0.0001f);
        // Only the first six characters are compared, because the fps figure after them is huge
        // and still changing.
        Assert.Equal("0.0 ms", display.Text[..6]);
        Assert.True(text.fps > 100000f);

        game.TimeScale = 1f;
        game.Run(300);
        Assert.Equal("16.7 ms (60 fps)", display.Text);
        Assert.Equal("60 fps", label.Text);
    }

    [Fact]
    public void The_frame_time_is_drawn_at_the_lower_centre_in_dark_blue_five_hundredths_of_the_screen_high()
    {
        using var folder = new TempFolder();
        using var run = TestGame.Start(new GameOptions { Seed = 1, Device = new HeadlessDevice(folder.Path, screen: new ScreenSize(1280, 710)) });
        var game = run.Game;
        new SceneObject(game, "FrameRate").Add<FPSdisplay>();

        game.Run(2);

        // Two frames have run, yet just one label may be present, so drawing must not pile up from
        // frame to frame.
        var label = Assert.Single(game.Gui.Commands.ToArray());
        Assert.Equal(new Rect(0f, 0f, 1280f, 710f), label.Rect);
        // Five hundredths of 710 is 35.5, and the expected 35 shows that the fraction is dropped.
        // Rounding would give 36.
        Assert.Equal(35, label.FontSize);
        Assert.Equal(TextAlign.BottomCentre, label.Alignment);
        Assert.Equal(new Colour(0f, 0f, 0.5f, 1f), label.TextColor);
    }

    [Fact]
    public void F3_and_the_setting_both_show_the_frame_rate_and_F9_asks_for_the_next_free_screenshot_file()
    {
        using var run = TestGame.Start();
        var game = run.Game;
        var readout = new SceneObject(game, "Readout");
        var tools = new SceneObject(game, "Tools");
        var frameSwitch = tools.Add<FrameRateSwitch>();
        frameSwitch.readout = readout;
        var shot = tools.Add<TakeScreenshot>();
        game.Run(1);
        // The readout was created active, so the switch itself has hidden it to match the setting.
        Assert.False(readout.ActiveSelf);

        Press(game, "f3");
        Assert.True(readout.ActiveSelf);
        Assert.True(UserSettings.Of(game).ShowFrameRate);
        // Changing the setting without the key must also reach the readout, which shows that the
        // switch follows the setting on later frames.
        UserSettings.Of(game).ShowFrameRate = false;
        game.Run(1);
        Assert.False(readout.ActiveSelf);

        var folder = Path.Combine(game.Device.DataFolder, "screenshots");
        Directory.CreateDirectory(folder);
        // Numbers 0 and 1 are taken before the key is pressed, so the next free one is 2.
        File.WriteAllText(Path.Combine(folder, "screenshot0.png"), "");
        File.WriteAllText(Path.Combine(folder, "screenshot1.png"), "");
        var capture = ScreenCapture.Of(game);
        capture.HasWindow = true;
        Press(game, "f9");

        Assert.Equal(2, shot.screenshotCount);
        // Taking the path also empties the queue, so the later count of 0 speaks for the second
        // press alone.
        Assert.True(capture.TryTake(out var path));
        Assert.Equal(Path.Combine(folder, "screenshot2.png"), path);

        // Without a window nothing is queued, and the log says why.
        capture.HasWindow = false;
        Press(game, "f9");
        Assert.Equal(0, capture.PendingCount);
        Assert.Contains(game.Log.LinesSince(0), l => l.Contains("no window to capture", StringComparison.Ordinal));
    }

    /// <summary>
    /// Holds the key down for exactly one frame and then releases it, so that a later press of the
    /// same key counts as a new one.
    /// </summary>
    private static void Press(Game game, string key)
    {
        game.Input.KeyDown(key);
        game.Run(1);
        game.Input.KeyUp(key);
    }
}
