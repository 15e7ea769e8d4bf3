using Velmont.Engine.Audio;
using Velmont.Engine.Core;

namespace Velmont.Desktop.Audio;

/// <summary>
/// Once a frame, makes the output match the game's audio sources: a new start (a higher play
/// version) plays the clip again, a stop or a source switched off silences it, and the volume
/// follows the source. Each sounding source has a voice of its own, so sources sharing a clip
/// overlap; voices of sources that went away are kept for reuse. A one-shot that ran its length
/// is left to ring out rather than cut. Allocates only when a source first sounds.
/// </summary>
internal sealed class VoiceSync(Game game, IVoiceOutput output, Action<string> log)
{
    private readonly Dictionary<AudioSource, Voice> _bySource = new(ReferenceEqualityComparer.Instance);
    private readonly List<Voice> _active = [];
    private readonly List<Voice> _idle = [];
    private readonly HashSet<string> _missing = new(StringComparer.Ordinal);
    private long _pass;

    public void Update()
    {
        _pass++;
        var live = AudioSources.Of(game);
        for (var i = 0; i < live.Count; i++)
        {
            Follow(live[i]);
        }

        // Voices whose source was not listed this time were switched off or destroyed.
        for (var i = _active.Count - 1; i >= 0; i--)
        {
            if (_active[i].Pass != _pass)
            {
                Release(_active[i]);
            }
        }

        output.Pump();
    }

    private void Follow(AudioSource s)
    {
        var playing = s.IsPlaying;
        if (_bySource.TryGetValue(s, out var v) && (v.Loop != s.Loop || !string.Equals(v.Clip, s.Clip, StringComparison.Ordinal)))
        {
            Release(v);
            v = null;
        }

        if (v is null)
        {
            if (!playing)
            {
                return;
            }

            v = Acquire(s);
        }

        v.Pass = _pass;
        if (playing)
        {
            if (v.Version != s.PlayVersion)
            {
                v.Version = s.PlayVersion;
                v.Sounding = true;
                if (v.Id >= 0)
                {
                    output.Start(v.Id, s.EffectiveVolume);
                }
            }
            else if (v.Id >= 0)
            {
                output.SetVolume(v.Id, s.EffectiveVolume);
            }
        }
        else if (v.Sounding)
        {
            v.Sounding = false;
            if (v.Id >= 0 && !RanItsLength(s))
            {
                output.Stop(v.Id);
            }
        }
    }

    private bool RanItsLength(AudioSource s) =>
        !s.Loop
        && AudioClipLengths.Of(game).TryGet(s.Clip, out var length)
        && game.Clock.UnscaledTime - s.StartedAt >= length;

    private Voice Acquire(AudioSource s)
    {
        Voice? v = null;
        for (var i = 0; i < _idle.Count; i++)
        {
            if (_idle[i].Loop == s.Loop && string.Equals(_idle[i].Clip, s.Clip, StringComparison.Ordinal))
            {
                v = _idle[i];
                _idle[i] = _idle[^1];
                _idle.RemoveAt(_idle.Count - 1);
                break;
            }
        }

        if (v is null)
        {
            var id = output.CreateVoice(s.Clip, s.Loop);
            if (id < 0 && _missing.Add(s.Clip))
            {
                log($"audio: no sound named \"{s.Clip}\" (wanted by {s.Owner.Path}); it stays silent");
            }

            v = new Voice(s.Clip, s.Loop, id);
        }

        v.Version = 0;
        v.Sounding = false;
        v.Index = _active.Count;
        _active.Add(v);
        _bySource[s] = v;
        v.Source = s;
        return v;
    }

    private void Release(Voice v)
    {
        if (v.Sounding && v.Id >= 0)
        {
            output.Stop(v.Id);
        }

        v.Sounding = false;
        _bySource.Remove(v.Source!);
        v.Source = null;
        var last = _active[^1];
        _active[v.Index] = last;
        last.Index = v.Index;
        _active.RemoveAt(_active.Count - 1);
        _idle.Add(v);
    }

    private sealed class Voice(string clip, bool loop, int id)
    {
        public readonly string Clip = clip;
        public readonly bool Loop = loop;

        /// <summary>The output's voice, or -1 for a clip that does not exist.</summary>
        public readonly int Id = id;

        public AudioSource? Source;

        /// <summary>The play version last started.</summary>
        public int Version;
        public bool Sounding;
        public long Pass;
        public int Index;
    }
}
