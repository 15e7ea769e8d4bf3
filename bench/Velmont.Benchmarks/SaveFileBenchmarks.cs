using System.Formats.Nrbf;
using BenchmarkDotNet.Attributes;
using Velmont.Gameplay.State;
using Velmont.Gameplay.State.Nrbf;

namespace Velmont.Benchmarks;

/// <summary>
/// The position save file in memory: our writer, our reader, and Microsoft's decoder reading the
/// same bytes into the same five values. Disk time is left out; it dwarfs both.
/// </summary>
[MemoryDiagnoser]
public class SaveFileBenchmarks
{
    private readonly PlayerData _record = new() { x = 102.5f, y = 5f, z = -7.25f, r = 271.5f, l = "City" };
    private readonly byte[] _buffer = new byte[256];
    private byte[] _file = [];

    [GlobalSetup]
    public void Setup() => _file = NrbfWriter.ToArray(_record);

    [Benchmark]
    public int Write() => NrbfWriter.Write(_record, _buffer);

    [Benchmark(Baseline = true)]
    public PlayerData Read() => NrbfReader.Read(_file);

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
}
