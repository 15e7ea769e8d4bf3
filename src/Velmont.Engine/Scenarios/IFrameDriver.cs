using Velmont.Engine.Core;

namespace Velmont.Engine.Scenarios;

/// <summary>How a script's frames are run: headless here; the window draws each one too.</summary>
public interface IFrameDriver
{
    /// <summary>Fixed frame step of scripts, in real seconds.</summary>
    const float Step = 1f / 60f;

    bool Windowed { get; }

    void Frame(Game game);

    /// <summary>Saves what the window shows as a PNG.</summary>
    void Screenshot(Game game, string path);
}

/// <summary>Frames without a window.</summary>
public sealed class HeadlessFrames : IFrameDriver
{
    public bool Windowed => false;

    public void Frame(Game game) => game.Tick(IFrameDriver.Step);

    public void Screenshot(Game game, string path) =>
        throw new ScriptError("screenshot needs a windowed run (drop --headless)");
}
