namespace Velmont.Engine.Interface;

/// <summary>A set of styles for immediate-mode labels, boxes and buttons, with one font.</summary>
public sealed class GuiSkin
{
    /// <summary>The font's name as the front end knows it; empty is the front end's default font.</summary>
    public string Font = "";

    public GuiStyle Label = new();

    public GuiStyle Box = new() { Background = new Colour(0f, 0f, 0f, 0.5f), Alignment = TextAlign.TopCentre };

    public GuiStyle Button = new() { Background = new Colour(0.25f, 0.25f, 0.25f, 0.9f), Alignment = TextAlign.Centre };
}
