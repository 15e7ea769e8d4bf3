/*
 * Builds the option set, turns the parsed values into a LaunchOptions and passes that to a launch
 * delegate, whose exit code becomes the result. Parsing finishes before anything is launched. The
 * number parsers record their refusals on the parse result, so Run finds them beside the library's
 * own errors, prints them all and returns 2 without calling the delegate.
 */
using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using Velmont.Desktop.Window;

namespace Velmont.Desktop;

/// <summary>
/// The command line: its options, the ranges they accept, and how a refusal is told. A bad
/// command line never starts anything: one line per fault and exit code 2.
/// </summary>
internal static class LaunchCommand
{
    // The window cannot be smaller than this; larger than any screen is a typing error.
    private const int MinWidth = 320;
    private const int MinHeight = 180;
    private const int MaxSide = 16384;
    /// <summary>
    /// One hour. The parser's upper bound and the help text both read this constant, so they stay
    /// in step.
    /// </summary>
    private const float MaxMeasureSeconds = 3600f;

    /// <summary>
    /// The method group binds to the one-parameter Launcher.Run, which picks the console writers
    /// itself. The two writers given here carry only what the command line prints.
    /// </summary>
    public static int Run(string[] args) => Run(args, Console.Out, Console.Error, Launcher.Run);

    public static int Run(string[] args, TextWriter stdout, TextWriter stderr, Func<LaunchOptions, int> launch)
    {
        var headless = new Option<bool>("--headless") { Description = "Run without a window or any native graphics library." };
        var play = new Option<FileInfo?>("--play") { Description = "Run a scenario script (.scn) and exit with its result: 0 passed, 1 failed, 2 script error." };
        var dataDir = new Option<DirectoryInfo?>("--data-dir") { Description = "Folder for the progress store, save files, screenshots and the log. With --play, a fresh temporary folder by default." };
        var seed = new Option<int?>("--seed") { Description = "Seed of the game's random source, so a run can be replayed." };
        var check = new Option<bool>("--check") { Description = "Check every scene and template file and exit non-zero on any fault." };
        var content = new Option<DirectoryInfo?>("--content") { Description = "The content folder (scenes, templates, configuration). Defaults to the one next to the program." };
        var scene = new Option<string?>("--scene") { Description = "The scene to start in (default: the first of the scene table)." };
        // The default stands in when the option is absent and does not pass through Whole, so
        // WindowSettings has to keep it within the range itself.
        var width = new Option<int>("--width") { Description = $"Window width in pixels ({MinWidth} to {MaxSide}).", DefaultValueFactory = _ => WindowSettings.Default.Width };
        var height = new Option<int>("--height") { Description = $"Window height in pixels ({MinHeight} to {MaxSide}).", DefaultValueFactory = _ => WindowSettings.Default.Height };
        var fullscreen = new Option<bool>("--fullscreen") { Description = "Start in full screen (F11 toggles it)." };
        var measureFps = new Option<float?>("--measure-fps") { Description = $"Play for this many seconds (more than 0, at most {MaxMeasureSeconds:0}), print the frames per second, and quit." };
        var noInstancing = new Option<bool>("--no-instancing") { Description = "Draw every shape with a draw call of its own (to measure what instancing saves)." };
        var showNavGrid = new Option<bool>("--show-navgrid") { Description = "Show the navigation grid round where the camera looks: green where agents walk, red where they may not." };
        var verbose = new Option<bool>("--verbose") { Description = "Also print the game's diagnostic lines and the native libraries' messages on the console (while playing they go to velmont.log in the data folder either way)." };

        // These parsers replace the library's conversion, which gives the range checks, the
        // wording and the same reading in every culture. The seed takes the whole int range, so
        // only text that is no int is refused.
        width.CustomParser = r => Whole(r, "--width", MinWidth, MaxSide);
        height.CustomParser = r => Whole(r, "--height", MinHeight, MaxSide);
        seed.CustomParser = r => Whole(r, "--seed", int.MinValue, int.MaxValue);
        measureFps.CustomParser = r => Seconds(r, "--measure-fps", MaxMeasureSeconds);

        // An option has to be listed here to be recognised on the command line; declaring it above
        // is not enough.
        var root = new RootCommand("Velmont: a 3D open-world game. From a checkout, tools/velmont runs it (building it first when needed).")
        {
            headless, play, dataDir, seed, check, content, scene, width, height, fullscreen, noInstancing, measureFps, showNavGrid, verbose,
        };

        // Runs at Invoke, not here. Absent nullable options arrive as null, which lets the
        // launcher tell "not given" from a value such as seed 0. FullName makes relative paths
        // absolute against the current directory.
        root.SetAction(result => launch(new LaunchOptions
        {
            Headless = result.GetValue(headless),
            Play = result.GetValue(play)?.FullName,
            DataDir = result.GetValue(dataDir)?.FullName,
            Seed = result.GetValue(seed),
            Check = result.GetValue(check),
            Content = result.GetValue(content)?.FullName,
            Scene = result.GetValue(scene),
            Window = new(result.GetValue(width), result.GetValue(height), result.GetValue(fullscreen)),
            Instancing = !result.GetValue(noInstancing),
            MeasureFps = result.GetValue(measureFps),
            ShowNavGrid = result.GetValue(showNavGrid),
            Verbose = result.GetValue(verbose),
        }));

        var parsed = root.Parse(args);
        // Checked before Invoke, which has its own way of reporting errors and its own exit code.
        // "--width 100 --height 90" prints two lines and returns 2.
        if (parsed.Errors.Count > 0)
        {
            foreach (var error in parsed.Errors)
            {
                stderr.WriteLine("velmont: " + error.Message);
            }

            return 2;
        }

        // Help and version requests are answered by the library on stdout; otherwise this returns
        // what launch returned.
        return parsed.Invoke(new InvocationConfiguration { Output = stdout, Error = stderr });
    }

    private static int Whole(ArgumentResult result, string option, int min, int max)
    {
        var text = Token(result);
        // Only a leading sign and digits pass, so "1,280" and " 1280" fail, and so does a number
        // too large for int. For the width, 320 passes and 319 does not.
        if (int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value) && value >= min && value <= max)
        {
            return value;
        }

        // A minimum of int.MinValue means no real range, so the message leaves the bounds out.
        result.AddError(min == int.MinValue
            ? $"{option} takes a whole number, not \"{text}\""
            : $"{option} takes a whole number from {min} to {max}, not \"{text}\"");
        // Only a placeholder: the recorded error makes Run return before launch can read it.
        return default;
    }

    private static float Seconds(ArgumentResult result, string option, float max)
    {
        // Written so that NaN fails too.
        var text = Token(result);
        // Fractions and exponents are accepted: "0.5" is half a second and "1e2" is 100. Zero
        // fails, 3600 passes, and infinity fails the upper bound.
        if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) && value > 0 && value <= max)
        {
            return value;
        }

        result.AddError($"{option} takes seconds, more than 0 and at most {max:0}, not \"{text}\"");
        return default;
    }

    /// <summary>
    /// Takes the last token when there are several. With none it gives an empty text, which neither
    /// number parser accepts.
    /// </summary>
    private static string Token(ArgumentResult result) => result.Tokens.Count > 0 ? result.Tokens[^1].Value : "";
}
