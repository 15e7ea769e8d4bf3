using Velmont.Engine.Core;
using Velmont.Engine.Scenarios;

namespace Velmont.Desktop.Window;

/// <summary>Scenario frames in the window: each one is run at the fixed step and drawn.</summary>
internal sealed class WindowFrames(GameWindow window) : IFrameDriver
{
    public bool Windowed => true;

    public void Frame(Game game)
    {
        window.Frame(game, IFrameDriver.Step);
    }

    public void Screenshot(Game game, string path) => window.SaveScreenshot(game, path);
}
