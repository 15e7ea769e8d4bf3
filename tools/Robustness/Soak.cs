using System.Diagnostics;
using Velmont.Engine.Core;
using Velmont.Engine.Devices;
using Velmont.Engine.Scenes.Files;
using Velmont.Gameplay;

namespace Velmont.Robustness;

/// <summary>
/// Simulated random play for a number of game minutes, as fast as the machine runs it: the shipped content,
/// random walking, looking, running and key presses, and now and then another of the playing scenes. Memory
/// (managed heap after a collection, and the process's resident set) is sampled every game minute, so a
/// leak shows as a climb across scene loads; faults and scene errors are counted.
/// </summary>
internal static class Soak
{
    private static readonly string[] Scenes = ["City", "Home", "Island", "Race", "HuntingGround", "Challenge", "City"];

    private static readonly string[] Keys = ["space", "e", "f", "left shift", "return", "escape", "m", "c"];

    public static int Run(string content, int minutes, int seed)
    {
        var random = new Random(seed);
        var data = Path.Combine(Path.GetTempPath(), "velmont-soak-" + Guid.NewGuid().ToString("N")[..12]);
        ComponentRegistry.Register(GameAssembly.Assembly);
        var clock = Stopwatch.StartNew();
        int loads = 0, sceneErrors = 0;
        long frames = 0;
        var samples = new List<(int Minute, long Heap, long Resident)>();
        try
        {
            using var game = new Game(new GameOptions { Seed = seed, Scenes = new SceneFileSource(content), ContentFolder = content, Device = new HeadlessDevice(data) });
            using var scope = game.Enter();
            GameSetup.Install(game);
            const int perMinute = 60 * 60;
            for (var minute = 0; minute < minutes; minute++)
            {
                // A scene a minute, the town more often than the others.
                game.LoadScene(Scenes[random.Next(Scenes.Length)]);
                loads++;
                sceneErrors += game.LastSceneError is null ? 0 : 1;
                for (var f = 0; f < perMinute; f++)
                {
                    if (f % 45 == 0)
                    {
                        Play(game, random);
                    }

                    game.Tick(1f / 60f);
                    frames++;
                }

                GC.Collect();
                GC.WaitForPendingFinalizers();
                samples.Add((minute + 1, GC.GetTotalMemory(forceFullCollection: true), Process.GetCurrentProcess().WorkingSet64));
                Console.WriteLine($"  minute {minute + 1}: {game.ActiveScene.Name}, heap {Mb(samples[^1].Heap)} MB, resident {Mb(samples[^1].Resident)} MB, {game.FaultCount} faults");
            }

            var heapMax = samples.Max(s => s.Heap);
            var residentMax = samples.Max(s => s.Resident);
            Console.WriteLine($"soak: {minutes} game minutes (seed {seed}) in {clock.Elapsed.TotalSeconds:0} s, {frames} frames, {loads} scene loads, " +
                $"{sceneErrors} scene errors, {game.FaultCount} faults; heap first {Mb(samples[0].Heap)} MB, last {Mb(samples[^1].Heap)} MB, most {Mb(heapMax)} MB; " +
                $"resident first {Mb(samples[0].Resident)} MB, last {Mb(samples[^1].Resident)} MB, most {Mb(residentMax)} MB");
            return sceneErrors + game.FaultCount == 0 ? 0 : 1;
        }
        finally
        {
            if (Directory.Exists(data))
            {
                Directory.Delete(data, recursive: true);
            }
        }
    }

    // New input: walking and looking anywhere, running at times, a key pressed or let go.
    private static void Play(Game game, Random random)
    {
        var input = game.Input;
        input.SetAxis("Horizontal", Axis(random));
        input.SetAxis("Vertical", Axis(random));
        input.SetAxis("Mouse X", Axis(random) * 0.3f);
        input.SetAxis("Mouse Y", Axis(random) * 0.1f);
        var key = Keys[random.Next(Keys.Length)];
        if (input.IsHeld(key))
        {
            input.KeyUp(key);
        }
        else
        {
            input.KeyDown(key);
        }
    }

    private static float Axis(Random random) => random.Next(3) == 0 ? 0f : (float)((random.NextDouble() * 2.0) - 1.0);

    private static string Mb(long bytes) => (bytes / 1048576.0).ToString("0.0", System.Globalization.CultureInfo.InvariantCulture);
}
