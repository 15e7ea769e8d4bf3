using System.Formats.Nrbf;
using BenchmarkDotNet.Attributes;
using Velmont.Gameplay.State;
using Velmont.Gameplay.State.Nrbf;

namespace Velmont.Benchmarks;

/// <summary>
/// The position save file in memory: our writer, our reader, and Microsoft's decoder reading the
/// same bytes into the same five values. Disk time is left out; it dwarfs both. The largest file is
/// the usual record followed by empty strings up to the reader's size limit: what a hostile file
/// costs before it is read or refused.
/// </summary>
[MemoryDiagnoser]
public class SaveFileBenchmarks
{
    private readonly PlayerData _record = new() { x = 102.5f, y = 5f, z = -7.25f, r = 271.5f, l = "City" };
    private readonly byte[] _buffer = new byte[256];
    private byte[] _file = [];
    private byte[] _largest = [];

    [GlobalSetup]
    public void Setup()
    {
        _file = NrbfWriter.ToArray(_record);
        _largest = Largest(_file);
    }

    [Benchmark]
    public int Write() => NrbfWriter.Write(_record, _buffer);

    [Benchmark(Baseline = true)]
    public PlayerData Read() => NrbfReader.Read(_file);

    [Benchmark]
    public PlayerData? ReadLargest()
    {
        try
        {
            return NrbfReader.Read(_largest);
        }
        catch (NrbfFormatException)
        {
            return null;
        }
    }

    [Benchmark]
    public PlayerData ReadWithSystemFormatsNrbf()
    {
        var record = NrbfDecoder.DecodeClassRecord(new MemoryStream(_file, writable: false));
        return new PlayerData
        {
            x = record.GetSingle("x"),
            y = record.GetSingle("y"),
            z = record.GetSingle("z"),
            r = record.GetSingle("r"),
            l = record.GetString("l"),
        };
    }

    // Six bytes an empty string: record type, a fresh id, a zero length.
    private static byte[] Largest(byte[] usual)
    {
        var strings = (NrbfReader.MaxLength - usual.Length) / 6;
        var bytes = new byte[usual.Length + (strings * 6)];
        usual.AsSpan(0, usual.Length - 1).CopyTo(bytes);
        var at = usual.Length - 1;
        for (var i = 0; i < strings; i++)
        {
            bytes[at] = 6;
            BitConverter.TryWriteBytes(bytes.AsSpan(at + 1), 100 + i);
            at += 6;
        }

        bytes[at] = 11;
        return bytes;
    }
}
