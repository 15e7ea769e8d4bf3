using System.Runtime.InteropServices;
using System.Text;

namespace Velmont.Desktop.Logging;

/// <summary>
/// Catches what native code prints straight to the process's error stream while it runs one
/// call (the sound libraries print dozens of lines on a machine without a sound card) and hands
/// it on as log lines. Only on Unix-like systems; elsewhere the call just runs.
/// </summary>
internal static partial class NativeErrors
{
    private const int ErrorStream = 2;

    // More than this is not worth reading back.
    private const int MostBytes = 64 * 1024;

    public static void Capture(Action call, Action<string> log)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS())
        {
            call();
            return;
        }

        FileStream file;
        try
        {
            file = new FileStream(
                Path.Combine(Path.GetTempPath(), "velmont-native-" + Guid.NewGuid().ToString("N")[..12]),
                FileMode.CreateNew, FileAccess.ReadWrite, FileShare.None, 4096, FileOptions.DeleteOnClose);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            call();
            return;
        }

        using (file)
        {
            var saved = Dup(ErrorStream);
            if (saved < 0 || Dup2((int)file.SafeFileHandle.DangerousGetHandle(), ErrorStream) < 0)
            {
                if (saved >= 0)
                {
                    Close(saved);
                }

                call();
                return;
            }

            try
            {
                call();
            }
            finally
            {
                Dup2(saved, ErrorStream);
                Close(saved);
            }

            Forward(file, log);
        }
    }

    private static void Forward(FileStream file, Action<string> log)
    {
        var buffer = new byte[(int)Math.Min(file.Length, MostBytes)];
        file.Position = 0;
        file.ReadExactly(buffer);
        foreach (var line in Encoding.UTF8.GetString(buffer).Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            log("native: " + line);
        }
    }

    [LibraryImport("libc", EntryPoint = "dup")]
    private static partial int Dup(int fd);

    [LibraryImport("libc", EntryPoint = "dup2")]
    private static partial int Dup2(int from, int to);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int fd);
}
