using Velmont.Engine.Core;
using Velmont.Engine.Devices;

namespace Velmont.TestKit;

/// <summary>Starting headless games and running their frames at the scripts' fixed step.</summary>
public static class TestGame
{
    public const float Frame = 1f / 60f;

    /// <summary>A headless game (seed 1 unless the options say), current on this thread until disposed.</summary>
    public static HeadlessGame Start(GameOptions? options = null) => new(options);

    /// <summary>Options for a later run over <paramref name="earlier"/>'s data folder, once its store's writes are on disk.</summary>
    public static GameOptions After(Game earlier)
    {
        earlier.Store.Settle();
        return new GameOptions { Seed = 1, Device = new HeadlessDevice(earlier.Device.DataFolder) };
    }

    public static void Run(this Game game, int frames, float step = Frame)
    {
        for (var i = 0; i < frames; i++)
        {
            game.Tick(step);
        }
    }
}
