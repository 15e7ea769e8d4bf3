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
    private static Action<string>? _sink;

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
            _sink?.Invoke($"raylib: {Level(level)}: {Raylib_cs.Logging.GetLogMessage((nint)text, (nint)args)}");
        }
        catch (Exception)
        {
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
