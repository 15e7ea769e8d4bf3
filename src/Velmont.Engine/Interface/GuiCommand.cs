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
public readonly struct GuiCommand(GuiCommandKind kind, Rect rect, string text, GuiStyle style, Colour tint, string font)
{
    public GuiCommandKind Kind { get; } = kind;

    /// <summary>Pixels, top-left origin.</summary>
    public Rect Rect { get; } = rect;

    public string Text { get; } = text;

    public int FontSize { get; } = style.FontSize;

    public Colour TextColor { get; } = style.TextColor * tint;

    public Colour Background { get; } = style.Background * tint;

    public TextAlign Alignment { get; } = style.Alignment;

    public string Font { get; } = font;
}
