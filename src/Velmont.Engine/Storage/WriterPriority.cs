using System.Runtime.InteropServices;

namespace Velmont.Engine.Storage;

/// <summary>
/// Puts a background writer below the game thread. Woken while every core was busy, a writer at the game's own
/// priority took the game thread's core for its whole write (a few hundred microseconds, sometimes
/// milliseconds) in the middle of a frame; a lower one waits for a core the game leaves.
/// </summary>
internal static partial class WriterPriority
{
    // A nice value: a tenth of the game thread's share when both want the same core.
    private const int Nice = 10;

    /// <summary>Lowers the calling thread on Linux, where <see cref="Thread.Priority"/> changes nothing; elsewhere that priority asks it of the system.</summary>
    public static void LowerCurrentThread()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        try
        {
            // On Linux a nice value belongs to a thread; this one alone is lowered. A failure leaves it as it was.
            _ = SetPriority(ProcessPriority, GetThreadId(), Nice);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // A C library without these calls: the writer keeps the game's priority.
        }
    }

    private const int ProcessPriority = 0;

    [LibraryImport("libc", EntryPoint = "setpriority")]
    private static partial int SetPriority(int which, int who, int nice);

    [LibraryImport("libc", EntryPoint = "gettid")]
    private static partial int GetThreadId();
}
