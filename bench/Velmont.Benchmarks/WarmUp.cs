using System.Diagnostics;
using System.Runtime;

namespace Velmont.Benchmarks;

/// <summary>
/// Plays frames until the runtime has stopped compiling, so the samples time the code a player's game
/// runs after its first seconds, not the first, unoptimised compile of it: a method is recompiled
/// optimised only after it has been called a while and nothing new was compiled for a moment.
/// </summary>
internal static class WarmUp
{
    // Longer than the runtime's wait before it optimises (a tenth of a second) and a batch of recompiles.
    private static readonly TimeSpan Quiet = TimeSpan.FromSeconds(1);

    /// <summary>Plays at least <paramref name="atLeast"/> frames, then on until a second passes with nothing compiled, at most <paramref name="atMost"/>.</summary>
    /// <returns>The frames played and the methods compiled meanwhile.</returns>
    public static (int Frames, long Compiled) Play(Action frame, int atLeast, int atMost)
    {
        var start = JitInfo.GetCompiledMethodCount();
        var seen = start;
        var sinceCompile = Stopwatch.StartNew();
        var frames = 0;
        while (frames < atMost)
        {
            frame();
            frames++;
            var now = JitInfo.GetCompiledMethodCount();
            if (now != seen)
            {
                seen = now;
                sinceCompile.Restart();
            }
            else if (frames >= atLeast && sinceCompile.Elapsed >= Quiet)
            {
                break;
            }
        }

        return (frames, seen - start);
    }
}
