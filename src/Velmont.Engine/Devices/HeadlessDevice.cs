namespace Velmont.Engine.Devices;

/// <summary>A device without a screen: remembers what it was asked to open and whether to quit.</summary>
public sealed class HeadlessDevice : IDevice
{
    private readonly List<string> _opened = [];
    private readonly string _dataFolder;

    public HeadlessDevice(string dataFolder, int memoryMegabytes = 4096, ScreenSize? screen = null)
    {
        _dataFolder = dataFolder;
        MemoryMegabytes = memoryMegabytes;
        Screen = screen ?? new ScreenSize(1280, 720);
    }

    public int MemoryMegabytes { get; set; }

    public ScreenSize Screen { get; set; }

    public bool InsideAuthoringEditor => false;

    /// <summary>Made on first use, so games that never store anything leave no folder behind.</summary>
    public string DataFolder
    {
        get
        {
            Directory.CreateDirectory(_dataFolder);
            return _dataFolder;
        }
    }

    public IReadOnlyList<string> OpenedAddresses => _opened;

    public bool QuitRequested { get; private set; }

    public void OpenAddress(string address) => _opened.Add(address);

    public void Quit() => QuitRequested = true;
}
