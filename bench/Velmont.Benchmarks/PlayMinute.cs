using System.Diagnostics;
using System.Globalization;
using System.Runtime;

namespace Velmont.Benchmarks;

/// <summary>
/// The frame-time distribution of a scripted minute of play in each gameplay scene, headless: ten
/// seconds of play to warm up, then a minute timed frame by frame with a stopwatch. Prints a table of
/// the mean, p99, p99.9 and slowest frame, what the game thread allocated over the minute, and how long
/// the game thread spent compiling code it reached for the first time (most of a process's slowest frames).
/// Usage: <c>minute [runs] [scene ...] [--steady] [--again] [--cold] [--allocations] [--same-game]</c>: <c>--steady</c>
/// plays the steady benchmark's script instead (the town on foot only), <c>--again</c> plays a whole minute
/// of the script before the timed one, so what is left is what every use costs (getting in, a summon), not
/// what a game does the first time, <c>--cold</c> goes over 64 MB between frames as drawing would,
/// <c>--allocations</c> lists every frame that allocated, <c>--same-game</c> plays every run in one game,
/// loading each run's scene anew as a restart or a trip from another scene does.
/// </summary>
internal static class PlayMinute
{
    private const int WarmFrames = 600;

    public static void Run(string[] args)
    {
        var runs = 1;
        var listAllocations = false;
        var steady = false;
        var sameGame = false;
        var again = false;
        byte[]? sweep = null;
        var scenes = new List<string>();
        foreach (var a in args)
        {
            if (a == "--allocations")
            {
                listAllocations = true;
            }
            else if (a == "--cold")
            {
                sweep = new byte[64 << 20];
            }
            else if (a == "--same-game")
            {
                sameGame = true;
            }
            else if (a == "--steady")
            {
                steady = true;
            }
            else if (a == "--again")
            {
                again = true;
            }
            else if (int.TryParse(a, CultureInfo.InvariantCulture, out var n) && n > 0)
            {
                runs = n;
            }
            else if (Array.IndexOf(WorldPlay.Scenes, a) >= 0)
            {
                scenes.Add(a);
            }
            else
            {
                throw new ArgumentException($"unknown scene \"{a}\"; the scenes are {string.Join(", ", WorldPlay.Scenes)}");
            }
        }

        if (scenes.Count == 0)
        {
            scenes.AddRange(WorldPlay.Scenes);
        }

        Console.WriteLine($"Load average {File.ReadAllText("/proc/loadavg").Split(' ')[0]} at the start; {WorldPlay.Minute} frames of {WorldPlay.Frame * 1000f:0.00} ms game time a run.");
        Console.WriteLine();
        Console.WriteLine("| Scene | Run | Mean | P99 | P99.9 | Max | Allocated | Collections | Compiling on the game thread | In it after the warm-up |");
        Console.WriteLine("|---|---:|---:|---:|---:|---:|---:|---:|---:|---|");
        var times = new double[WorldPlay.Minute];
        var frameBytes = new long[WorldPlay.Minute];
        ShippedTown? game = null;
        foreach (var scene in scenes)
        {
            for (var run = 1; run <= runs; run++)
            {
                game ??= sameGame ? new ShippedTown() : null;
                using var play = new WorldPlay(scene, minute: !steady, into: game);
                play.WarmUp(again ? WarmFrames + WorldPlay.Minute : WarmFrames);
                var census = play.Census();
                var collections = GC.CollectionCount(0);
                var compiling = TimeSpan.Zero;
                var compiled = 0L;
                Array.Clear(frameBytes);
                var allocated = GC.GetAllocatedBytesForCurrentThread();
                for (var i = 0; i < times.Length; i++)
                {
                    Sweep(sweep);
                    var before = listAllocations ? GC.GetAllocatedBytesForCurrentThread() : 0;
                    // Only what the frames compile: this loop's own compiling is not the game's.
                    var jitTime = JitInfo.GetCompilationTime(currentThread: true);
                    var jitCount = JitInfo.GetCompiledMethodCount(currentThread: true);
                    var t = Stopwatch.GetTimestamp();
                    play.Step();
                    times[i] = Stopwatch.GetElapsedTime(t).TotalMicroseconds;
                    compiling += JitInfo.GetCompilationTime(currentThread: true) - jitTime;
                    compiled += JitInfo.GetCompiledMethodCount(currentThread: true) - jitCount;
                    if (listAllocations && GC.GetAllocatedBytesForCurrentThread() - before is > 0 and var bytes)
                    {
                        // Printed after the minute: a line written here would count in the minute's own bytes.
                        frameBytes[i] = bytes;
                    }
                }

                allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
                collections = GC.CollectionCount(0) - collections;
                for (var i = 0; listAllocations && i < frameBytes.Length; i++)
                {
                    if (frameBytes[i] > 0)
                    {
                        Console.WriteLine($"{scene} frame {i}: {frameBytes[i]} B");
                    }
                }

                if (play.Game.FaultCount != 0)
                {
                    throw new InvalidOperationException($"{scene}: {play.Game.FaultCount} faults during the minute");
                }

                var mean = times.Average();
                Array.Sort(times);
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"| {scene} | {run} | {mean:0.0} µs | {Rank(times, 99):0.0} µs | {Rank(times, 99.9):0.0} µs | {times[^1]:0.0} µs | {allocated:N0} B | {collections} | {compiling.TotalMilliseconds:0.0} ms, {compiled} methods | {census} |"));
            }
        }

        game?.Dispose();
    }

    // Between frames the window's drawing reads and writes megabytes; going over a buffer larger than
    // the caches stands in for it, so each frame starts with the scene's data out of the cache.
    private static void Sweep(byte[]? buffer)
    {
        if (buffer is null)
        {
            return;
        }

        for (var i = 0; i < buffer.Length; i += 64)
        {
            buffer[i]++;
        }
    }

    // Nearest rank, as the benchmarks' percentile columns.
    private static double Rank(double[] sorted, double percent) =>
        sorted[Math.Clamp((int)Math.Ceiling(percent / 100.0 * sorted.Length) - 1, 0, sorted.Length - 1)];
}
