namespace Velmont.Engine.Interface;

/// <summary>A coloured rectangle, often the backdrop of other elements placed inside it.</summary>
public sealed class Panel : UiElement
{
    public Colour Color = new(0f, 0f, 0f, 0.6f);

    /// <summary>A modal backdrop sets this so clicks on it do not reach buttons drawn below.</summary>
    public bool BlocksTouches;

    /// <summary>
    /// A menu: while it is the topmost navigable panel shown, the arrow keys, a gamepad and Enter move a
    /// focus among the buttons inside it and press them.
    /// </summary>
    public bool Navigable;

    /// <summary>
    /// A whole screen (a game-over card, the map, the pause card): while the last such panel in
    /// drawing order is shown, only it and the elements inside it are drawn and take the pointer,
    /// so nothing of the play screen shows through it or is pressed through it.
    /// </summary>
    public bool Covers;

    public override bool CatchesPointer => BlocksTouches;
}
