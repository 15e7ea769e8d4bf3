using System.Runtime.CompilerServices;

namespace Velmont.Engine.Interface;

/// <summary>
/// A text kept as characters in a buffer of its own, for one that changes every few frames (a
/// distance, money, a clock): given new characters, it copies them in and counts a change only
/// when they differ, growing only when a longer text first comes, so nothing new is made.
/// <see cref="TextLabel"/> keeps its text in one; an immediate-mode owner can hand <see cref="Memory"/> to <see cref="Gui"/>.
/// </summary>
public sealed class TextChars
{
    private char[] _chars = [];
    private char[] _next = [];
    private int _length;

    public TextChars()
    {
    }

    /// <summary>With room for <paramref name="room"/> characters from the start, so no text that long grows it.</summary>
    public TextChars(int room)
    {
        _chars = new char[room];
        _next = new char[room];
    }

    /// <summary>Room for texts of up to <paramref name="chars"/> characters, in the shown and the spare buffer alike.</summary>
    public void MakeRoom(int chars)
    {
        Grow(ref _chars, chars, keep: _length);
        Grow(ref _next, chars, keep: 0);
    }

    public ReadOnlySpan<char> Span => _chars.AsSpan(0, _length);

    public ReadOnlyMemory<char> Memory => _chars.AsMemory(0, _length);

    /// <summary>Goes up by one each time the characters change.</summary>
    public int Version { get; private set; }

    /// <summary>Takes these characters; false (and nothing done) when they are the ones held.</summary>
    public bool Set(ReadOnlySpan<char> chars)
    {
        if (chars.SequenceEqual(Span))
        {
            return false;
        }

        Grow(ref _chars, chars.Length, keep: 0);
        chars.CopyTo(_chars);
        _length = chars.Length;
        Version++;
        return true;
    }

    /// <summary>Takes the interpolated text, formatted in the invariant culture straight into the buffer.</summary>
    public bool Set([InterpolatedStringHandlerArgument("")] ref LabelText chars) => Commit(chars.Length);

    /// <summary>Takes the interpolated text, formatted in <paramref name="provider"/>'s culture.</summary>
    public bool Set(IFormatProvider? provider, [InterpolatedStringHandlerArgument("", nameof(provider))] ref LabelText chars) =>
        Commit(chars.Length);

    public override string ToString() => Span.ToString();

    // The handler's room: at least this many characters after what it has written, which is kept.
    internal Span<char> Room(int written, int needed)
    {
        Grow(ref _next, written + needed, keep: written);

        // The shown buffer keeps up too: the first text may change nothing (the scene gave it already), and the
        // swap at the next change must still find room.
        Grow(ref _chars, _next.Length, keep: _length);
        return _next.AsSpan(written);
    }

    // What the handler has written so far.
    internal ReadOnlySpan<char> Written(int length) => _next.AsSpan(0, length);

    // The handler has written its text into the spare buffer: take it when it differs.
    internal bool Commit(int length)
    {
        if (_next.AsSpan(0, length).SequenceEqual(Span))
        {
            return false;
        }

        (_chars, _next) = (_next, _chars);
        _length = length;
        Version++;
        return true;
    }

    private static void Grow(ref char[] buffer, int length, int keep)
    {
        if (buffer.Length >= length)
        {
            return;
        }

        var grown = new char[Math.Max(length, Math.Max(16, buffer.Length * 2))];
        buffer.AsSpan(0, keep).CopyTo(grown);
        buffer = grown;
    }
}
