namespace Velmont.Engine.Interface;

/// <summary>
/// A line (or lines) of text. <see cref="Text"/> is a plain field so scene files and copies carry
/// it; <see cref="TextVersion"/> changes only when the text really changed, so the front end
/// measures and lays out text only then, however often gameplay writes the same string.
/// </summary>
public sealed class TextLabel : UiElement
{
    public string Text = "";

    public Colour Color = Colour.White;

    /// <summary>Reference units, scaled with the layout.</summary>
    public float FontSize = 28f;

    public TextAlign Alignment = TextAlign.Centre;

    private string? _seen;
    private int _version;

    public int TextVersion
    {
        get
        {
            if (!ReferenceEquals(_seen, Text))
            {
                if (!string.Equals(_seen, Text, StringComparison.Ordinal))
                {
                    _version++;
                }

                _seen = Text;
            }

            return _version;
        }
    }
}
