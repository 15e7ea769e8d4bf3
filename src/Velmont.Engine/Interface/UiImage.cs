namespace Velmont.Engine.Interface;

/// <summary>
/// A picture or plain coloured shape. With <see cref="ReceivesTouches"/> on it catches the pointer
/// and gameplay reads whether it is pressed, like an on-screen pedal or jump button.
/// </summary>
public sealed class UiImage : UiElement
{
    public Colour Color = Colour.White;

    /// <summary>Name of the picture the front end draws; empty draws a plain rectangle.</summary>
    public string Picture = "";

    public bool ReceivesTouches;

    private long _downFrame = -1;
    private long _upFrame = -1;

    public override bool CatchesPointer => ReceivesTouches;

    /// <summary>The primary pointer went down on it and is still down on it.</summary>
    public bool IsHeld { get; private set; }

    /// <summary>True in the frame the pointer went down on it.</summary>
    public bool WentDown => Owner is not null && _downFrame == Game.Clock.FrameCount;

    /// <summary>True in the frame the pointer let go of it, by lifting or by sliding off.</summary>
    public bool WentUp => Owner is not null && _upFrame == Game.Clock.FrameCount;

    internal void PressStarted()
    {
        IsHeld = true;
        _downFrame = Game.Clock.FrameCount;
    }

    internal void PressEnded()
    {
        IsHeld = false;
        _upFrame = Game.Clock.FrameCount;
    }

    protected internal override void OnDisabled()
    {
        base.OnDisabled();
        if (IsHeld)
        {
            PressEnded();
        }
    }
}
