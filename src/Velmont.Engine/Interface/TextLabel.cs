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

    private readonly TextChars _chars = new();
    private string? _seen;

    // Whether the characters given last are what shows (else the string does), and whether no string holds them yet.
    private bool _fromChars;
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
                text = _chars.ToString();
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
            return Shown;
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

    internal TextChars Buffer => _chars;

    private ReadOnlySpan<char> Shown => _fromChars ? _chars.Span : text.AsSpan();

    /// <summary>
    /// Gives the label room for texts of up to <paramref name="chars"/> characters now (at load), so its first
    /// changes in play grow nothing.
    /// </summary>
    public void MakeRoom(int chars) => _chars.MakeRoom(chars);

    /// <summary>Shows these characters; nothing changes (and nothing is made) when they are the ones shown.</summary>
    public void SetText(ReadOnlySpan<char> chars)
    {
        Settle();
        if (!chars.SequenceEqual(Shown))
        {
            _chars.Set(chars);
            Given();
        }
    }

    /// <summary>Shows the interpolated text, formatted in the invariant culture straight into the label's buffer.</summary>
    public void SetText([InterpolatedStringHandlerArgument("")] ref LabelText chars) => Commit(chars.Length);

    /// <summary>Shows the interpolated text, formatted in <paramref name="provider"/>'s culture.</summary>
    public void SetText(IFormatProvider? provider, [InterpolatedStringHandlerArgument("", nameof(provider))] ref LabelText chars) =>
        Commit(chars.Length);

    // A pooled copy has the template's string again, perhaps the very one taken in before.
    protected internal override void OnRenewed() => Take(text);

    private void Commit(int length)
    {
        Settle();
        if (!_chars.Written(length).SequenceEqual(Shown))
        {
            _chars.Commit(length);
            Given();
        }
    }

    private void Given()
    {
        _fromChars = true;
        _unmade = true;
        _version++;
    }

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

        // What showed before: the field may already hold the new string.
        var before = _fromChars ? _chars.Span : _seen.AsSpan();
        if (!given.AsSpan().SequenceEqual(before))
        {
            _version++;
        }

        _seen = given;
        _fromChars = false;
        _unmade = false;
    }
}
