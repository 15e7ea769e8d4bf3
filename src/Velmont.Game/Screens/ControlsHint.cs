using Velmont.Engine.Core;
using Velmont.Engine.Input;
using Velmont.Engine.Interface;
using Velmont.Engine.Settings;

namespace Velmont.Gameplay.Screens;

/// <summary>
/// Writes the controls hint of the text label on its object from the player's keys ("WASD walk ·
/// Shift run · Space jump · drag the right half to look"), again whenever a key changes.
/// </summary>
public sealed class ControlsHint : Component
{
    private TextLabel? _label;
    private int _shown = -1;

    protected override void OnFirstFrame() => _label = Owner.Get<TextLabel>();

    protected override void OnFrame()
    {
        var settings = UserSettings.Of(Game);
        if (_label is null || _shown == settings.Version)
        {
            return;
        }

        _shown = settings.Version;
        _label.Text = Text(settings);
    }

    public static string Text(UserSettings s)
    {
        var move = string.Concat(
            SettingsScreen.KeyText(s.Key(KeyAction.Forward)),
            SettingsScreen.KeyText(s.Key(KeyAction.Left)),
            SettingsScreen.KeyText(s.Key(KeyAction.Back)),
            SettingsScreen.KeyText(s.Key(KeyAction.Right)));
        if (move.Length != 4)
        {
            move = "Arrows";
        }

        return $"{move} walk · {Short(s.Key(KeyAction.Run))} run · {Short(s.Key(KeyAction.Jump))} jump · drag the right half to look";
    }

    // The hint is one short line: "Shift", not "Left Shift".
    private static string Short(InputKey key)
    {
        var text = SettingsScreen.KeyText(key);
        return text.StartsWith("Left ", StringComparison.Ordinal) ? text[5..] : text;
    }
}
