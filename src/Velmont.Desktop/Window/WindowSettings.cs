/*
 * Carries the window's starting size and full-screen choice; GameWindow enforces minimums of 320
 * by 180.
 */
namespace Velmont.Desktop.Window;

internal sealed record WindowSettings(int Width, int Height, bool Fullscreen)
{
    public static WindowSettings Default { get; } = new(1280, 720, false);
}
