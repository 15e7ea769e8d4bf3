namespace Velmont.Desktop.Window;

/// <summary>
/// Whether a window can be tried at all. The graphics library crashes the process when it finds
/// no display, so on Linux a session without any display is told before it is started. (Opening
/// the X display here to try it first upsets the driver's threads later.)
/// </summary>
internal static class DisplayProbe
{
    /// <summary>Why no window can be opened, or null when one can be tried.</summary>
    public static string? Problem() =>
        OperatingSystem.IsLinux() && IsUnset("DISPLAY") && IsUnset("WAYLAND_DISPLAY")
            ? "no display (neither DISPLAY nor WAYLAND_DISPLAY is set)"
            : null;

    private static bool IsUnset(string variable) => string.IsNullOrEmpty(Environment.GetEnvironmentVariable(variable));
}
