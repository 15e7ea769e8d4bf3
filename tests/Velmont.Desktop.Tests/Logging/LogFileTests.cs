using Velmont.Desktop.Logging;

namespace Velmont.Desktop.Tests.Logging;

public sealed class LogFileTests : IDisposable
{
    private readonly TempFolder _folder = new("log");
    private readonly List<string> _notices = [];

    public void Dispose() => _folder.Dispose();

    private string Log => _folder[LogFile.FileName];

    [Fact]
    public void A_run_starts_a_fresh_file_keeps_the_last_one_and_turns_over_at_the_cap()
    {
        using (var first = LogFile.Open(_folder.Path, 1000, _notices.Add))
        {
            first.Write("first run");
        }

        using (var second = LogFile.Open(_folder.Path, 1000, _notices.Add))
        {
            // 10 000 characters against a cap of 1 000: a long line is cut, and the files turn over.
            for (var i = 0; i < 100; i++)
            {
                second.Write($"line {i:000} " + new string('x', i == 50 ? 100_000 : 90));
            }

            second.Write("last");
        }

        Assert.Empty(_notices);
        Assert.True(new FileInfo(Log).Length <= 1000);
        Assert.True(new FileInfo(Log + ".1").Length <= 4097);
        Assert.EndsWith("last" + Environment.NewLine, File.ReadAllText(Log));
        Assert.DoesNotContain("first run", File.ReadAllText(Log + ".1"));
    }

    [Fact]
    public void The_games_lines_go_to_the_file_and_the_console_without_allocating()
    {
        // Wrapped as the process's console writer is.
        using var console = TextWriter.Synchronized(new StreamWriter(Stream.Null) { AutoFlush = true });
        using (var file = LogFile.Open(_folder.Path, 1 << 20, _notices.Add))
        {
            var run = new RunLog(console, file, verbose: true);
            var line = "(1.50, 2.00, 100.00)".ToCharArray();
            run.Note(line);
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < 100; i++)
            {
                run.Note(line);
            }

            Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        Assert.Equal(101, File.ReadAllLines(Log).Count(l => l == "(1.50, 2.00, 100.00)"));
    }

    [Fact]
    public void A_folder_in_the_logs_place_is_told_once_and_the_run_goes_on_without_a_log()
    {
        Directory.CreateDirectory(Log + ".1");
        Directory.CreateDirectory(Log);
        using var log = LogFile.Open(_folder.Path, 1000, _notices.Add);
        log.Write("lost");
        log.Write("lost too");

        var notice = Assert.Single(_notices);
        Assert.StartsWith($"velmont: cannot keep the log file {Log}:", notice);
        Assert.True(Directory.Exists(Log));
    }
}
