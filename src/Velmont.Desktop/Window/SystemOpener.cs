using System.Diagnostics;
using Velmont.Engine.Devices;

namespace Velmont.Desktop.Window;

/// <summary>
/// Hands web addresses to the desktop's own opener program (xdg-open, open, explorer) as its one
/// argument. No shell is ever in between, so nothing in an address can become a command; anything
/// but an http or https address (see <see cref="WebAddress"/>) is refused with a log line.
/// </summary>
internal sealed class SystemOpener(Action<string> log, Func<ProcessStartInfo, bool>? start = null)
{
    private readonly Func<ProcessStartInfo, bool> _start = start ?? StartProcess;

    /// <summary>The opener program of this operating system.</summary>
    public static string Program => OperatingSystem.IsWindows() ? "explorer" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";

    /// <summary>Whether the address was handed on.</summary>
    public bool Open(string address)
    {
        if (WebAddress.Problem(address) is { } problem)
        {
            log($"warning: not opening \"{Printable(address)}\": {problem}");
            return false;
        }

        var info = new ProcessStartInfo(Program) { UseShellExecute = false };
        info.ArgumentList.Add(address);
        try
        {
            return _start(info);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            log($"warning: could not open {address}: {e.Message}");
            return false;
        }
    }

    private static bool StartProcess(ProcessStartInfo info)
    {
        using var process = Process.Start(info);
        return process is not null;
    }

    // A refused address may hold a newline; the log line stays one line.
    private static string Printable(string? address)
    {
        if (string.IsNullOrEmpty(address))
        {
            return "";
        }

        var chars = address.ToCharArray();
        for (var i = 0; i < chars.Length; i++)
        {
            if (char.IsControl(chars[i]))
            {
                chars[i] = '?';
            }
        }

        return new string(chars);
    }
}
