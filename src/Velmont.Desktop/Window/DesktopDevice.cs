using System.Diagnostics;
using Raylib_cs;
using Velmont.Engine.Devices;

namespace Velmont.Desktop.Window;

/// <summary>The machine as the windowed game sees it.</summary>
internal sealed class DesktopDevice(string dataFolder, Action<string> log) : IDevice
{
    public int MemoryMegabytes { get; } = (int)Math.Min(int.MaxValue, GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (1024 * 1024));

    public ScreenSize Screen => new(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());

    public bool InsideAuthoringEditor => false;

    public string DataFolder
    {
        get
        {
            Directory.CreateDirectory(dataFolder);
            return dataFolder;
        }
    }

    public bool QuitRequested { get; private set; }

    /// <summary>Hands web addresses to the desktop's opener, as one argument and never through a shell.</summary>
    public void OpenAddress(string address)
    {
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp))
        {
            log($"warning: not opening \"{address}\": only web addresses are opened");
            return;
        }

        try
        {
            var opener = OperatingSystem.IsWindows() ? "explorer" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
            var start = new ProcessStartInfo(opener) { UseShellExecute = false };
            start.ArgumentList.Add(uri.AbsoluteUri);
            Process.Start(start)?.Dispose();
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            log($"warning: could not open {uri.AbsoluteUri}: {e.Message}");
        }
    }

    public void Quit() => QuitRequested = true;
}
