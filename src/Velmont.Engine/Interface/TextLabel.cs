using System.Runtime.CompilerServices;
using Velmont.Engine.Core;

namespace Velmont.Engine.Interface;

/// <summary>
/// A line (or lines) of text. Scene files and copies carry it as "Text". A label that changes every
/// few frames (a distance, money, a clock) is given its characters with <see cref="SetText(ReadOnlySpan{char})"/>
/// or an interpolated <see cref="SetText(ref LabelText)"/>: they go into the label's own buffer, so no
/// string is made; <see cref="Text"/> makes one only when something asks for it.
/// <see cref="TextVersion"/> changes only when the characters really changed.
/// </summary>
public sealed class TextLabel : UiElement
{
    /// <summary>The text as last given as a string (scene files, copies); <see cref="Text"/> is the one to read.</summary>
    [FieldName("Text")]
    public string text = "";

    public Colour Color = Colour.White;

    /// <summary>Reference units, scaled with the layout.</summary>
    public float FontSize = 28f;

    public TextAlign Alignment = TextAlign.Centre;

    private char[] _chars = [];
    private char[] _next = [];
    private int _length;
    private string? _seen = "";
    private bool _unmade;
    private int _version;

    /// <summary>The text as a string: the stored one, or one made (once per change) from characters given since.</summary>
    public string Text
    {
        get
        {
            Settle();
            if (_unmade)
            {
                text = new string(_chars, 0, _length);
                _seen = text;
                _unmade = false;
            }

            return text;
        }
        set
        {
            // Taken at once: the same string again after characters were given must still show.
            text = value ?? "";
            Take(text);
        }
    }

    /// <summary>The characters to draw, without making a string.</summary>
    public ReadOnlySpan<char> Chars
    {
        get
        {
            Settle();
            return _chars.AsSpan(0, _length);
        }
    }

    public int TextVersion
    {
        get
        {
            Settle();
            return _version;
        }
    }

    /// <summary>Shows these characters; nothing changes (and nothing is made) when they are the ones shown.</summary>
    public void SetText(ReadOnlySpan<char> chars)
    {
        Settle();
        if (chars.SequenceEqual(_chars.AsSpan(0, _length)))
        {
            return;
        }

        Grow(ref _chars, chars.Length, keep: 0);
        chars.CopyTo(_chars);
        _length = chars.Length;
        _unmade = true;
        _version++;
    }

    /// <summary>Shows the interpolated text, formatted in the invariant culture straight into the label's buffer.</summary>
    public void SetText([InterpolatedStringHandlerArgument("")] ref LabelText chars) => Commit(chars.Length);

    /// <summary>Shows the interpolated text, formatted in <paramref name="provider"/>'s culture.</summary>
    public void SetText(IFormatProvider? provider, [InterpolatedStringHandlerArgument("", nameof(provider))] ref LabelText chars) =>
        Commit(chars.Length);

    // The handler's room: at least this many characters, keeping what is written.
    internal Span<char> Room(int written, int needed)
    {
        Grow(ref _next, written + needed, keep: written);
        return _next.AsSpan(written);
    }

    // The handler has written its text into the spare buffer: take it when it differs.
    private void Commit(int length)
    {
        Settle();
        if (_next.AsSpan(0, length).SequenceEqual(_chars.AsSpan(0, _length)))
        {
            return;
        }

        (_chars, _next) = (_next, _chars);
        _length = length;
        _unmade = true;
        _version++;
    }

    // A pooled copy has the template's string again, perhaps the very one taken in before.
    protected internal override void OnRenewed() => Take(text);

    // Takes in a string written to the field since (a scene file, a copy).
    private void Settle()
    {
        if (!ReferenceEquals(text, _seen))
        {
            Take(text);
        }
    }

    private void Take(string? given)
    {
        if (given is null)
        {
            text = given = "";
        }

        _seen = given;
        _unmade = false;
        if (given.AsSpan().SequenceEqual(_chars.AsSpan(0, _length)))
        {
            return;
        }

        Grow(ref _chars, given.Length, keep: 0);
        given.CopyTo(_chars);
        _length = given.Length;
        _version++;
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
