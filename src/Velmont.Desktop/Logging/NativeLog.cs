using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Velmont.Desktop.Logging;

/// <summary>
/// Raylib's messages, turned into log lines instead of being printed. Warnings and worse are
/// kept; with --verbose its information lines too.
/// </summary>
internal static unsafe class NativeLog
{
    // Enough to hold what one failed call says; older lines are dropped.
    private const int KeptProblems = 16;

    private static readonly Lock _lock = new();
    private static readonly Queue<string> _problems = new();
    private static Action<string>? _sink;
    private static long _problemCount;

    /// <summary>How many warnings and errors were logged so far; a mark for <see cref="ProblemsSince"/>.</summary>
    public static long ProblemCount
    {
        get
        {
            lock (_lock)
            {
                return _problemCount;
            }
        }
    }

    public static void Route(Action<string> sink, bool verbose)
    {
        _sink = sink;
        Raylib.SetTraceLogLevel(verbose ? TraceLogLevel.Info : TraceLogLevel.Warning);
        Raylib.SetTraceLogCallback(&OnMessage);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnMessage(int level, sbyte* text, sbyte* args)
    {
        // Nothing may be thrown back into native code.
        try
        {
            var message = Raylib_cs.Logging.GetLogMessage((nint)text, (nint)args);
            if (level >= (int)TraceLogLevel.Warning)
            {
                Remember(message);
            }

            _sink?.Invoke($"raylib: {Level(level)}: {message}");
        }
        catch (Exception)
        {
        }
    }

    /// <summary>The warnings and errors logged since <paramref name="mark"/> (a <see cref="ProblemCount"/>), oldest first; only the last few are kept.</summary>
    public static string[] ProblemsSince(long mark)
    {
        lock (_lock)
        {
            var wanted = (int)Math.Clamp(_problemCount - mark, 0, _problems.Count);
            return [.. _problems.Skip(_problems.Count - wanted)];
        }
    }

    // Called by the native side only; the game never waits on it in a frame.
    private static void Remember(string message)
    {
        lock (_lock)
        {
            if (_problems.Count == KeptProblems)
            {
                _problems.Dequeue();
            }

            _problems.Enqueue(message);
            _problemCount++;
        }
    }

    private static string Level(int level) => (TraceLogLevel)level switch
    {
        TraceLogLevel.Warning => "warning",
        TraceLogLevel.Error => "error",
        TraceLogLevel.Fatal => "fatal",
        _ => "info",
    };
}
