using Raylib_cs;
using Velmont.Desktop.Audio;
using Velmont.Desktop.Drawing;
using Velmont.Desktop.Input;
using Velmont.Desktop.Logging;
using Velmont.Engine.Core;
using Velmont.Engine.Devices;
using Velmont.Engine.Rendering;
using Velmont.Engine.Settings;
using Velmont.Gameplay.Platform.Android;
using Velmont.Gameplay.Platform.Joystick;

namespace Velmont.Desktop.Window;

/// <summary>
/// The native window: feeds input, runs frames at the display's rate, draws the world and the
/// interface, and saves screenshots. Only the windowed paths create one, so headless runs never
/// load the native graphics library.
/// </summary>
internal sealed class GameWindow : IDisposable
{
    // A frame longer than this (a debugger stop, a dragged window) counts as this long.
    private const float LongestFrame = 0.25f;

    private readonly FontCache _fonts;
    private readonly InterfaceRenderer _interface;
    private readonly ClipboardShare _share;
    private readonly WorldRenderer _world;
    private readonly ParticleRenderer _particles;
    private readonly InputFeeder _input = new();
    private readonly AdOverlay _ads = new();
    private readonly RunLog _log;
    private readonly string _contentFolder;
    private SoundPlayer? _sound;
    private int _settingsSeen = -1;
    private bool? _fullScreenSeen;
    private bool _disposed;

    public GameWindow(WindowSettings settings, string contentFolder, RunLog log)
    {
        _log = log;
        _contentFolder = contentFolder;
        if (DisplayProbe.Problem() is { } problem)
        {
            throw new NoWindowException($"cannot open a window: {problem}; on Linux the game needs an X display, or xvfb-run -a for a virtual one");
        }

        NativeLog.Route(log.Note, log.Verbose);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        Raylib.InitWindow(Math.Max(320, settings.Width), Math.Max(180, settings.Height), "Velmont");
        Raylib.SetWindowMinSize(320, 180);

        // Escape belongs to the game (it pauses), not to the window.
        Raylib.SetExitKey(KeyboardKey.Null);
        if (settings.Fullscreen)
        {
            Raylib.ToggleFullscreen();
        }

        _fonts = new FontCache(contentFolder);
        if (!_fonts.HasFile)
        {
            log.Note("warning: the bundled font is missing; text uses the built-in one");
        }

        _interface = new InterfaceRenderer(_fonts);
        _share = new ClipboardShare(log.Note);
        try
        {
            _world = new WorldRenderer();
            _particles = new ParticleRenderer();
        }
        catch (NoWindowException)
        {
            // A shader the driver refused: the window goes before the reason is told.
            Raylib.CloseWindow();
            throw;
        }
    }

    /// <summary>Instanced drawing (the default) or a draw call per shape.</summary>
    public bool Instanced
    {
        get => _world.Instanced;
        init => _world.Instanced = value;
    }

    public static ScreenSize Screen => new(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());

    /// <summary>Lets the game's share intents be performed here (see <see cref="ClipboardShare"/>) and its screenshots be taken.</summary>
    public void Attach(Game game)
    {
        AndroidBridge.Of(game).Perform = _share.Perform;
        ScreenCapture.Of(game).HasWindow = true;
    }

    /// <summary>Plays until the window closes or the game asks to quit.</summary>
    public void Run(Game game, DesktopDevice device)
    {
        while (!Raylib.WindowShouldClose() && !device.QuitRequested)
        {
            _input.Feed(_ads.InputFor(game));
            Frame(game, Math.Min(Raylib.GetFrameTime(), LongestFrame));
        }
    }

    /// <summary>
    /// Runs one frame and draws it, with the window's own keys: F11 (full screen) and F9
    /// (screenshot), read from the game's input before its frame, so a scenario's key presses work
    /// them as the keyboard does. The screenshots gameplay asked for during the frame are saved
    /// after it; F9 in a scene that names no file of its own saves under a dated name.
    /// </summary>
    public void Frame(Game game, float step)
    {
        var settings = UserSettings.Of(game);
        if (game.Input.WentDown("f11"))
        {
            // The window's own state decides, since the command line may have made it full screen.
            Raylib.ToggleFullscreen();
            settings.FullScreen = Raylib.IsWindowFullscreen();
            _fullScreenSeen = settings.FullScreen;
        }

        FollowSettings(settings);

        var f9 = game.Input.WentDown("f9");
        game.Tick(step);
        Draw(game);
        var capture = ScreenCapture.Of(game);
        var saved = false;
        while (capture.TryTake(out var path))
        {
            SaveScreenshot(game, path);
            saved = true;
        }

        if (f9 && !saved)
        {
            SaveScreenshot(game, NextScreenshotPath(game));
        }
    }

    // The player's choices that belong to the window: full screen and how far the mouse turns the view.
    // A full screen asked for on the command line stays until the player's choice changes.
    private void FollowSettings(UserSettings settings)
    {
        if (settings.Version == _settingsSeen)
        {
            return;
        }

        _settingsSeen = settings.Version;
        _input.PointerAxisScale = CameraStick.DefaultPixelScale * settings.MouseSensitivity;
        _input.InvertY = settings.InvertLook;
        if (settings.FullScreen != _fullScreenSeen)
        {
            var first = _fullScreenSeen is null;
            _fullScreenSeen = settings.FullScreen;
            if (settings.FullScreen != Raylib.IsWindowFullscreen() && !(first && !settings.FullScreen))
            {
                Raylib.ToggleFullscreen();
            }
        }
    }

    /// <summary>
    /// Plays for a second to settle, then counts frames for <paramref name="seconds"/>: frames per second,
    /// shapes, triangles and the world's draw calls in the last frame, and each frame split into our own CPU side (input,
    /// the game's frame, sound, choosing what to draw), the driver's submit (every drawing call up to the
    /// swap) and the swap (where a software driver finishes rasterising).
    /// </summary>
    public FrameMeasure Measure(Game game, float seconds)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var split = new FrameSplit();
        var frames = 0;
        var counting = false;
        var tick = 1.0 / System.Diagnostics.Stopwatch.Frequency;
        while (!Raylib.WindowShouldClose())
        {
            var start = System.Diagnostics.Stopwatch.GetTimestamp();
            _input.Feed(game.Input);
            game.Tick(Math.Min(Raylib.GetFrameTime(), LongestFrame));
            UpdateSound(game);
            var ran = System.Diagnostics.Stopwatch.GetTimestamp();
            Raylib.BeginDrawing();
            DrawContents(game);
            Rlgl.DrawRenderBatchActive();
            var drawn = System.Diagnostics.Stopwatch.GetTimestamp();
            Raylib.EndDrawing();
            var swapped = System.Diagnostics.Stopwatch.GetTimestamp();
            if (!counting && clock.Elapsed.TotalSeconds >= 1.0)
            {
                counting = true;
                clock.Restart();
                frames = 0;
                continue;
            }

            if (counting)
            {
                var gather = _world.LastGatherTicks;
                split.Add((ran - start + gather) * tick, (drawn - ran - gather) * tick, (swapped - drawn) * tick);
                if (++frames > 0 && clock.Elapsed.TotalSeconds >= seconds)
                {
                    break;
                }
            }
        }

        return new FrameMeasure(frames / Math.Max(clock.Elapsed.TotalSeconds, 1e-6), _world.LastDrawn, _world.LastTriangles, _world.LastDrawCalls, split);
    }

    /// <summary>Draws the game as it stands, without running a frame.</summary>
    public void Draw(Game game)
    {
        UpdateSound(game);
        Raylib.BeginDrawing();
        DrawContents(game);
        Raylib.EndDrawing();
    }

    // Sound follows the frame just run; the player is made with the first game drawn.
    private void UpdateSound(Game game)
    {
        _sound ??= new SoundPlayer(game, _contentFolder, _log);
        _sound.Update();
    }

    /// <summary>Draws the current state and saves it as a PNG at <paramref name="path"/>.</summary>
    public void SaveScreenshot(Game game, string path)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }

        Raylib.BeginDrawing();
        DrawContents(game);

        // Read the frame before it is swapped away, once the queued shapes are really drawn.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        var saved = Raylib.ExportImage(image, path);
        Raylib.UnloadImage(image);
        Raylib.EndDrawing();
        _log.Say(saved ? $"screenshot saved: {path}" : $"warning: could not save the screenshot {path}");
    }

    private void DrawContents(Game game)
    {
        var screen = Screen;
        game.Rendering.Screen = screen;
        _world.Draw(game, screen);
        _particles.Draw(game);
        _interface.Draw(game, screen);
        if (_share.ShownNotice is { } notice)
        {
            _interface.DrawToast(notice, screen);
        }

        _ads.Draw(game, screen, _fonts);
    }

    private static string NextScreenshotPath(Game game) => Path.Combine(
        game.Device.DataFolder,
        "screenshots",
        $"velmont-{DateTime.Now:yyyyMMdd-HHmmss-fff}.png");

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        _sound?.Dispose();
        _input.Dispose();
        _world.Dispose();
        _particles.Dispose();
        _fonts.Dispose();
        Raylib.CloseWindow();
    }
}
