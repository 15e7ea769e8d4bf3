using Velmont.Engine.Core;

namespace Velmont.Gameplay.Platform.Android;

/// <summary>
/// The stand-in for the engine's bridge to Android classes, one per game: it keeps every intent
/// handed to the current activity's <see cref="startActivity"/>, in order, and passes each on to
/// <see cref="Perform"/>, which the front end sets to do what the phone would (the desktop copies
/// the share text). Without a performer, as in headless runs, the intent is only kept.
/// </summary>
public sealed class AndroidBridge : IGameService<AndroidBridge>
{
    private readonly List<Intent> _started = [];

    private AndroidBridge()
    {
    }

    /// <summary>The intents started so far, first one first.</summary>
    public IReadOnlyList<Intent> Started => _started;

    /// <summary>What the device does with a started intent; null does nothing more.</summary>
    public Action<Intent>? Perform { get; set; }

    public static AndroidBridge Of(Game game) => game.Service<AndroidBridge>();

    static AndroidBridge IGameService<AndroidBridge>.Create(Game game) => new();

    public void startActivity(Intent intent)
    {
        ArgumentNullException.ThrowIfNull(intent);
        _started.Add(intent);
        Perform?.Invoke(intent);
    }
}
