using Velmont.Engine.Core;
using Velmont.Engine.Rendering;

namespace Velmont.Gameplay.Screens;

/// <summary>
/// F9 saves the window as "screenshot" + number + ".png" in the screenshots folder of the data
/// folder, the number raised past every file already there.
/// </summary>
public sealed class TakeScreenshot : Component
{
    public int screenshotCount;

    /// <summary>The file the next shot is saved to; raises <see cref="screenshotCount"/> past files that exist.</summary>
    public string NextFile()
    {
        var folder = Path.Combine(Game.Device.DataFolder, "screenshots");
        while (File.Exists(PathFor(folder, screenshotCount)))
        {
            screenshotCount++;
        }

        return PathFor(folder, screenshotCount);
    }

    protected override void OnFrame()
    {
        if (Game.Input.WentDown("f9"))
        {
            ScreenCapture.Of(Game).Request(NextFile());
        }
    }

    private static string PathFor(string folder, int count) => Path.Combine(folder, "screenshot" + count + ".png");
}
