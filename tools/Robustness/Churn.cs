using System.Diagnostics;
using Velmont.Engine.Core;
using Velmont.Engine.Devices;

namespace Velmont.Robustness;

/// <summary>
/// A game whose progress changes every frame, paced at 60 frames a second, until it is killed. After each
/// frame's flush it prints the frame's number, so whoever kills it knows the last frame the game finished.
/// </summary>
internal static class Churn
{
    public static int Run(string dataFolder)
    {
        using var game = new Game(new GameOptions { Seed = 1, Device = new HeadlessDevice(dataFolder) });
        using var scope = game.Enter();
        var store = game.Store;
        var frame = store.GetInt("frame");
        var pace = Stopwatch.StartNew();
        var output = Console.Out;
        while (true)
        {
            frame++;

            // As the game does: all the keys written every frame, one of them changed, then a flush.
            store.SetInt("frame", frame);
            for (var i = 0; i < 15; i++)
            {
                store.SetInt(Keys[i], frame / (i + 2));
            }

            game.Tick(1f / 60f);
            store.Flush();
            output.WriteLine(frame);
            output.Flush();
            var due = frame * (1000.0 / 60.0);
            var wait = due - pace.Elapsed.TotalMilliseconds;
            if (wait > 0)
            {
                Thread.Sleep(TimeSpan.FromMilliseconds(wait));
            }

            if (frame == int.MaxValue - 1)
            {
                return 0;
            }
        }
    }

    private static readonly string[] Keys = ["pox", "ind1", "ind2", "mis1", "mis2", "mis3", "mis4", "mis5", "mis6", "mis7", "mis8", "mis9", "mis10", "mis11", "mis12"];
}
