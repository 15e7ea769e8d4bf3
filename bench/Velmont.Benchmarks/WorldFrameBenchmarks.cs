using BenchmarkDotNet.Attributes;

namespace Velmont.Benchmarks;

/// <summary>
/// A steady frame of each gameplay scene with what lives in it: the town walked by the start with its
/// traffic round the player and the airport streamed in, the home area and the island walked
/// (the island's animals and agents about), the hunting ground with both spawners full and the rifle
/// fired, the race with four cars. One frame a sample; a steady frame should allocate nothing.
/// With a frame a sample the diagnoser's column counts a single frame: the minute of play
/// (<see cref="PlayMinute"/>) counts what every frame allocated.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(FrameSamples))]
public class WorldFrameBenchmarks
{
    private WorldPlay _play = null!;

    [ParamsSource(nameof(AllScenes))]
    public string Scene { get; set; } = "Town";

    public static IEnumerable<string> AllScenes => WorldPlay.Scenes;

    [GlobalSetup]
    public void Setup()
    {
        _play = new WorldPlay(Scene, minute: false);

        // Fill the scene, its pools and caches, and get the play going, before measuring.
        _play.WarmUp(600);
        Console.WriteLine($"// {Scene}: {_play.Census()}");
    }

    [GlobalCleanup]
    public void Cleanup() => _play.Dispose();

    [Benchmark]
    public void WorldFrame() => _play.Step();
}
