/*
 * Tests the writing and reading of WAV files, and the clip library that lays such files over the
 * built-in sounds. Clips from Ramp go into the temporary "sounds" folder, whole or spoiled by
 * Damage at known byte offsets, and are then read back through WavFile or loaded by ClipLibrary.
 * xUnit builds a new instance for each test case, so the constructor and Dispose run around each
 * one.
 */
using System.Buffers.Binary;
using Velmont.Desktop.Audio;
using Velmont.Engine.Audio;
using Velmont.Engine.Core;

namespace Velmont.Desktop.Tests.Audio;

public sealed class WavFileTests : IDisposable
{
    private readonly TempFolder _content = new("wav");

    public WavFileTests() => Directory.CreateDirectory(_content["sounds"]);

    public void Dispose() => _content.Dispose();

    private string Sound(string file) => _content["sounds", file];

    /// <summary>
    /// Gives 300 frames whatever the channel count: 300 samples in mono, 600 in stereo. They climb
    /// by 97 from -15000; in stereo the cast wraps at i = 493, where 32821 becomes -32715.
    /// </summary>
    private static SoundClip Ramp(int channels, int rate) =>
        new("ramp", Enumerable.Range(0, 300 * channels).Select(i => (short)((i * 97) - 15000)).ToArray(), rate, channels, loop: false);

    [Theory]
    [InlineData(1, 44100)]
    [InlineData(2, 22050)]
    public void A_written_file_reads_back_the_same(int channels, int rate)
    {
        var path = Sound("ramp.wav");
        WavFile.Write(path, Ramp(channels, rate));
        // The ramp is written with loop false and read with loop true, so the flag has to come
        // from the caller's argument.
        Assert.True(WavFile.TryRead(path, "ramp", loop: true, out var clip, out var error), error);
        Assert.Equal((rate, channels, true), (clip!.SampleRate, clip.Channels, clip.Loop));
        Assert.Equal(Ramp(channels, rate).Samples, clip.Samples);
    }

    /// <summary>
    /// Pairs a damage name with part of the message expected for it. A new row needs a case of the
    /// same name in Damage, or the file stays whole and is not refused.
    /// </summary>
    public static TheoryData<string, string> BadFiles => new()
    {
        { "empty", "not a WAV file" },
        { "not riff", "not a WAV file" },
        { "cut short", "truncated: the header says" },
        { "data longer than the file", "truncated: chunk 'data'" },
        { "8-bit", "8 bits per sample" },
        { "float", "format 3 is not plain PCM" },
        { "three channels", "3 channels" },
        { "odd data size", "not a whole number of 2-byte frames" },
        { "no fmt", "no 'fmt ' chunk before the 'data' chunk" },
        { "no data", "no 'data' chunk" },
        { "wrong byte rate", "does not add up" },
    };

    private static byte[] Damage(string how)
    {
        // The whole file is 644 bytes: a 44-byte header and 300 mono frames of 2 bytes. The
        // offsets below rely on that layout, such as channels at 22, bits at 34 and the data size
        // at 40.
        var b = WavFile.Encode(Ramp(1, 44100));
        void U16(int at, int v) => BinaryPrimitives.WriteUInt16LittleEndian(b.AsSpan(at), (ushort)v);
        void U32(int at, int v) => BinaryPrimitives.WriteUInt32LittleEndian(b.AsSpan(at), (uint)v);
        switch (how)
        {
            case "empty": return [];
            case "not riff": b[0] = (byte)'X'; break;
            case "cut short": return b[..^10];
            case "data longer than the file": U32(40, 100_000); break;
            case "8-bit": U16(34, 8); break;
            case "float": U16(20, 3); break;
            case "three channels": U16(22, 3); break;
            // 599 stays within the 600 bytes present, so the size fails as a broken frame and not
            // as a truncated chunk.
            case "odd data size": U32(40, 599); break;
            case "no fmt": b[12] = (byte)'x'; break;
            case "no data": b[36] = (byte)'x'; break;
            case "wrong byte rate": U32(28, 1); break;
        }

        return b;
    }

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_bad_file_is_refused_with_the_file_and_the_reason(string how, string reason)
    {
        var path = Sound("bad.wav");
        File.WriteAllBytes(path, Damage(how));
        Assert.False(WavFile.TryRead(path, "bad", loop: false, out var clip, out var error));
        Assert.Null(clip);
        Assert.StartsWith(path + ": ", error);
        Assert.Contains(reason, error);
    }

    [Fact]
    public void Files_in_the_sounds_folder_replace_or_add_clips_and_a_bad_one_keeps_the_built_in_sound()
    {
        WavFile.Write(Sound("moo.wav"), Ramp(2, 22050));
        WavFile.Write(Sound("engine.wav"), Ramp(1, 44100));
        File.WriteAllBytes(Sound("chime.wav"), Damage("cut short"));
        File.WriteAllText(Sound("notes.txt"), "not a sound");
        var lines = new List<string>();

        var library = ClipLibrary.Load(_content.Path, lines.Add);

        Assert.Equal([$"audio: {Sound("chime.wav")}: truncated: the header says 644 bytes, the file holds 634; using the built-in sound"], lines);
        Assert.True(library.TryGet("engine", out var engine));
        Assert.Equal((300, true), (engine.Frames, engine.Loop)); // a replaced loop stays a loop
        Assert.Equal(ClipSynth.Make("chime").Samples, library.Clips.Single(c => c.Name == "chime").Samples);
        // Only "moo" is a new name; "engine" replaces a built-in clip and "chime" keeps its own.
        Assert.Equal(ClipSynth.Names.Count + 1, library.Clips.Count);

        using var game = new Game();
        library.PublishLengths(game);
        Assert.True(AudioClipLengths.Of(game).TryGet("moo", out var seconds));
        // Length goes by frames, not samples: the stereo file's 600 samples last 300 / 22050,
        // about 0.0136 seconds.
        Assert.Equal(300f / 22050f, seconds, 1e-6f);
    }

    [Fact]
    public void The_library_tells_every_built_in_length_without_making_a_sound_and_makes_one_when_played()
    {
        var library = ClipLibrary.Load(_content.Path, _ => { });
        using var game = new Game();
        library.PublishLengths(game);

        // Checked after publishing but before a clip is fetched, because fetching one and reading
        // its samples makes it.
        Assert.All(library.Clips, c => Assert.False(c.IsMade));
        foreach (var name in ClipSynth.Names)
        {
            Assert.True(AudioClipLengths.Of(game).TryGet(name, out var seconds));
            Assert.Equal(ClipSynth.Make(name).Seconds, seconds);
        }

        Assert.True(library.TryGet("chime", out var chime));
        Assert.Equal(ClipSynth.Make("chime").Samples, chime.Samples);
        Assert.True(chime.IsMade);
    }
}
