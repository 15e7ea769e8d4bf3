using Velmont.Engine.Core;

namespace Velmont.Engine.Rendering;

/// <summary>
/// Screenshots asked for by gameplay: a request names the PNG file, and the window saves the
/// frame as drawn after the frame that asked. Without a window (<see cref="HasWindow"/> false)
/// a request is refused with one log line, so a headless run never pretends to have an image.
/// </summary>
public sealed class ScreenCapture : IGameService<ScreenCapture>
{
    private readonly Game _game;
    private readonly Queue<string> _pending = new();

    private ScreenCapture(Game game) => _game = game;

    /// <summary>Set by the front end that can really capture what it draws.</summary>
    public bool HasWindow { get; set; }

    public int PendingCount => _pending.Count;

    public static ScreenCapture Of(Game game) => game.Service<ScreenCapture>();

    /// <summary>Asks for the next drawn frame to be saved to <paramref name="path"/>; false (and logged) without a window.</summary>
    public bool Request(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        if (!HasWindow)
        {
            _game.Log.Write($"screenshot {path} not taken: there is no window to capture");
            return false;
        }

        _pending.Enqueue(path);
        return true;
    }

    /// <summary>The front end takes the requests one by one after drawing the frame.</summary>
    public bool TryTake(out string path) => _pending.TryDequeue(out path!);

    static ScreenCapture IGameService<ScreenCapture>.Create(Game game) => new(game);
}
