using Raylib_cs;
using Velmont.Engine.Devices;

namespace Velmont.Desktop.Window;

/// <summary>The machine as the windowed game sees it.</summary>
/// <remarks>A scripted run (<paramref name="opens"/> false) never starts the opener: scripts check what was asked, not a browser.</remarks>
internal sealed class DesktopDevice(string dataFolder, Action<string> log, bool opens = true) : IDevice
{
    private readonly SystemOpener _opener = new(log);

    public int MemoryMegabytes { get; } = SystemMemory.Megabytes();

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

    /// <summary>Hands web addresses to the desktop's opener (see <see cref="SystemOpener"/>); a scripted run only logs them.</summary>
    public void OpenAddress(string address)
    {
        if (!opens)
        {
            log($"scripted run: not opening \"{address.ReplaceLineEndings(" ")}\"");
            return;
        }

        _opener.Open(address);
    }

    public void Quit() => QuitRequested = true;
}
