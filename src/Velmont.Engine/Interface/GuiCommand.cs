using System.Runtime.InteropServices;

namespace Velmont.Engine.Interface;

public enum GuiCommandKind
{
    Label,
    Box,
    Button,
}

/// <summary>
/// One recorded drawing call. The style is copied in when the call is made, because gameplay
/// changes a style between calls in the same pass; colours already carry the drawing tint.
/// </summary>
public readonly struct GuiCommand(GuiCommandKind kind, Rect rect, ReadOnlyMemory<char> text, GuiStyle style, Colour tint, string font)
{
    public GuiCommandKind Kind { get; } = kind;

    /// <summary>Pixels, top-left origin.</summary>
    public Rect Rect { get; } = rect;

    /// <summary>The characters to draw; a text given as characters is only good for this pass.</summary>
    public ReadOnlyMemory<char> Chars { get; } = text;

    /// <summary>The text as a string, for checks: the one given, or one made from the characters.</summary>
    public string Text => MemoryMarshal.TryGetString(Chars, out var whole, out var start, out var length) && start == 0 && length == whole.Length
        ? whole
        : Chars.ToString();

    public int FontSize { get; } = style.FontSize;

    public Colour TextColor { get; } = style.TextColor * tint;

    public Colour Background { get; } = style.Background * tint;

    public TextAlign Alignment { get; } = style.Alignment;

    public string Font { get; } = font;
}
