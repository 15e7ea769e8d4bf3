using Velmont.Engine.Core;
using Velmont.Engine.Input;
using Velmont.Engine.Interface;

namespace Velmont.Gameplay.Wildlife;

/// <summary>
/// The keyboard's way to the strike: presses the strike button on its object when <see cref="Key"/>
/// goes down, so the key works exactly when the button could be clicked (shown, not behind a screen).
/// </summary>
public sealed class StrikeKey : Component
{
    public string Key = "f";

    private InputKey _key;
    private Button? _button;

    protected override void OnCreated()
    {
        _key = InputKey.Of(Key);
        _button = Get<Button>();
    }

    protected override void OnFrame()
    {
        if (_button is not null && Game.Input.WentDown(_key))
        {
            _button.Press();
        }
    }
}
