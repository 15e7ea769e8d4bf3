using Velmont.Engine.Core;

namespace Velmont.Engine.Audio;

/// <summary>
/// The audio sources of one game that are switched on, so the front end finds them without walking
/// scenes. A source joins when it is enabled and leaves when it is disabled or destroyed; leaving
/// moves the last source into the freed place, so the order is not stable across changes.
/// Read it by index within a frame; do not keep an index across frames.
/// </summary>
public sealed class AudioSources : IGameService<AudioSources>
{
    private readonly LiveList<AudioSource> _items = new();

    public static AudioSources Of(Game game) => game.Service<AudioSources>();

    static AudioSources IGameService<AudioSources>.Create(Game game) => new();

    public int Count => _items.Items.Count;

    public AudioSource this[int index] => _items.Items[index];

    internal void Add(AudioSource source) => _items.Add(source);

    internal void Remove(AudioSource source) => _items.Remove(source);
}
