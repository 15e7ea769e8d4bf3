namespace Velmont.Engine.Devices;

/// <summary>What the game asks of the machine it runs on. The desktop front end and the headless runner each provide one.</summary>
public interface IDevice
{
    /// <summary>System memory in megabytes.</summary>
    int MemoryMegabytes { get; }

    /// <summary>The window's (or virtual screen's) size in pixels.</summary>
    ScreenSize Screen { get; }

    /// <summary>True only when running inside an authoring editor; Velmont never does.</summary>
    bool InsideAuthoringEditor { get; }

    /// <summary>The game's persistent data folder; it exists.</summary>
    string DataFolder { get; }

    /// <summary>Opens a web or store address with the operating system.</summary>
    void OpenAddress(string address);

    /// <summary>Asks the application to quit after this frame.</summary>
    void Quit();
}

public readonly record struct ScreenSize(int Width, int Height);
