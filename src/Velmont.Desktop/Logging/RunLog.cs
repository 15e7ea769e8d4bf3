namespace Velmont.Desktop.Logging;

/// <summary>
/// Where a run's lines go. What the player should read goes to the console and the log file;
/// diagnostic lines (the components', the native libraries') go to the log file, and to the
/// console too only when asked for with --verbose.
/// </summary>
internal sealed class RunLog(TextWriter console, LogFile? file, bool verbose)
{
    // Native libraries may call in from their own threads.
    private readonly Lock _lock = new();

    public bool Verbose => verbose;

    /// <summary>How many error lines were logged.</summary>
    public int Errors { get; private set; }

    /// <summary>A line for the player.</summary>
    public void Say(string line)
    {
        lock (_lock)
        {
            console.WriteLine(line);
            file?.Write(line);
        }
    }

    /// <summary>A line that ends the run: on the error console and in the log file.</summary>
    public void Fault(TextWriter errors, string line)
    {
        lock (_lock)
        {
            errors.WriteLine(line);
            file?.Write(line);
        }

        // The file is written behind the game; the run ends next, so its last lines go now.
        file?.Flush();
    }

    /// <summary>An error nothing caught, about to end the process: into the log file with the lines before it (the runtime tells the console itself).</summary>
    public void Crash(object error)
    {
        if (file is null)
        {
            return;
        }

        file.Write("velmont: the game stopped on an error nothing caught: " + error);
        file.Flush();
    }

    /// <summary>A diagnostic line.</summary>
    public void Note(string line) => Note(line.AsSpan());

    /// <summary>A diagnostic line given as characters (the game's log): written without making a string.</summary>
    public void Note(ReadOnlySpan<char> line)
    {
        lock (_lock)
        {
            if (line.StartsWith("error: ", StringComparison.Ordinal))
            {
                Errors++;
            }

            file?.Write(line);
            if (verbose)
            {
                console.WriteLine(line);
            }
        }
    }

    /// <summary>Ends the run with one line when errors were logged that the console did not show.</summary>
    public void Finish()
    {
        if (Errors > 0 && !verbose && file is not null)
        {
            console.WriteLine($"velmont: {Errors} error(s) were logged this run; see {file.Path}");
        }
    }
}
