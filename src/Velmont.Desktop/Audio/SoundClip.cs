namespace Velmont.Desktop.Audio;

/// <summary>A named sound as 16-bit PCM; stereo samples are interleaved left, right.</summary>
internal sealed class SoundClip
{
    public SoundClip(string name, short[] samples, int sampleRate, int channels, bool loop)
    {
        if (channels is < 1 or > 2 || samples.Length % channels != 0)
        {
            throw new ArgumentException($"Clip \"{name}\": {samples.Length} samples do not make whole frames of {channels} channels.");
        }

        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
        Channels = channels;
        Loop = loop;
    }

    public string Name { get; }

    public short[] Samples { get; }

    public int SampleRate { get; }

    public int Channels { get; }

    /// <summary>Made to repeat: its end runs into its start without a click.</summary>
    public bool Loop { get; }

    public int Frames => Samples.Length / Channels;

    public float Seconds => (float)Frames / SampleRate;
}
