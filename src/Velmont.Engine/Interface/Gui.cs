using Velmont.Engine.Input;

namespace Velmont.Engine.Interface;

/// <summary>
/// Immediate-mode drawing: during the drawing pass components call <see cref="Label(Rect, string)"/>,
/// <see cref="Box(Rect, string)"/> and <see cref="Button(Rect, string)"/> with rectangles in
/// screen pixels (top-left origin). The calls are recorded as <see cref="Commands"/> for the
/// front end to draw after the frame; nothing is allocated per call once the buffer has grown.
/// Each pass starts with the default skin as the current one and a white drawing tint.
/// </summary>
public sealed class Gui
{
    private readonly InputState _input;
    private GuiCommand[] _commands = new GuiCommand[32];
    private int _count;
    private GuiSkin _skin;

    internal Gui(InputState input)
    {
        _input = input;
        _skin = DefaultSkin;
    }

    /// <summary>The skin in use when a pass begins; gameplay may change its styles.</summary>
    public GuiSkin DefaultSkin { get; } = new();

    /// <summary>The skin whose styles the calls without a style use.</summary>
    public GuiSkin Skin
    {
        get => _skin;
        set => _skin = value ?? DefaultSkin;
    }

    /// <summary>Tints everything drawn after it is set, background and text.</summary>
    public Colour Color { get; set; } = Colour.White;

    /// <summary>This pass's calls in order; valid until the next pass begins.</summary>
    public ReadOnlySpan<GuiCommand> Commands => _commands.AsSpan(0, _count);

    public int CommandCount => _count;

    public void Label(Rect rect, string text) => Label(rect, text, _skin.Label);

    public void Label(Rect rect, string text, GuiStyle style) => Record(GuiCommandKind.Label, rect, text.AsMemory(), style);

    /// <summary>A label of characters that change often (from a <see cref="TextChars"/>), drawn without a string.</summary>
    public void Label(Rect rect, ReadOnlyMemory<char> text, GuiStyle style) => Record(GuiCommandKind.Label, rect, text, style);

    public void Box(Rect rect, string text) => Box(rect, text, _skin.Box);

    public void Box(Rect rect, string text, GuiStyle style) => Record(GuiCommandKind.Box, rect, text.AsMemory(), style);

    public void Box(Rect rect, ReadOnlyMemory<char> text, GuiStyle style) => Record(GuiCommandKind.Box, rect, text, style);

    public bool Button(Rect rect, string text) => Button(rect, text, _skin.Button);

    /// <summary>
    /// Draws a button; true in the pass where a click on it ended (primary pointer down inside,
    /// then up inside). It does not keep the click from on-screen buttons below it.
    /// </summary>
    public bool Button(Rect rect, string text, GuiStyle style)
    {
        Record(GuiCommandKind.Button, rect, text.AsMemory(), style);
        return _input.PointerWentUp(0) && rect.Contains(_input.PointerPosition) && rect.Contains(_input.PointerDownPosition(0));
    }

    internal void BeginPass()
    {
        Array.Clear(_commands, 0, _count);
        _count = 0;
        Skin = DefaultSkin;
        Color = Colour.White;
    }

    private void Record(GuiCommandKind kind, Rect rect, ReadOnlyMemory<char> text, GuiStyle style)
    {
        ArgumentNullException.ThrowIfNull(style);
        if (_count == _commands.Length)
        {
            Array.Resize(ref _commands, _count * 2);
        }

        _commands[_count++] = new GuiCommand(kind, rect, text, style, Color, _skin.Font);
    }
}
