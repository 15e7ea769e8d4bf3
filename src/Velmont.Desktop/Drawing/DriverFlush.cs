using System.Runtime.InteropServices;

namespace Velmont.Desktop.Drawing;

/// <summary>
/// Hands what has been drawn so far to the graphics driver at once (glFlush). A software driver
/// only starts rasterising when it is handed a frame's drawing, at the swap otherwise; handed the
/// world before the interface is drawn, its raster threads work on it while the game thread is
/// still submitting. Where the graphics library cannot be found this does nothing.
/// </summary>
internal static unsafe class DriverFlush
{
    private static readonly delegate* unmanaged<void> Flush = Find();

    public static void Now()
    {
        if (Flush != null)
        {
            Flush();
        }
    }

    private static delegate* unmanaged<void> Find()
    {
        var name = OperatingSystem.IsWindows() ? "opengl32.dll"
            : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL"
            : "libGL.so.1";
        return NativeLibrary.TryLoad(name, out var library) && NativeLibrary.TryGetExport(library, "glFlush", out var flush)
            ? (delegate* unmanaged<void>)flush
            : null;
    }
}
