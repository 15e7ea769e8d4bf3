using System.Diagnostics.CodeAnalysis;
using Velmont.Engine.Audio;
using Velmont.Engine.Core;

namespace Velmont.Desktop.Audio;

/// <summary>
/// Every clip the game can play: the built-in ones, then <c>sounds/NAME.wav</c> under the content
/// folder, which replace a built-in clip of the same name or add a new one. A file that cannot be
/// used is skipped with one log line naming it, and the built-in clip (if any) stays.
/// </summary>
internal sealed class ClipLibrary
{
    private readonly Dictionary<string, SoundClip> _byName = new(StringComparer.Ordinal);
    private readonly List<SoundClip> _clips = [];

    private ClipLibrary()
    {
    }

    public IReadOnlyList<SoundClip> Clips => _clips;

    public static ClipLibrary Load(string contentFolder, Action<string> log)
    {
        var library = new ClipLibrary();
        foreach (var name in ClipSynth.Names)
        {
            // Its length is all a game without a sound device needs: the synthesis waits for a first play.
            library.Put(ClipSynth.Later(name));
        }

        var folder = Path.Combine(contentFolder, "sounds");
        if (!Directory.Exists(folder))
        {
            return library;
        }

        var files = Directory.GetFiles(folder);
        Array.Sort(files, StringComparer.Ordinal);
        foreach (var file in files)
        {
            if (!file.EndsWith(".wav", StringComparison.OrdinalIgnoreCase))
            {
                continue;
            }

            var name = Path.GetFileNameWithoutExtension(file);
            var builtIn = library.TryGet(name, out var existing);
            if (WavFile.TryRead(file, name, builtIn && existing!.Loop, out var clip, out var error))
            {
                library.Put(clip!);
            }
            else
            {
                log($"audio: {error}; {(builtIn ? "using the built-in sound" : "the sound is left out")}");
            }
        }

        return library;
    }

    public bool TryGet(string name, [MaybeNullWhen(false)] out SoundClip clip) => _byName.TryGetValue(name, out clip);

    /// <summary>Tells the game how long each clip lasts, so sources know when a one-shot has ended.</summary>
    public void PublishLengths(Game game)
    {
        var lengths = AudioClipLengths.Of(game);
        foreach (var clip in _clips)
        {
            lengths.Set(clip.Name, clip.Seconds);
        }
    }

    private void Put(SoundClip clip)
    {
        if (_byName.TryGetValue(clip.Name, out var old))
        {
            _clips[_clips.IndexOf(old)] = clip;
        }
        else
        {
            _clips.Add(clip);
        }

        _byName[clip.Name] = clip;
    }
}
