using System.Globalization;

namespace Velmont.Desktop.Window;

/// <summary>
/// The machine's memory size in megabytes as the operating system reports it: the total in
/// /proc/meminfo on Linux; elsewhere the runtime's figure for the physical memory it may use.
/// </summary>
internal static class SystemMemory
{
    private const string MemInfo = "/proc/meminfo";

    public static int Megabytes()
    {
        if (OperatingSystem.IsLinux() && FromMemInfo() is { } fromOs)
        {
            return fromOs;
        }

        return ToMegabytes(GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / 1024);
    }

    // "MemTotal:       16314788 kB"; null when the file is missing or says something else.
    private static int? FromMemInfo()
    {
        try
        {
            foreach (var line in File.ReadLines(MemInfo))
            {
                if (!line.StartsWith("MemTotal:", StringComparison.Ordinal))
                {
                    continue;
                }

                var number = line["MemTotal:".Length..].Trim();
                var space = number.IndexOf(' ', StringComparison.Ordinal);
                return long.TryParse(space < 0 ? number : number[..space], NumberStyles.None, CultureInfo.InvariantCulture, out var kilobytes)
                    ? ToMegabytes(kilobytes)
                    : null;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }

        return null;
    }

    private static int ToMegabytes(long kilobytes) => (int)Math.Clamp(kilobytes / 1024, 1, int.MaxValue);
}
