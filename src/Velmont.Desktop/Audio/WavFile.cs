/*
 * Converts between WAV files on disk and SoundClip objects. TryRead checks the size, loads the
 * whole file and passes the bytes to Parse, which walks the RIFF chunks, has Format vet the 'fmt '
 * chunk and builds the clip from the first 'data' chunk. Problems come back as a text reason, null
 * meaning success, and TryRead puts the path in front. Write goes the other way through Encode,
 * which lays out a 44-byte header followed by the samples. Nothing is kept between calls.
 */
using System.Buffers.Binary;
using System.Text;

namespace Velmont.Desktop.Audio;

/// <summary>
/// Reads and writes plain 16-bit PCM WAV files, mono or stereo. Reading is strict: anything else,
/// or a file cut short, is refused with a reason instead of being half played.
/// </summary>
internal static class WavFile
{
    /// <summary>
    /// 64 &lt;&lt; 20 is 67,108,864 bytes; a file of exactly this size is still accepted.
    /// </summary>
    private const int MaxBytes = 64 << 20;

    /// <summary>Reads <paramref name="path"/>; on failure <paramref name="error"/> names the file and says what is wrong.</summary>
    public static bool TryRead(string path, string name, bool loop, out SoundClip? clip, out string error)
    {
        clip = null;
        byte[] bytes;
        try
        {
            // The size is checked before reading, so an oversized file is refused without being
            // loaded. A missing file throws FileNotFoundException here, which is an IOException
            // and so becomes an error text below.
            var size = new FileInfo(path).Length;
            if (size > MaxBytes)
            {
                error = $"{path}: too large ({size} bytes; at most {MaxBytes >> 20} MB)";
                return false;
            }

            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = $"{path}: cannot be read: {e.Message}";
            return false;
        }

        var problem = Parse(bytes, name, loop, out clip);
        error = problem is null ? "" : $"{path}: {problem}";
        return problem is null;
    }

    /// <summary>The reason the bytes are not a usable sound, or null with the clip made.</summary>
    internal static string? Parse(ReadOnlySpan<byte> b, string name, bool loop, out SoundClip? clip)
    {
        clip = null;
        if (b.Length < 12 || !Tag(b, 0, "RIFF") || !Tag(b, 8, "WAVE"))
        {
            return "not a WAV file (no RIFF/WAVE header)";
        }

        // The RIFF size field leaves out its own 4 bytes and the 4-byte tag before it, hence the
        // 8. The sum is a long so that a huge field cannot wrap round and pass the check. Bytes
        // after riffEnd are ignored.
        var riffEnd = 8L + BinaryPrimitives.ReadUInt32LittleEndian(b[4..]);
        if (riffEnd > b.Length)
        {
            return $"truncated: the header says {riffEnd} bytes, the file holds {b.Length}";
        }

        int channels = 0, rate = 0;
        var pos = 12;
        // A chunk header takes 8 bytes, so a shorter remainder ends the walk without an error.
        while (pos + 8 <= riffEnd)
        {
            var id = Encoding.ASCII.GetString(b.Slice(pos, 4));
            var size = BinaryPrimitives.ReadUInt32LittleEndian(b[(pos + 4)..]);
            var body = pos + 8;
            // Compared as long because size can exceed an int. Once this passes, the chunk lies
            // inside the buffer and the casts of size to int below lose nothing.
            if (body + (long)size > riffEnd)
            {
                return $"truncated: chunk '{id}' says {size} bytes, only {riffEnd - body} are left";
            }

            if (id == "fmt ")
            {
                var fmtProblem = Format(b.Slice(body, (int)size), out channels, out rate);
                if (fmtProblem is not null)
                {
                    return fmtProblem;
                }
            }
            else if (id == "data")
            {
                // Format accepts only 1 or 2 channels, so 0 means that no 'fmt ' chunk has been
                // read yet.
                if (channels == 0)
                {
                    return "no 'fmt ' chunk before the 'data' chunk";
                }

                var frameBytes = channels * 2;
                if (size == 0)
                {
                    return "no sound in it (the 'data' chunk is empty)";
                }

                // A frame is one sample per channel. For example, 10 bytes make 5 mono frames, but
                // in stereo 10 % 4 leaves 2 and the file is refused.
                if (size % frameBytes != 0)
                {
                    return $"the 'data' chunk holds {size} bytes, not a whole number of {frameBytes}-byte frames";
                }

                // Samples stay interleaved as in the file: 8 bytes of stereo give 4 values, which
                // is 2 frames.
                var samples = new short[size / 2];
                for (var i = 0; i < samples.Length; i++)
                {
                    samples[i] = BinaryPrimitives.ReadInt16LittleEndian(b[(body + (2 * i))..]);
                }

                clip = new SoundClip(name, samples, rate, channels, loop);
                return null;
            }

            // Chunks are padded to an even length.
            pos = body + (int)size + (int)(size & 1);
        }

        // The chunks ran out before any 'data' chunk; channels tells which of the two is missing.
        return channels == 0 ? "no 'fmt ' chunk" : "no 'data' chunk";
    }

    /// <summary>
    /// Returns null when the chunk is usable. The out values are set only after every check has
    /// passed, so they are 0 whenever a reason is returned. Bytes beyond the first 16 are ignored.
    /// </summary>
    private static string? Format(ReadOnlySpan<byte> f, out int channels, out int rate)
    {
        channels = 0;
        rate = 0;
        if (f.Length < 16)
        {
            return $"the 'fmt ' chunk is too short ({f.Length} bytes)";
        }

        var format = BinaryPrimitives.ReadUInt16LittleEndian(f);
        var ch = BinaryPrimitives.ReadUInt16LittleEndian(f[2..]);
        var sampleRate = BinaryPrimitives.ReadUInt32LittleEndian(f[4..]);
        var byteRate = BinaryPrimitives.ReadUInt32LittleEndian(f[8..]);
        var blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(f[12..]);
        var bits = BinaryPrimitives.ReadUInt16LittleEndian(f[14..]);
        if (format != 1)
        {
            return $"format {format} is not plain PCM; save it as 16-bit PCM";
        }

        if (bits != 16)
        {
            return $"{bits} bits per sample; only 16-bit is read";
        }

        if (ch is not (1 or 2))
        {
            return $"{ch} channels; only mono or stereo is read";
        }

        if (sampleRate is < 8000 or > 192000)
        {
            return $"sample rate {sampleRate} Hz is out of range (8000 to 192000)";
        }

        // Both fields can be worked out from the others, so a mismatch means a damaged header.
        // Stereo at 44100 Hz needs block align 4 and byte rate 176400.
        if (blockAlign != ch * 2 || byteRate != sampleRate * blockAlign)
        {
            return $"the header does not add up (block align {blockAlign}, byte rate {byteRate})";
        }

        channels = ch;
        rate = (int)sampleRate;
        return null;
    }

    /// <summary>
    /// The caller must make sure that 4 bytes exist at the offset; Parse checks for 12 bytes before
    /// calling.
    /// </summary>
    private static bool Tag(ReadOnlySpan<byte> b, int at, string tag)
    {
        for (var i = 0; i < 4; i++)
        {
            if (b[at + i] != tag[i])
            {
                return false;
            }
        }

        return true;
    }

    public static void Write(string path, SoundClip clip) => File.WriteAllBytes(path, Encode(clip));

    /// <summary>
    /// Writes the layout Parse reads, without checking the clip's rate or channels against the
    /// limits in Format.
    /// </summary>
    internal static byte[] Encode(SoundClip clip)
    {
        var dataBytes = clip.Samples.Length * 2;
        var b = new byte[44 + dataBytes];
        Encoding.ASCII.GetBytes("RIFF").CopyTo(b, 0);
        // 36 is the 44-byte header less the 8 bytes the field does not count. With 100 data bytes
        // it holds 136, and Parse gets riffEnd 144, the full length.
        BinaryPrimitives.WriteUInt32LittleEndian(b.AsSpan(4), (uint)(36 + dataBytes));
        // One write covers the WAVE tag and the id of the chunk that follows, including its
        // trailing space.
        Encoding.ASCII.GetBytes("WAVEfmt ").CopyTo(b, 8);
        BinaryPrimitives.WriteUInt32LittleEndian(b.AsSpan(16), 16);
        BinaryPrimitives.WriteUInt16LittleEndian(b.AsSpan(20), 1);
        BinaryPrimitives.WriteUInt16LittleEndian(b.AsSpan(22), (ushort)clip.Channels);
        BinaryPrimitives.WriteUInt32LittleEndian(b.AsSpan(24), (uint)clip.SampleRate);
        BinaryPrimitives.WriteUInt32LittleEndian(b.AsSpan(28), (uint)(clip.SampleRate * clip.Channels * 2));
        BinaryPrimitives.WriteUInt16LittleEndian(b.AsSpan(32), (ushort)(clip.Channels * 2));
        BinaryPrimitives.WriteUInt16LittleEndian(b.AsSpan(34), 16);
        Encoding.ASCII.GetBytes("data").CopyTo(b, 36);
        // Two bytes per sample keep this even, so no padding byte is needed after the data.
        BinaryPrimitives.WriteUInt32LittleEndian(b.AsSpan(40), (uint)dataBytes);
        for (var i = 0; i < clip.Samples.Length; i++)
        {
            BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(44 + (2 * i)), clip.Samples[i]);
        }

        return b;
    }
}
