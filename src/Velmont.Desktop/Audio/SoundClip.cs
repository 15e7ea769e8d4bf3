namespace Velmont.Desktop.Audio;

/// <summary>
/// A named sound as 16-bit PCM; stereo samples are interleaved left, right. A made clip may be
/// made only when its samples are first wanted: its length is known before, so a game without
/// a sound device never makes any.
/// </summary>
internal sealed class SoundClip
{
    private readonly Func<short[]>? _make;
    private short[]? _samples;

    public SoundClip(string name, short[] samples, int sampleRate, int channels, bool loop)
    {
        if (channels is < 1 or > 2 || samples.Length % channels != 0)
        {
            throw new ArgumentException($"Clip \"{name}\": {samples.Length} samples do not make whole frames of {channels} channels.");
        }

        Name = name;
        _samples = samples;
        Frames = samples.Length / channels;
        SampleRate = sampleRate;
        Channels = channels;
        Loop = loop;
    }

    /// <summary>A mono clip of <paramref name="frames"/> frames whose samples <paramref name="make"/> makes on first use.</summary>
    public SoundClip(string name, int frames, int sampleRate, bool loop, Func<short[]> make)
    {
        Name = name;
        Frames = frames;
        SampleRate = sampleRate;
        Channels = 1;
        Loop = loop;
        _make = make;
    }

    public string Name { get; }

    public short[] Samples => _samples ??= Made();

    /// <summary>Whether the samples exist yet.</summary>
    public bool IsMade => _samples is not null;

    public int SampleRate { get; }

    public int Channels { get; }

    /// <summary>Made to repeat: its end runs into its start without a click.</summary>
    public bool Loop { get; }

    public int Frames { get; }

    public float Seconds => (float)Frames / SampleRate;

    private short[] Made()
    {
        var samples = _make!();
        if (samples.Length != Frames)
        {
            throw new InvalidOperationException($"Clip \"{Name}\" was made with {samples.Length} samples, not the {Frames} it was said to have.");
        }

        return samples;
    }
}
