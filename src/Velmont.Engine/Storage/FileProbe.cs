using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Velmont.Engine.Storage;

internal enum EntryKind
{
    Missing,

    /// <summary>A regular file (or one that cannot be opened to tell: the read says why).</summary>
    File,

    Folder,

    /// <summary>A pipe, socket or device: never read or written, since opening a pipe waits for a writer.</summary>
    Other,
}

/// <summary>Finds out what stands at a path without waiting on it, and reads regular files up to a size.</summary>
internal static partial class FileProbe
{
    // Linux and the BSDs (macOS among them) spell "do not wait" differently.
    private static readonly int NonBlocking = OperatingSystem.IsLinux() ? 0x800 : 0x4;
    private const int CloseOnExec = 0x80000;

    public static EntryKind KindOf(string path)
    {
        if (Directory.Exists(path))
        {
            return EntryKind.Folder;
        }

        if (!File.Exists(path))
        {
            return EntryKind.Missing;
        }

        if (OperatingSystem.IsWindows())
        {
            return EntryKind.File;
        }

        using var handle = OpenWithoutWaiting(path, out var refused);
        if (handle is null)
        {
            return refused ? EntryKind.Other : EntryKind.File;
        }

        return IsSeekable(handle) ? EntryKind.File : EntryKind.Other;
    }

    /// <summary>What a path holds, as text for a log line: "a folder, not a file".</summary>
    public static string Describe(EntryKind kind) => kind switch
    {
        EntryKind.Folder => "a folder, not a file",
        EntryKind.Other => "not a regular file (a pipe, socket or device)",
        _ => "a file",
    };

    /// <summary>
    /// Reads a whole regular file of at most <paramref name="maxBytes"/>. Returns null with
    /// <paramref name="fault"/> set when it is larger; throws what the file system throws otherwise.
    /// </summary>
    public static byte[]? ReadAll(string path, int maxBytes, out string? fault)
    {
        fault = null;
        using var handle = OperatingSystem.IsWindows() ? File.OpenHandle(path) : OpenWithoutWaiting(path, out _) ?? File.OpenHandle(path);
        var length = RandomAccess.GetLength(handle);
        if (length > maxBytes)
        {
            fault = $"the file is {length} bytes, more than the {maxBytes} it may hold";
            return null;
        }

        var bytes = new byte[length];
        var read = 0;
        while (read < bytes.Length)
        {
            var n = RandomAccess.Read(handle, bytes.AsSpan(read), read);
            if (n == 0)
            {
                return bytes[..read];
            }

            read += n;
        }

        return bytes;
    }

    private static bool IsSeekable(SafeFileHandle handle)
    {
        try
        {
            RandomAccess.GetLength(handle);
            return true;
        }
        catch (NotSupportedException)
        {
            return false;
        }
    }

    // Null when the open failed; refused says the path is something that cannot be opened at all (a socket).
    private static SafeFileHandle? OpenWithoutWaiting(string path, out bool refused)
    {
        var fd = Open(path, NonBlocking | (OperatingSystem.IsLinux() ? CloseOnExec : 0));
        if (fd < 0)
        {
            const int NoSuchDeviceOrAddress = 6;
            const int NotSupported = 102;
            var errno = Marshal.GetLastPInvokeError();
            refused = errno is NoSuchDeviceOrAddress or NotSupported;
            return null;
        }

        refused = false;
        return new SafeFileHandle(fd, ownsHandle: true);
    }

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);
}
