using Velmont.Engine.Core;
using Velmont.Engine.Devices;
using Velmont.Engine.Scenarios;
using Velmont.Engine.Scenes.Files;
using Velmont.Game;

namespace Velmont.Desktop;

/// <summary>Turns the command line into a run: a content check, a scenario, or the game.</summary>
internal static class Launcher
{
    public static int Run(LaunchOptions options) => Run(options, Console.Out, Console.Error);

    public static int Run(LaunchOptions options, TextWriter stdout, TextWriter stderr)
    {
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

        if (options.Play is not null)
        {
            return Play(options, contentFolder, stdout, stderr);
        }

        if (options.Headless)
        {
            stderr.WriteLine("velmont: --headless needs --play FILE.scn (or --check).");
            return 2;
        }

        stderr.WriteLine("velmont: this build has no window yet; run a scenario with --headless --play FILE.scn.");
        return 2;
    }

    private static int Check(string contentFolder, TextWriter stdout)
    {
        var faults = ContentChecker.CheckAll(contentFolder);
        foreach (var fault in faults)
        {
            stdout.WriteLine(fault);
        }

        stdout.WriteLine(faults.Count == 0 ? "content ok" : $"{faults.Count} fault(s) in content");
        return faults.Count == 0 ? 0 : 1;
    }

    private static int Play(LaunchOptions options, string contentFolder, TextWriter stdout, TextWriter stderr)
    {
        if (!options.Headless)
        {
            stderr.WriteLine("velmont: windowed scenario runs need the window; add --headless for now.");
            return 2;
        }

        // A script never touches the player's own data unless told to.
        var temporary = options.DataDir is null;
        var dataFolder = options.DataDir ?? Path.Combine(Path.GetTempPath(), "velmont-play-" + Guid.NewGuid().ToString("N")[..12]);
        try
        {
            using var game = new Engine.Core.Game(new GameOptions
            {
                Seed = options.Seed ?? 1,
                Device = new HeadlessDevice(dataFolder),
                Scenes = new SceneFileSource(contentFolder),
                LogSink = null,
            });
            var runner = new ScenarioRunner(game, output: stdout);
            return runner.RunFile(options.Play!);
        }
        finally
        {
            if (temporary)
            {
                TryDelete(dataFolder);
            }
        }
    }

    private static void TryDelete(string folder)
    {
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
