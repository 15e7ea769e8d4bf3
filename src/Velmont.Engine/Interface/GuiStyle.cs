namespace Velmont.Engine.Interface;

/// <summary>How immediate-mode text and boxes look. Font sizes are pixels.</summary>
public sealed class GuiStyle
{
    public int FontSize = 20;

    public Colour TextColor = Colour.White;

    /// <summary>Fill behind the text; clear draws none.</summary>
    public Colour Background = Colour.Clear;

    public TextAlign Alignment = TextAlign.TopLeft;

    public GuiStyle Clone() => (GuiStyle)MemberwiseClone();
}
