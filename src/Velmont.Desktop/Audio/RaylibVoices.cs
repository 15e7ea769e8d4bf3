using Raylib_cs;

namespace Velmont.Desktop.Audio;

/// <summary>
/// Voices on Raylib's audio device, which must be open. One-shots are aliases of one loaded sound
/// per clip, so sources sharing a clip play over each other without copying samples. Loops are
/// audio streams fed from the clip, wrapping at its end, which repeats it without the gap that
/// restarting a finished sound would leave.
/// </summary>
internal sealed unsafe class RaylibVoices : IVoiceOutput, IDisposable
{
    // Frames per stream half: about 0.19 s at 44.1 kHz, so a slow frame does not starve a loop.
    private const int StreamChunk = 8192;

    private readonly ClipLibrary _library;
    private readonly Action<string> _log;
    private readonly Dictionary<string, Sound> _sounds = new(StringComparer.Ordinal);
    private readonly List<Slot> _voices = [];
    private readonly List<int> _loops = [];
    private readonly short[] _chunk = new short[StreamChunk * 2];
    private bool _disposed;

    public RaylibVoices(ClipLibrary library, Action<string> log)
    {
        _library = library;
        _log = log;
        Raylib.SetAudioStreamBufferSizeDefault(StreamChunk);
        foreach (var clip in library.Clips)
        {
            var sound = Load(clip);
            if (Raylib.IsSoundValid(sound))
            {
                _sounds[clip.Name] = sound;
            }
            else
            {
                log($"audio: the sound \"{clip.Name}\" could not be loaded; it stays silent");
            }
        }
    }

    private static Sound Load(SoundClip clip)
    {
        fixed (short* data = clip.Samples)
        {
            var wave = new Wave
            {
                SampleCount = (uint)clip.Frames, // raylib reads this as frames
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 16,
                Channels = (uint)clip.Channels,
                Data = data,
            };

            // Copies the samples; the array may move again afterwards.
            return Raylib.LoadSoundFromWave(wave);
        }
    }

    public int CreateVoice(string clip, bool loop)
    {
        if (!_sounds.TryGetValue(clip, out var sound) || !_library.TryGet(clip, out var data))
        {
            return -1;
        }

        var slot = new Slot { Clip = data, Loop = loop };
        if (loop)
        {
            slot.Stream = Raylib.LoadAudioStream((uint)data.SampleRate, 16, (uint)data.Channels);
            if (!Raylib.IsAudioStreamValid(slot.Stream))
            {
                _log($"audio: no stream for the looping sound \"{clip}\"; it stays silent");
                return -1;
            }

            _loops.Add(_voices.Count);
        }
        else
        {
            slot.Alias = Raylib.LoadSoundAlias(sound);
        }

        _voices.Add(slot);
        return _voices.Count - 1;
    }

    public void Start(int voice, float volume)
    {
        var v = _voices[voice];
        if (v.Loop)
        {
            // Stopping empties both halves and rewinds, so the fill starts the clip afresh.
            Raylib.StopAudioStream(v.Stream);
            v.Cursor = 0;
            v.Playing = true;
            Feed(v);
            Raylib.SetAudioStreamVolume(v.Stream, volume);
            Raylib.PlayAudioStream(v.Stream);
        }
        else
        {
            Raylib.SetSoundVolume(v.Alias, volume);
            Raylib.PlaySound(v.Alias);
        }
    }

    public void Stop(int voice)
    {
        var v = _voices[voice];
        if (v.Loop)
        {
            v.Playing = false;
            Raylib.StopAudioStream(v.Stream);
        }
        else
        {
            Raylib.StopSound(v.Alias);
        }
    }

    public void SetVolume(int voice, float volume)
    {
        var v = _voices[voice];
        if (v.Loop)
        {
            Raylib.SetAudioStreamVolume(v.Stream, volume);
        }
        else
        {
            Raylib.SetSoundVolume(v.Alias, volume);
        }
    }

    public void Pump()
    {
        for (var i = 0; i < _loops.Count; i++)
        {
            var v = _voices[_loops[i]];
            if (v.Playing)
            {
                Feed(v);
            }
        }
    }

    // Fills every half the device has finished with, at most both.
    private void Feed(Slot v)
    {
        var clip = v.Clip.Samples;
        var channels = v.Clip.Channels;
        var count = StreamChunk * channels;
        for (var half = 0; half < 2 && Raylib.IsAudioStreamProcessed(v.Stream); half++)
        {
            for (var i = 0; i < count; i++)
            {
                _chunk[i] = clip[v.Cursor];
                v.Cursor = v.Cursor + 1 == clip.Length ? 0 : v.Cursor + 1;
            }

            fixed (short* data = _chunk)
            {
                Raylib.UpdateAudioStream(v.Stream, data, StreamChunk);
            }
        }
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;

        // Aliases go before the sounds they share samples with.
        foreach (var v in _voices)
        {
            if (v.Loop)
            {
                Raylib.UnloadAudioStream(v.Stream);
            }
            else
            {
                Raylib.UnloadSoundAlias(v.Alias);
            }
        }

        foreach (var sound in _sounds.Values)
        {
            Raylib.UnloadSound(sound);
        }

        _voices.Clear();
        _loops.Clear();
        _sounds.Clear();
    }

    private sealed class Slot
    {
        public required SoundClip Clip;
        public bool Loop;
        public Sound Alias;
        public AudioStream Stream;
        public int Cursor;
        public bool Playing;
    }
}
