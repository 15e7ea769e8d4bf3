using System.Diagnostics;

namespace Velmont.Desktop.Tests;

/// <summary>How a test can get a window: the session's own display, else a virtual one through xvfb-run.</summary>
internal static class Display
{
    public static readonly string? XvfbRun = Find("xvfb-run");

    public static bool HasOwn => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    public static bool Available => HasOwn || XvfbRun is not null;

    public const string Missing = "no X display and no xvfb-run on this machine; install xvfb (apt-get install xvfb) to run window tests";

    /// <summary>Runs the game with these arguments on a display; returns its exit code and output.</summary>
    public static (int Code, string Output) RunGame(params string[] arguments) => Run(display: true, arguments);

    /// <summary>Runs the game with no display at all: no DISPLAY and no virtual one.</summary>
    public static (int Code, string Output) RunGameWithoutDisplay(params string[] arguments) => Run(display: false, arguments);

    /// <summary>Runs the game with DISPLAY set to <paramref name="name"/> and no virtual display.</summary>
    public static (int Code, string Output) RunGameOnDisplay(string name, params string[] arguments) =>
        Run(display: false, arguments, new Dictionary<string, string> { ["DISPLAY"] = name });

    /// <summary>Runs the game with these environment variables added, on a display or with none at all.</summary>
    public static (int Code, string Output) RunGameWith(IReadOnlyDictionary<string, string> environment, params string[] arguments) =>
        Run(display: true, arguments, environment);

    /// <inheritdoc cref="RunGameWith(IReadOnlyDictionary{string, string}, string[])"/>
    public static (int Code, string Output) RunGameWith(bool display, IReadOnlyDictionary<string, string> environment, params string[] arguments) =>
        Run(display, arguments, environment);

    /// <summary>A local X display number that nothing serves.</summary>
    public static int Unused()
    {
        for (var n = 600; ; n++)
        {
            if (!File.Exists($"/tmp/.X11-unix/X{n}") && !File.Exists($"/tmp/.X{n}-lock"))
            {
                return n;
            }
        }
    }

    private static (int Code, string Output) Run(bool display, string[] arguments, IReadOnlyDictionary<string, string>? environment = null)
    {
        var velmont = Path.Combine(AppContext.BaseDirectory, "velmont.dll");
        var virtualDisplay = display && !HasOwn;
        var start = new ProcessStartInfo(virtualDisplay ? XvfbRun! : "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (!display)
        {
            start.Environment.Remove("DISPLAY");
            start.Environment.Remove("WAYLAND_DISPLAY");
        }

        foreach (var (variable, value) in environment ?? new Dictionary<string, string>())
        {
            start.Environment[variable] = value;
        }

        if (virtualDisplay)
        {
            foreach (var a in new[] { "-a", "-s", "-screen 0 1280x720x24", "dotnet" })
            {
                start.ArgumentList.Add(a);
            }
        }

        start.ArgumentList.Add(velmont);
        foreach (var a in arguments)
        {
            start.ArgumentList.Add(a);
        }

        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromMinutes(3)))
        {
            process.Kill(entireProcessTree: true);
            return (-1, "the game did not finish within 3 minutes");
        }

        return (process.ExitCode, output.Result + errors.Result);
    }

    private static string? Find(string program)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            var path = Path.Combine(dir, program);
            if (dir.Length > 0 && File.Exists(path))
            {
                return path;
            }
        }

        return null;
    }
}

/// <summary>A fact that is skipped, with the reason, where no display can be had.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (!Display.Available)
        {
            Skip = Display.Missing;
        }
    }
}
