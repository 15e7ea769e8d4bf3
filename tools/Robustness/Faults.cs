/*
 * Breaks copies of a content folder in known ways and counts how often the content check notices.
 * Run takes the entries of the table in order: it copies the folder, rewrites one file through the
 * entry's function, starts the check as a child process and judges its exit code and output
 * together. Each entry gets its own temporary copy, deleted before the next begins, so faults
 * never add up and the source folder is only read. The result is a process-style code, 0 only when
 * nothing was missed.
 */
using System.Diagnostics;

namespace Velmont.Robustness;

/// <summary>
/// Content faults of every kind, one at a time in a copy of the content folder, each put before the game's
/// own content check (<c>velmont --check --content COPY</c>). A fault is reported when the check fails and
/// its output names the faulty file; anything else is a miss, printed as such.
/// </summary>
internal static class Faults
{
    /// <summary>
    /// Most entries edit by exact text, spacing included, so they depend on how the shipped files
    /// are written; when such text is reworded there, the entry here has to follow.
    /// </summary>
    private static readonly Fault[] All =
    [
        new("scene JSON cut short", "scenes/Sandbox.json", "Sandbox.json", s => s[..(s.Length / 2)]),
        new("scene file empty", "scenes/Sandbox.json", "Sandbox.json", _ => ""),
        new("scene file not text", "scenes/Sandbox.json", "Sandbox.json", _ => "\u0000\u0001\uFFFD{\u0007"),
        new("unknown component", "scenes/Sandbox.json", "Sandbox.json", s => s.Replace("\"SandboxWalker\":", "\"SandboxWanderer\":")),
        new("unknown field", "templates/Coin.json", "Coin.json", s => s.Replace("\"Radius\": 0.7", "\"Radiuss\": 0.7")),
        new("value of the wrong type", "templates/Coin.json", "Coin.json", s => s.Replace("\"Radius\": 0.7", "\"Radius\": \"big\"")),
        new("vector of the wrong length", "scenes/Sandbox.json", "Sandbox.json", s => s.Replace("\"position\": [0, -0.5, 0]", "\"position\": [0, -0.5]")),
        new("number out of range", "scenes/Sandbox.json", "Sandbox.json", s => s.Replace("\"Size\": [40, 1, 40] }", "\"Size\": [1e39, 1, 40] }")),
        new("colour that is not one", "scenes/Sandbox.json", "Sandbox.json", s => s.Replace("\"#7fbf6a\"", "\"#7fbf6\"")),
        new("missing template", "scenes/City.json", "City.json", s => s.Replace("\"template\": \"AdManager\"", "\"template\": \"NoSuchTemplate\"")),
        new("template that holds itself", "templates/Coin.json", "Coin.json", s => s.Replace("\"children\": [", "\"children\": [\n    { \"name\": \"Again\", \"template\": \"Coin\" },")),
        new("reference to a missing object", "templates/MoneySave.json", "MoneySave.json", s => s.Replace("\"Hud/Money/Amount\"", "\"Hud/NoSuchPanel/Amount\"")),
        new("scene list names a missing scene", "scenes/list.json", "list.json", s => s.Replace("\"Sandbox\",", "\"Sandbox\", \"NoSuchScene\",")),
        new("scene list broken", "scenes/list.json", "list.json", s => s.Replace("]", "")),
        new("configuration broken", "config.json", "config.json", s => s.Replace("\"ads\": {", "\"ads\": {{")),
        new("object placed ten billion times", "templates/Coin.json", "Coin.json", s => s.Replace("\"money00\": { \"cache\": 100 }", "\"money00\": { \"cache\": 100 }, \"ShapeField\": { \"Count\": 10000000000 }")),
    ];

    public static int Run(string velmont, string content)
    {
        int reported = 0, missed = 0;
        foreach (var fault in All)
        {
            // Twelve hex digits of a new GUID keep runs going on at the same time out of each
            // other's copies.
            var copy = Path.Combine(Path.GetTempPath(), "velmont-faults-" + Guid.NewGuid().ToString("N")[..12]);
            try
            {
                Copy(content, copy);
                var file = Path.Combine(copy, fault.File);
                var before = File.ReadAllText(file);
                var after = fault.Apply(before);
                // Replace hands back equal text when its search text is absent. Checking that copy
                // would test unbroken content, so the entry is skipped, yet it counts as missed
                // and makes the whole run return 1. The finally block still deletes the copy.
                if (after == before)
                {
                    Console.WriteLine($"  {fault.What}: not applied (the content changed under it); skipped");
                    missed++;
                    continue;
                }

                File.WriteAllText(file, after);
                var (code, output) = Check(velmont, copy);
                var named = output.Contains(fault.Named, StringComparison.Ordinal);
                // Picks the line to show: the first that names the file, else the first line that
                // isn't empty, else "(nothing)" for a silent check.
                var first = output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).FirstOrDefault(l => l.Contains(fault.Named, StringComparison.Ordinal))
                    ?? output.Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault() ?? "(nothing)";
                // Both halves are needed: a failure that doesn't name the file is a miss, and so
                // is a mention of it with exit code 0.
                if (code != 0 && named)
                {
                    reported++;
                    // The copy's path is replaced before shortening, so the long temporary name
                    // doesn't use up the 160 characters.
                    Console.WriteLine($"  {fault.What}: exit {code}: {Shorten(first.Replace(copy, "CONTENT", StringComparison.Ordinal))}");
                }
                else
                {
                    missed++;
                    Console.WriteLine($"  {fault.What}: MISSED (exit {code}): {Shorten(first.Replace(copy, "CONTENT", StringComparison.Ordinal))}");
                }
            }
            finally
            {
                Directory.Delete(copy, recursive: true);
            }
        }

        Console.WriteLine($"content faults: {All.Length} kinds, {reported} reported naming their file, {missed} missed");
        return missed == 0 ? 0 : 1;
    }

    private static (int Code, string Output) Check(string velmont, string content)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var arg in (string[])[velmont, "--check", "--content", content])
        {
            start.ArgumentList.Add(arg);
        }

        using var process = Process.Start(start)!;
        // Standard error is drained in the background while standard output is read to its end;
        // reading one after the other could leave the child blocked on a full pipe and both
        // processes waiting.
        var stderr = process.StandardError.ReadToEndAsync();
        var stdout = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        return (process.ExitCode, stdout + stderr.Result);
    }

    private static void Copy(string from, string to)
    {
        foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
        {
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        }

        // The loop above makes only subfolders, so this covers a source that has none; otherwise
        // the folder exists already and the call does nothing.
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)));
        }
    }

    /// <summary>
    /// The result never exceeds 160 characters: a line of 161 becomes its first 157 plus three
    /// dots.
    /// </summary>
    private static string Shorten(string line) => line.Length <= 160 ? line : line[..157] + "...";

    /// <summary>
    /// File is relative to the content folder, while Named is the text sought in the check's
    /// output. Apply receives the file's whole text and must return something different for the
    /// fault to count as applied.
    /// </summary>
    private sealed record Fault(string What, string File, string Named, Func<string, string> Apply);
}
