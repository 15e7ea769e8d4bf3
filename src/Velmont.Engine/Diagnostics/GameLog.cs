using System.Runtime.CompilerServices;
using Velmont.Engine.Interface;

namespace Velmont.Engine.Diagnostics;

/// <summary>
/// The platform log. Lines go to the sinks (console, file) and the last <see cref="Keep"/> are kept
/// so scripts and tests can read what was written since they last looked. A line is kept as
/// characters in storage made with the log, and an interpolated line is formatted straight into
/// it (invariant culture), so writing in play makes no string; strings are made only for
/// <see cref="LinesSince"/> and for a <see cref="Sink"/> that takes them. Game thread only.
/// </summary>
public sealed class GameLog
{
    /// <summary>How many of the latest lines are kept.</summary>
    public const int Keep = 4096;

    // Room for lines of 64 characters on average; longer ones grow it, never dropping a kept line.
    private const int FirstRoom = Keep * 64;

    // Each line takes its characters and one more, so an empty line still holds a place in the
    // ring and the oldest line's start tells whether the ring has wrapped.
    private readonly int[] _starts = new int[Keep];
    private readonly int[] _lengths = new int[Keep];
    // Room for a long line from the start, so the first line formatted in play grows nothing.
    private readonly TextChars _line = new(256);
    private char[] _chars = GC.AllocateUninitializedArray<char>(FirstRoom);
    private int _head;
    private int _kept;
    private long _written;

    public GameLog(Action<string>? sink = null) => Sink = sink;

    /// <summary>How many lines were written since the game started.</summary>
    public long Written => _written;

    /// <summary>Takes each line as a string, made for it (tests, simple tools).</summary>
    public Action<string>? Sink { get; set; }

    /// <summary>Takes each line as characters, valid only during the call (the console, the log file).</summary>
    public Action<ReadOnlySpan<char>>? LineSink { get; set; }

    // Where an interpolated line is formatted before it is kept.
    internal TextChars Scratch => _line;

    public void Write(string line) => Append([], line);

    /// <summary>Writes the interpolated line, formatted in the invariant culture, making no string.</summary>
    public void Write([InterpolatedStringHandlerArgument("")] ref LabelText line) => Append([], _line.Written(line.Length));

    public void Warning(string line) => Append("warning: ", line);

    public void Warning([InterpolatedStringHandlerArgument("")] ref LabelText line) => Append("warning: ", _line.Written(line.Length));

    public void Error(string line) => Append("error: ", line);

    public void Error([InterpolatedStringHandlerArgument("")] ref LabelText line) => Append("error: ", _line.Written(line.Length));

    /// <summary>The lines written after line number <paramref name="since"/> (a value of <see cref="Written"/>), oldest first.</summary>
    public IEnumerable<string> LinesSince(long since)
    {
        var count = (int)Math.Clamp(_written - since, 0, _kept);
        var lines = new string[count];
        for (var i = 0; i < count; i++)
        {
            lines[i] = Line(_written - count + i).ToString();
        }

        return lines;
    }

    private ReadOnlySpan<char> Line(long number)
    {
        var slot = (int)(number % Keep);
        return _chars.AsSpan(_starts[slot], _lengths[slot]);
    }

    private void Append(ReadOnlySpan<char> prefix, ReadOnlySpan<char> text)
    {
        if (_kept == Keep)
        {
            _kept--;
        }

        var length = prefix.Length + text.Length;
        var start = Place(length + 1);
        prefix.CopyTo(_chars.AsSpan(start));
        text.CopyTo(_chars.AsSpan(start + prefix.Length));
        var slot = (int)(_written % Keep);
        _starts[slot] = start;
        _lengths[slot] = length;
        _head = start + length + 1;
        _kept++;
        _written++;

        var line = _chars.AsSpan(start, length);
        LineSink?.Invoke(line);
        Sink?.Invoke(line.ToString());
    }

    // Where a line taking this much room goes: after the newest line, or at the ring's start when
    // the end is too short, as long as the oldest kept line is not in the way.
    private int Place(int room)
    {
        while (true)
        {
            if (_kept == 0)
            {
                if (room <= _chars.Length)
                {
                    return 0;
                }
            }
            else
            {
                var oldest = _starts[(int)((_written - _kept) % Keep)];
                if (oldest < _head)
                {
                    // Not wrapped: free after the newest line and before the oldest.
                    if (_head + room <= _chars.Length)
                    {
                        return _head;
                    }

                    if (room <= oldest)
                    {
                        return 0;
                    }
                }
                else if (_head + room <= oldest)
                {
                    // Wrapped: free only between the newest line and the oldest.
                    return _head;
                }
            }

            Grow(room);
        }
    }

    // Rare (a run of very long lines, a stack trace): moves the kept lines to the start of a larger ring.
    private void Grow(int room)
    {
        var used = 0;
        for (var i = _written - _kept; i < _written; i++)
        {
            used += _lengths[(int)(i % Keep)] + 1;
        }

        var grown = GC.AllocateUninitializedArray<char>(Math.Max(_chars.Length * 2, used + room));
        var at = 0;
        for (var i = _written - _kept; i < _written; i++)
        {
            var slot = (int)(i % Keep);
            _chars.AsSpan(_starts[slot], _lengths[slot]).CopyTo(grown.AsSpan(at));
            _starts[slot] = at;
            at += _lengths[slot] + 1;
        }

        _chars = grown;
        _head = at;
    }
}
