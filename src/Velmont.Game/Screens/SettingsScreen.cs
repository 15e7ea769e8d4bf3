using System.Globalization;
using Velmont.Engine.Core;
using Velmont.Engine.Input;
using Velmont.Engine.Interface;
using Velmont.Engine.Settings;

namespace Velmont.Gameplay.Screens;

/// <summary>
/// The settings screen: sound volume, mouse and stick sensitivity, invert look, full screen, the
/// frame-rate read-out, scenery detail and the movement keys, all kept in the player's settings
/// (and so in the settings file). Its object is the whole screen; <see cref="Open"/> shows it in
/// place of <see cref="returnTo"/> (the menu's or the pause screen's panel) and <see cref="Close"/>
/// or Esc brings that back. A key button waits for the next key pressed; Esc gives up waiting.
/// Texts are rebuilt only when a setting changed.
/// </summary>
public sealed class SettingsScreen : Component
{
    public const float VolumeStep = 0.1f;
    public const float SensitivityStep = 0.1f;

    private static readonly InputKey Escape = InputKey.Of("escape");
    private static readonly InputKey[] AllKeys = BuildKeys();

    /// <summary>Shown again when the screen closes; hidden while it is open.</summary>
    public SceneObject? returnTo;

    public TextLabel? volumeValue;
    public TextLabel? mouseValue;
    public TextLabel? stickValue;
    public TextLabel? sceneryValue;
    public Button? invertButton;
    public Button? fullScreenButton;
    public Button? frameRateButton;
    public Button? forwardKey;
    public Button? backKey;
    public Button? leftKey;
    public Button? rightKey;
    public Button? runKey;
    public Button? jumpKey;

    /// <summary>Says what the screen waits for, or why the settings cannot be kept.</summary>
    public TextLabel? notice;

    private int _shown = -1;
    private KeyAction? _waitingFor;
    private string? _problemShown;
    private long _escapedOnFrame = -1;

    /// <summary>The action whose key the screen waits for, if any.</summary>
    public KeyAction? WaitingFor => _waitingFor;

    /// <summary>
    /// Whether a settings screen is up in <paramref name="game"/>, or was closed by Esc in this frame: a
    /// pause screen leaves that Esc to it, whichever of the two sees the key first.
    /// </summary>
    public static bool IsOpenIn(Game game)
    {
        var screens = new List<SettingsScreen>();
        game.FindAll(screens, includeHidden: true);
        foreach (var screen in screens)
        {
            if (screen.Owner.ActiveInHierarchy || screen._escapedOnFrame == game.Clock.FrameCount)
            {
                return true;
            }
        }

        return false;
    }

    public void Open()
    {
        returnTo?.SetActive(false);
        Owner.SetActive(true);
        _waitingFor = null;
        Redraw();
    }

    public void Close()
    {
        _waitingFor = null;
        Owner.SetActive(false);
        returnTo?.SetActive(true);
    }

    /// <summary>One step down: "volume", "mouse", "stick" or "scenery" (which goes round).</summary>
    public void Lower(string what)
    {
        Step(what, -1);
        Refresh();
    }

    /// <summary>One step up, as <see cref="Lower"/>.</summary>
    public void Raise(string what)
    {
        Step(what, 1);
        Refresh();
    }

    /// <summary>Turns "invert", "fullscreen" or "framerate" over.</summary>
    public void Toggle(string what)
    {
        var s = Settings;
        switch (what)
        {
            case "invert":
                s.InvertLook = !s.InvertLook;
                break;
            case "fullscreen":
                s.FullScreen = !s.FullScreen;
                break;
            case "framerate":
                s.ShowFrameRate = !s.ShowFrameRate;
                break;
            default:
                throw new ArgumentException($"no setting \"{what}\" to turn over", nameof(what));
        }

        Refresh();
    }

    /// <summary>Waits for the next key, which becomes the key of the action named (Forward, Back, Left, Right, Run, Jump).</summary>
    public void Rebind(string action)
    {
        if (!Enum.TryParse<KeyAction>(action, ignoreCase: false, out var parsed) || !Enum.IsDefined(parsed) || char.IsDigit(action[0]))
        {
            throw new ArgumentException($"no action \"{action}\" to give a key", nameof(action));
        }

        _waitingFor = parsed;
        Redraw();
    }

    public void ResetDefaults()
    {
        _waitingFor = null;
        Settings.ResetToDefaults();
        Redraw();
    }

    private UserSettings Settings => UserSettings.Of(Game);

    protected override void OnFrame()
    {
        var input = Game.Input;
        if (_waitingFor is { } action)
        {
            if (input.WentDown(Escape))
            {
                _escapedOnFrame = Game.Clock.FrameCount;
                _waitingFor = null;
                _shown = -1;
            }
            else if (PressedKey(input) is { } key)
            {
                _waitingFor = null;
                _shown = -1;
                Settings.SetKey(action, key);
            }
        }
        else if (input.WentDown(Escape))
        {
            _escapedOnFrame = Game.Clock.FrameCount;
            Close();
            return;
        }

        Refresh();
    }

    // The first key that went down this frame and may be given to an action.
    private static InputKey? PressedKey(InputState input)
    {
        foreach (var key in AllKeys)
        {
            if (input.WentDown(key) && !UserSettings.IsReserved(key))
            {
                return key;
            }
        }

        return null;
    }

    private void Step(string what, int direction)
    {
        var s = Settings;
        switch (what)
        {
            case "volume":
                s.Volume = MathF.Round((s.Volume + (direction * VolumeStep)) * 10f) / 10f;
                break;
            case "mouse":
                s.MouseSensitivity += direction * SensitivityStep;
                break;
            case "stick":
                s.StickSensitivity += direction * SensitivityStep;
                break;
            case "scenery":
                var count = Enum.GetValues<SceneryDetail>().Length;
                s.Scenery = (SceneryDetail)((((int)s.Scenery + direction) % count + count) % count);
                break;
            default:
                throw new ArgumentException($"no setting \"{what}\" with steps", nameof(what));
        }
    }

    private void Redraw()
    {
        _shown = -1;
        Refresh();
    }

    private void Refresh()
    {
        var s = Settings;
        if (_shown != s.Version)
        {
            _shown = s.Version;
            SetText(volumeValue, Percent(s.Volume));
            SetText(mouseValue, Times(s.MouseSensitivity));
            SetText(stickValue, Times(s.StickSensitivity));
            SetText(sceneryValue, SceneryText(s.Scenery));
            SetText(invertButton, OnOff(s.InvertLook));
            SetText(fullScreenButton, OnOff(s.FullScreen));
            SetText(frameRateButton, OnOff(s.ShowFrameRate));
            SetKeyText(forwardKey, KeyAction.Forward, s);
            SetKeyText(backKey, KeyAction.Back, s);
            SetKeyText(leftKey, KeyAction.Left, s);
            SetKeyText(rightKey, KeyAction.Right, s);
            SetKeyText(runKey, KeyAction.Run, s);
            SetKeyText(jumpKey, KeyAction.Jump, s);
            ShowNotice(s);
        }
        else if (!ReferenceEquals(s.Problem, _problemShown))
        {
            ShowNotice(s);
        }
    }

    private void ShowNotice(UserSettings s)
    {
        _problemShown = s.Problem;
        if (notice is not null)
        {
            notice.Text = _waitingFor is { } action
                ? $"Press a key for {ActionText(action)}, or Esc to keep {KeyText(s.Key(action))}"
                : s.Problem ?? "Changes are kept at once; scenery detail applies from the next place you go.";
        }
    }

    private void SetKeyText(Button? button, KeyAction action, UserSettings s)
    {
        if (button is not null)
        {
            button.Text = _waitingFor == action ? "press a key…" : KeyText(s.Key(action));
        }
    }

    private string SceneryText(SceneryDetail detail) => detail switch
    {
        SceneryDetail.Rich => "Rich",
        SceneryDetail.Light => "Light",
        _ => Game.Device.MemoryMegabytes > 2500 ? "Automatic (rich)" : "Automatic (light)",
    };

    private static void SetText(TextLabel? label, string text)
    {
        if (label is not null)
        {
            label.Text = text;
        }
    }

    private static void SetText(Button? button, string text)
    {
        if (button is not null)
        {
            button.Text = text;
        }
    }

    private static string Percent(float v) => ((int)MathF.Round(v * 100f)).ToString(CultureInfo.InvariantCulture) + "%";

    private static string Times(float v) => v.ToString("0.0", CultureInfo.InvariantCulture) + "x";

    private static string OnOff(bool on) => on ? "On" : "Off";

    private static string ActionText(KeyAction action) => action switch
    {
        KeyAction.Forward => "Move forward",
        KeyAction.Back => "Move back",
        KeyAction.Left => "Move left",
        KeyAction.Right => "Move right",
        _ => action.ToString(),
    };

    /// <summary>A key's name as a player reads it: "W", "Left Shift", "F4".</summary>
    // Key names are lower-case ASCII words, so title case is each word's first letter raised; done by
    // hand, since the culture's own title casing costs milliseconds to set up on the first frame.
    public static string KeyText(InputKey key) => string.Create(key.Name.Length, key.Name, static (text, name) =>
    {
        for (var i = 0; i < name.Length; i++)
        {
            var c = name[i];
            text[i] = (i == 0 || name[i - 1] == ' ') && c is >= 'a' and <= 'z' ? (char)(c - ('a' - 'A')) : c;
        }
    });

    private static InputKey[] BuildKeys()
    {
        var names = InputState.KeyNameList;
        var keys = new InputKey[names.Count];
        for (var i = 0; i < keys.Length; i++)
        {
            keys[i] = InputKey.Of(names[i]);
        }

        return keys;
    }
}
