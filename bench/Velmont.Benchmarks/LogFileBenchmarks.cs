using System.Text;
using BenchmarkDotNet.Attributes;
using Velmont.Desktop.Logging;
using Velmont.TestKit;

namespace Velmont.Benchmarks;

/// <summary>
/// One line into the log file, as the car writes what it follows every frame: straight through an
/// auto-flushed writer (one system call a line, as the file used to be written), and handed to the
/// log file's writer thread. Lines come back to back here, far faster than a game writes them, so
/// the second also pays for whatever waiting the writer's pace makes; the cleanup says whether any
/// line was dropped. The third is a game's pace: a run of lines that fits the ring, from an empty
/// ring, so the writer is never waited for.
/// </summary>
[MemoryDiagnoser]
public class LogFileBenchmarks
{
    // The direct file is cut back at about the log's cap, as the log turns over.
    private const long Cap = 1024 * 1024;

    // Lines a run of the third case; they take less than half the ring, so nothing wakes the writer.
    private const int Run = 1000;

    private readonly char[] _line = "trans: Sedan (104.00, 0.51, -23.62)".ToCharArray();
    private TempFolder? _folder;
    private StreamWriter? _direct;
    private LogFile? _log;

    [GlobalSetup]
    public void Setup()
    {
        _folder = new TempFolder("bench-log");
        var stream = new FileStream(_folder["direct.log"], FileMode.CreateNew, FileAccess.Write, FileShare.Read);
        _direct = new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true };
        _log = LogFile.Open(_folder.Path, Cap, Console.WriteLine);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _direct!.Dispose();
        _log!.Dispose();
        string[] files = [_log.Path, _log.Path + ".1"];
        var dropped = files.Where(File.Exists).SelectMany(File.ReadLines).Count(l => l.Contains("lines dropped", StringComparison.Ordinal));
        Console.WriteLine($"// log file: {dropped} drop notice(s) in the last two files");
        _folder!.Dispose();
    }

    [Benchmark(Baseline = true)]
    public void StraightToTheFile()
    {
        _direct!.WriteLine(_line);
        if (_direct.BaseStream.Length > Cap)
        {
            _direct.BaseStream.SetLength(0);
        }
    }

    [Benchmark]
    public void ThroughTheWriterThread() => _log!.Write(_line);

    [IterationSetup(Target = nameof(WhileTheWriterKeepsUp))]
    public void Empty() => _log!.Flush();

    [Benchmark(OperationsPerInvoke = Run)]
    public void WhileTheWriterKeepsUp()
    {
        for (var i = 0; i < Run; i++)
        {
            _log!.Write(_line);
        }
    }
}
