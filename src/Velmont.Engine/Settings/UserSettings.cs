using Velmont.Engine.Core;
using Velmont.Engine.Input;

namespace Velmont.Engine.Settings;

/// <summary>
/// The player's own choices, one per game, kept apart from the time scale and master volume that
/// pausing and losing set: sound is heard at <see cref="Volume"/> times the master volume, so a
/// pause never changes what the player chose. Starts at the defaults; whoever reads a settings
/// file fills it in. <see cref="Version"/> rises with every real change, so a reader can tell
/// without comparing each value every frame.
/// </summary>
/// <remarks>
/// Made for a game, it reads "settings.json" in the data folder (see <see cref="SettingsFile"/>),
/// and after each frame that changed something it writes the file back and hands the movement
/// keys to the game's input.
/// </remarks>
public sealed class UserSettings : IGameService<UserSettings>, IFrameHook
{
    public const string FileName = "settings.json";

    public const float MinSensitivity = 0.2f;
    public const float MaxSensitivity = 3f;

    private static readonly InputKey[] DefaultKeys =
    [
        InputKey.Of("w"), InputKey.Of("s"), InputKey.Of("a"), InputKey.Of("d"), InputKey.Of("left shift"), InputKey.Of("space"),
    ];

    // Keys that already mean something everywhere: back and pause, working menus (the arrows move as
    // well), and the window's own keys.
    private static readonly InputKey[] Reserved =
    [
        InputKey.Of("escape"), InputKey.Of("return"), InputKey.Of("up"), InputKey.Of("down"), InputKey.Of("left"), InputKey.Of("right"),
        InputKey.Of("f3"), InputKey.Of("f9"), InputKey.Of("f11"),
    ];

    private readonly InputKey[] _keys = (InputKey[])DefaultKeys.Clone();
    private float _volume = 1f;
    private bool _showFrameRate;
    private SceneryDetail _scenery = SceneryDetail.Automatic;
    private float _mouseSensitivity = 1f;
    private float _stickSensitivity = 1f;
    private bool _invertLook;
    private bool _fullScreen;

    private Game? _game;
    private SettingsFile? _file;
    private int _handled;

    public int Version { get; private set; }

    /// <summary>0 (silent) to 1 (full); anything else is brought into that range.</summary>
    public float Volume
    {
        get => _volume;
        set => Change(ref _volume, float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f);
    }

    /// <summary>Whether the frame-rate read-out is up.</summary>
    public bool ShowFrameRate
    {
        get => _showFrameRate;
        set => Change(ref _showFrameRate, value);
    }

    public SceneryDetail Scenery
    {
        get => _scenery;
        set => Change(ref _scenery, Enum.IsDefined(value) ? value : SceneryDetail.Automatic);
    }

    /// <summary>Times the usual camera turn per pixel the mouse moves or drags, <see cref="MinSensitivity"/> to <see cref="MaxSensitivity"/>.</summary>
    public float MouseSensitivity
    {
        get => _mouseSensitivity;
        set => Change(ref _mouseSensitivity, Sensitivity(value));
    }

    /// <summary>Times the usual camera turn of the gamepad's right stick.</summary>
    public float StickSensitivity
    {
        get => _stickSensitivity;
        set => Change(ref _stickSensitivity, Sensitivity(value));
    }

    /// <summary>Moving the mouse or the stick up turns the view down.</summary>
    public bool InvertLook
    {
        get => _invertLook;
        set => Change(ref _invertLook, value);
    }

    public bool FullScreen
    {
        get => _fullScreen;
        set => Change(ref _fullScreen, value);
    }

    /// <summary>Why the settings cannot be kept right now ("Settings cannot be saved: …"), or null.</summary>
    public string? Problem => _file?.Problem;

    public static UserSettings Of(Game game) => game.Service<UserSettings>();

    static UserSettings IGameService<UserSettings>.Create(Game game)
    {
        var settings = new UserSettings { _game = game };
        settings._file = new SettingsFile(Path.Combine(game.Device.DataFolder, FileName), game.Log.Write);
        settings._file.Load(settings);
        settings._handled = settings.Version;
        settings.ApplyKeys();
        return settings;
    }

    public InputKey Key(KeyAction action) => _keys[(int)action];

    /// <summary>The key an action starts with.</summary>
    public static InputKey DefaultKey(KeyAction action) => DefaultKeys[(int)action];

    /// <summary>Whether a key is kept for the game itself (Esc, Enter, the arrows, F3, F9, F11) and cannot be given to an action.</summary>
    public static bool IsReserved(InputKey key) => Array.IndexOf(Reserved, key) >= 0;

    /// <summary>
    /// Gives <paramref name="key"/> to <paramref name="action"/>; an action that had it takes the
    /// action's old key instead, so no two actions share one. A reserved key is refused (false).
    /// </summary>
    public bool SetKey(KeyAction action, InputKey key)
    {
        if (!Enum.IsDefined(action) || IsReserved(key))
        {
            return false;
        }

        var old = _keys[(int)action];
        if (old == key)
        {
            return true;
        }

        var holder = Array.IndexOf(_keys, key);
        if (holder >= 0)
        {
            _keys[holder] = old;
        }

        _keys[(int)action] = key;
        Version++;
        return true;
    }

    /// <summary>Every choice back to how a fresh install starts.</summary>
    public void ResetToDefaults()
    {
        Volume = 1f;
        ShowFrameRate = false;
        Scenery = SceneryDetail.Automatic;
        MouseSensitivity = 1f;
        StickSensitivity = 1f;
        InvertLook = false;
        FullScreen = false;
        for (var i = 0; i < _keys.Length; i++)
        {
            if (_keys[i] != DefaultKeys[i])
            {
                _keys[i] = DefaultKeys[i];
                Version++;
            }
        }
    }

    void IFrameHook.OnFrame()
    {
        if (_handled == Version)
        {
            return;
        }

        _handled = Version;
        ApplyKeys();
        _file?.Save(this);
    }

    private void ApplyKeys() =>
        _game?.Input.SetMoveKeys(Key(KeyAction.Forward), Key(KeyAction.Back), Key(KeyAction.Left), Key(KeyAction.Right));

    private static float Sensitivity(float value) =>
        float.IsFinite(value) ? Math.Clamp(MathF.Round(value, 2), MinSensitivity, MaxSensitivity) : 1f;

    private void Change<T>(ref T field, T value)
    {
        if (!EqualityComparer<T>.Default.Equals(field, value))
        {
            field = value;
            Version++;
        }
    }
}
