using Velmont.Engine.Core;

namespace Velmont.Engine.Audio;

/// <summary>
/// Seconds of each sound clip, by name, for one game. The front end fills it as it loads clips,
/// so that sources know when a clip that does not loop has ended.
/// </summary>
public sealed class AudioClipLengths : IGameService<AudioClipLengths>
{
    private readonly Dictionary<string, float> _lengths = new(StringComparer.Ordinal);

    public static AudioClipLengths Of(Game game) => game.Service<AudioClipLengths>();

    static AudioClipLengths IGameService<AudioClipLengths>.Create(Game game) => new();

    public void Set(string clip, float seconds) => _lengths[clip] = Math.Max(0f, seconds);

    public bool TryGet(string clip, out float seconds) => _lengths.TryGetValue(clip, out seconds);
}
