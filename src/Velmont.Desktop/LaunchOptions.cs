using Velmont.Desktop.Window;

namespace Velmont.Desktop;

/// <summary>What the command line asked for.</summary>
internal sealed class LaunchOptions
{
    public bool Headless { get; init; }

    public string? Play { get; init; }

    public string? DataDir { get; init; }

    public int? Seed { get; init; }

    public bool Check { get; init; }

    public string? Content { get; init; }

    public string? Scene { get; init; }

    public WindowSettings Window { get; init; } = WindowSettings.Default;

    public bool Instancing { get; init; } = true;

    /// <summary>Seconds to measure frames per second over, then quit; null plays normally.</summary>
    public float? MeasureFps { get; init; }

    /// <summary>Draws the navigation grid round where the camera looks.</summary>
    public bool ShowNavGrid { get; init; }

    /// <summary>Diagnostic lines and native libraries' messages go to the console as well as the log file.</summary>
    public bool Verbose { get; init; }
}
