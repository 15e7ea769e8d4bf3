/*
 * Checks the options and folders in a fixed order, then takes one path: content check, headless
 * script, windowed script or the game itself. A start that is refused prints a reason and returns
 * 2; otherwise the chosen path supplies the exit code. Every path that plays builds its Game
 * through NewGame, and the windowed ones create the window first and attach the game to it. Their
 * using declarations then dispose the game before the window.
 */
using System.Runtime.CompilerServices;
using Velmont.Desktop.Audio;
using Velmont.Desktop.Logging;
using Velmont.Desktop.Window;
using Velmont.Engine.Core;
using Velmont.Engine.Devices;
using Velmont.Engine.Navigation;
using Velmont.Engine.Scenarios;
using Velmont.Engine.Scenes.Files;
using Velmont.Gameplay;
using Velmont.Gameplay.Platform;
using Velmont.Gameplay.Platform.Links;

namespace Velmont.Desktop;

/// <summary>Turns the command line into a run: a content check, a scenario, or the game.</summary>
internal static class Launcher
{
    public static int Run(LaunchOptions options) => Run(options, Console.Out, Console.Error);

    // The log file turns over at this size.
    private const long LogCap = 1024 * 1024;

    /// <summary>
    /// The order of the tests sets which option wins: --check returns before --play and --headless
    /// are looked at, so it works with either.
    /// </summary>
    public static int Run(LaunchOptions options, TextWriter stdout, TextWriter stderr)
    {
        // Only a folder named on the command line is tested here. PlayGame tests the player's
        // default folder, and a script's temporary one gets a fresh name.
        if (options.DataDir is { } dataDir && !UsableDataFolder(dataDir, stderr))
        {
            return 2;
        }

        // Has to come before the content check and before any scene is loaded, so that the game's
        // component types are registered by then.
        ComponentRegistry.Register(GameAssembly.Assembly);
        var contentFolder = options.Content ?? Path.Combine(AppContext.BaseDirectory, "content");
        if (!Directory.Exists(contentFolder))
        {
            stderr.WriteLine($"velmont: no content folder at {contentFolder}");
            return 2;
        }

        if (options.Check)
        {
            return Check(contentFolder, stdout);
        }

        // Placed after the check branch, so that --check gives its full report instead of stopping
        // at this one fault.
        if (SceneFileSource.ListFault(contentFolder) is { } listFault)
        {
            stderr.WriteLine("velmont: " + listFault);
            return 2;
        }

        // Without a script a headless run would have nothing to drive it.
        if (options.Play is null && options.Headless)
        {
            stderr.WriteLine("velmont: --headless needs --play FILE.scn (or --check).");
            return 2;
        }

        try
        {
            // PlayWindowed's NoWindowException is caught below. PlayGame catches its own, because
            // by then it has a log to write to as well.
            return options.Play is not null ? Play(options, contentFolder, stdout) : PlayGame(options, contentFolder, stdout, stderr);
        }
        catch (NoWindowException e)
        {
            stderr.WriteLine("velmont: " + e.Message);
            return 2;
        }
    }

    private static int Check(string contentFolder, TextWriter stdout)
    {
        var notes = new List<string>();
        // CheckAll fills notes while this list is built, so they can be printed only afterwards.
        // Faults from all three checkers are gathered into one count.
        IReadOnlyList<string> faults = [.. ContentChecker.CheckAll(contentFolder, notes), .. GameConfig.Check(contentFolder), .. MenuLinks.Check(contentFolder)];
        foreach (var note in notes)
        {
            stdout.WriteLine(note);
        }

        foreach (var fault in faults)
        {
            stdout.WriteLine(fault);
        }

        stdout.WriteLine(faults.Count == 0 ? "content ok" : $"{faults.Count} fault(s) in content");
        // Notes are printed but do not count: a run with three notes and no faults says "content
        // ok" and returns 0.
        return faults.Count == 0 ? 0 : 1;
    }

    private static int Play(LaunchOptions options, string contentFolder, TextWriter stdout)
    {
        // Scripts read the same on every machine: numbers and money are written the invariant way.
        System.Globalization.CultureInfo.CurrentCulture = System.Globalization.CultureInfo.InvariantCulture;

        // A script never touches the player's own data unless told to.
        var temporary = options.DataDir is null;
        // Twelve hex digits of a new GUID keep scripts running side by side out of each other's
        // folders.
        var dataFolder = options.DataDir ?? Path.Combine(Path.GetTempPath(), "velmont-play-" + Guid.NewGuid().ToString("N")[..12]);
        try
        {
            return options.Headless
                ? PlayHeadless(options, contentFolder, dataFolder, stdout)
                : PlayWindowed(options, contentFolder, dataFolder, stdout);
        }
        finally
        {
            // The game and window were disposed when the inner method returned, so their files are
            // no longer in use here. A folder the user named is kept.
            if (temporary)
            {
                TryDelete(dataFolder);
            }
        }
    }

    private static int PlayHeadless(LaunchOptions options, string contentFolder, string dataFolder, TextWriter stdout)
    {
        // Without --verbose the sink is null, so the script's own output is all that reaches
        // stdout.
        using var game = NewGame(options, contentFolder, new HeadlessDevice(dataFolder), options.Verbose ? stdout.WriteLine : null);

        // Without a sound device the clips' lengths still decide when one-shots end.
        ClipLibrary.Load(contentFolder, game.Log.Write).PublishLengths(game);
        // Play is not null here, since Run comes this way only when a script was given.
        return new ScenarioRunner(game, output: stdout).RunFile(options.Play!);
    }

    // Kept apart so a headless run never even compiles a path that touches the window.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static int PlayWindowed(LaunchOptions options, string contentFolder, string dataFolder, TextWriter stdout)
    {
        // No log file for a script: the second argument is null, and lines can go only to stdout.
        var log = new RunLog(stdout, null, options.Verbose);
        using var window = new GameWindow(options.Window, contentFolder, log) { Instanced = options.Instancing };
        using var game = NewGame(options, contentFolder, new DesktopDevice(dataFolder, log.Say, opens: false), log.Note);
        window.Attach(game);
        return new ScenarioRunner(game, new WindowFrames(window), stdout).RunFile(options.Play!);
    }

    /// <summary>
    /// Not inlined for the same reason as PlayWindowed: Run calls this method, and a headless run
    /// goes through Run too.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static int PlayGame(LaunchOptions options, string contentFolder, TextWriter stdout, TextWriter stderr)
    {
        var dataFolder = options.DataDir ?? Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "Velmont");
        // Tested before the log is opened, since the log file lives in this folder.
        if (!UsableDataFolder(dataFolder, stderr))
        {
            return 2;
        }

        using var logFile = LogFile.Open(dataFolder, LogCap, stderr.WriteLine);
        var log = new RunLog(stdout, logFile, options.Verbose);

        // A start that fails tells the console once and the log too, so a player's report carries it.
        int Fail(string line)
        {
            log.Fault(stderr, line);
            return 2;
        }

        // An error nothing catches ends the process without unwinding, so the log is closed by
        // nothing: its last lines, the ones that tell what happened, are written here.
        UnhandledExceptionEventHandler crashed = (_, e) => log.Crash(e.ExceptionObject);
        // Removed again in the finally block, which runs before logFile is disposed, so the
        // handler is never left pointing at a closed log.
        AppDomain.CurrentDomain.UnhandledException += crashed;
        try
        {
            return PlayWindow(options, contentFolder, dataFolder, stdout, log, Fail);
        }
        catch (NoWindowException e)
        {
            // Going through Fail puts the line in the log as well; the catch in Run would only
            // print it.
            return Fail("velmont: " + e.Message);
        }
        finally
        {
            AppDomain.CurrentDomain.UnhandledException -= crashed;
        }
    }

    private static int PlayWindow(LaunchOptions options, string contentFolder, string dataFolder, TextWriter stdout, RunLog log, Func<string, int> fail)
    {
        using var window = new GameWindow(options.Window, contentFolder, log) { Instanced = options.Instancing };
        var device = new DesktopDevice(dataFolder, log.Say);
        using var game = NewGame(options, contentFolder, device, log.Note);
        window.Attach(game);
        // The first scene of the table is used when --scene is absent; the name is null when the
        // table has no entries.
        var start = options.Scene ?? game.Table.NameAt(0);
        if (start is null)
        {
            return fail("velmont: the scene table is empty");
        }

        game.LoadScene(start);
        // A failed load is told through this property, so it has to be read after LoadScene and
        // before the loop starts.
        if (game.LastSceneError is { } error)
        {
            return fail("velmont: " + error);
        }

        // Measuring takes the place of the normal loop. The length prints with at most one
        // decimal: 10 gives "10 s" and 12.5 gives "12.5 s".
        if (options.MeasureFps is { } seconds)
        {
            var measure = window.Measure(game, seconds);
            stdout.WriteLine($"fps: {measure.Fps:0.0} over {seconds:0.#} s at {GameWindow.Screen.Width}x{GameWindow.Screen.Height}, {measure.Shapes} shapes drawn, {measure.Triangles} triangles in {measure.DrawCalls} draw calls, {(options.Instancing ? "instanced" : "one draw call per shape")}");
            stdout.WriteLine("fps: " + measure.SplitLine());
            return 0;
        }

        window.Run(game, device);
        log.Finish();
        return 0;
    }

    private static bool UsableDataFolder(string folder, TextWriter stderr)
    {
        // Problem returns null for a usable folder; any text is the reason, printed here so that
        // callers need only return 2.
        if (DataFolderCheck.Problem(folder) is not { } problem)
        {
            return true;
        }

        stderr.WriteLine($"velmont: the data folder {folder} cannot be used: {problem}");
        return false;
    }

    private static Game NewGame(LaunchOptions options, string contentFolder, IDevice device, Action<ReadOnlySpan<char>>? log)
    {
        // The caller owns the game and disposes it. A given seed is kept even when it is 0,
        // because only null falls through to 1 for scripts or the tick count for play.
        var game = new Game(new GameOptions
        {
            // Scripts replay the same run by default; play is different every time unless asked.
            Seed = options.Seed ?? (options.Play is not null ? 1 : Environment.TickCount),
            Device = device,
            Scenes = new SceneFileSource(contentFolder),
            ContentFolder = contentFolder,
            LineSink = log,
        });
        GameSetup.Install(game);
        NavigationService.Of(game).ShowGrid = options.ShowNavGrid;
        return game;
    }

    private static void TryDelete(string folder)
    {
        // Called from a finally block, where an exception would replace the script's exit code. A
        // folder that was never created raises DirectoryNotFoundException, which is an IOException
        // and so is ignored too.
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}
