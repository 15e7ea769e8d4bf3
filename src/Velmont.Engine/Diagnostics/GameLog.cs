namespace Velmont.Engine.Diagnostics;

/// <summary>
/// The platform log. Lines go to the sink (console, file) and are kept in a bounded buffer so
/// scripts and tests can read what was written since they last looked.
/// </summary>
public sealed class GameLog(Action<string>? sink = null)
{
    private const int Keep = 4096;
    // Room for all it keeps from the start, so writing a line never grows the buffer during play.
    private readonly Queue<string> _recent = new(Keep);
    private long _written;

    /// <summary>How many lines were written since the game started.</summary>
    public long Written => _written;

    public Action<string>? Sink { get; set; } = sink;

    /// <summary>
    /// Whether lines that only help follow play in detail are written (--verbose): their writers
    /// check this first, so in normal play such a line costs no string.
    /// </summary>
    public bool Detailed { get; set; }

    public void Write(string line)
    {
        _written++;
        if (_recent.Count == Keep)
        {
            _recent.Dequeue();
        }

        _recent.Enqueue(line);
        Sink?.Invoke(line);
    }

    public void Warning(string line) => Write("warning: " + line);

    public void Error(string line) => Write("error: " + line);

    /// <summary>The lines written after line number <paramref name="since"/> (a value of <see cref="Written"/>), oldest first.</summary>
    public IEnumerable<string> LinesSince(long since)
    {
        var skip = _recent.Count - (int)Math.Min(_recent.Count, _written - since);
        var i = 0;
        foreach (var line in _recent)
        {
            if (i++ >= skip)
            {
                yield return line;
            }
        }
    }
}
