/*
 * Tests the log file: turning over at a size cap, order, allocation, dropped lines and trouble
 * with the disk. Lines pass through a ring of limited room to a writer thread, which puts them in
 * the file, so a test closes or flushes the log before it relies on the file's content. Trouble in
 * keeping the file is told through the callback given to Open, while dropped lines are told in the
 * log itself. RunLog sits on top and sends the game's lines to both the console and the file.
 */
using Velmont.Desktop.Logging;

namespace Velmont.Desktop.Tests.Logging;

public sealed class LogFileTests : IDisposable
{
    private readonly TempFolder _folder = new("log");
    /// <summary>
    /// Collects what the log tells through its callback; a test that expects no trouble asserts
    /// that it is still empty.
    /// </summary>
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
        // The second run turns the file over many times, so the first run's text must be gone even
        // from the kept file.
        Assert.DoesNotContain("first run", File.ReadAllText(Log + ".1"));
    }

    [Fact]
    public void The_games_lines_go_to_the_file_and_the_console_without_allocating()
    {
        // Wrapped as the process's console writer is.
        using var console = TextWriter.Synchronized(new StreamWriter(Stream.Null) { AutoFlush = true });
        // Starts at 1 for the unmeasured Note below and grows inside the measured action, so the
        // expected total holds however often OfSteady runs it.
        var written = 1;
        // The cap of 1 MiB has room for tens of thousands of these 20-character lines, so none
        // moves to the kept file and escapes the count.
        using (var file = LogFile.Open(_folder.Path, 1 << 20, _notices.Add))
        {
            var run = new RunLog(console, file, verbose: true);
            var line = "(1.50, 2.00, 100.00)".ToCharArray();
            run.Note(line);
            Assert.Equal(0, Allocations.OfSteady(() =>
            {
                for (var i = 0; i < 100; i++)
                {
                    run.Note(line);
                }

                written += 100;
            }));
        }

        Assert.Equal(written, File.ReadAllLines(Log).Count(l => l == "(1.50, 2.00, 100.00)"));
    }

    [Fact]
    public void A_folder_in_the_logs_place_is_told_once_and_the_run_goes_on_without_a_log()
    {
        // Folders take both names, so neither the log nor its kept copy can be a file.
        Directory.CreateDirectory(Log + ".1");
        Directory.CreateDirectory(Log);
        using var log = LogFile.Open(_folder.Path, 1000, _notices.Add);
        log.Write("lost");
        log.Write("lost too");

        // Asserted while the log is still open, so the notice must not wait for Dispose, and the
        // two writes must not repeat it.
        var notice = Assert.Single(_notices);
        Assert.StartsWith($"velmont: cannot keep the log file {Log}:", notice);
        Assert.True(Directory.Exists(Log));
    }

    [Fact]
    public void Lines_come_out_whole_and_in_order_through_many_turns_of_the_ring_and_cost_the_writer_nothing()
    {
        // Lengths that never divide the ring evenly, with characters of two, three and four bytes.
        var lines = new char[3000][];
        for (var i = 0; i < lines.Length; i++)
        {
            // Since 37 and 120 share no factor, the run of x takes on all lengths from 0 to 119.
            // The longest line is 5 + 119 + 4 = 128 characters, about half the ring.
            lines[i] = ($"{i:0000} " + new string('x', i * 37 % 120) + (i % 3 == 0 ? "é€\U0001F600" : "")).ToCharArray();
        }

        lines[7] = [];
        // The long wait makes a full ring hold the caller back instead of dropping lines, and the
        // 16 MiB cap keeps all 3000 lines in one file.
        using (var log = LogFile.Open(_folder.Path, 1 << 24, _notices.Add, room: 256, longestWait: TimeSpan.FromSeconds(30)))
        {
            log.Write(lines[0]);
            var next = 1;
            Assert.Equal(0, Allocations.OfSteady(() =>
            {
                // next lives outside the action, so a repeated run goes on with fresh lines in
                // order. At 150 lines a run, starting from 1, the array lasts for 19 runs.
                for (var end = next + 150; next < end; next++)
                {
                    log.Write(lines[next]);
                }
            }));

            for (; next < lines.Length; next++)
            {
                log.Write(lines[next]);
            }
        }

        Assert.Empty(_notices);
        Assert.Equal(lines.Select(l => new string(l)), File.ReadAllLines(Log));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Lines_the_writer_has_no_room_for_are_dropped_and_counted_where_they_were_lost(bool moreLinesAfter)
    {
        using var held = new ManualResetEventSlim();
        var log = LogFile.Open(_folder.Path, 1 << 20, _notices.Add, room: 64, longestWait: TimeSpan.FromMilliseconds(20));
        // Set before the first line is written, so the writer stops at the gate and nothing
        // reaches the disk until held is set.
        log.BeforeWrite = held.Wait;

        // "line 00" and its length take 8 of the 64: eight lines fit while the disk is stuck.
        for (var i = 0; i < 20; i++)
        {
            log.Write($"line {i:00}");
        }

        Assert.Equal(0, new FileInfo(Log).Length);
        held.Set();
        if (moreLinesAfter)
        {
            // Empties the ring first, so "after" finds room and lands behind the note on the
            // dropped lines. Without later lines, closing the log must still bring that note out.
            log.Flush();
            log.Write("after");
        }

        log.Dispose();
        string[] expected =
        [
            .. Enumerable.Range(0, 8).Select(i => $"line {i:00}"),
            "velmont: 12 lines dropped: the log file could not keep up",
            .. moreLinesAfter ? ["after"] : Array.Empty<string>(),
        ];
        Assert.Equal(expected, File.ReadAllLines(Log));
        Assert.Empty(_notices);
    }

    [Fact]
    public void A_turn_over_that_fails_is_told_once_from_the_writer_and_keeps_what_was_written()
    {
        var game = Environment.CurrentManagedThreadId;
        var told = new List<(int Thread, string Notice)>();
        using (var log = LogFile.Open(_folder.Path, 100, n => told.Add((Environment.CurrentManagedThreadId, n))))
        {
            // Made only after Open has succeeded, so the first thing to fail is the turn-over,
            // which needs this name for the kept file.
            Directory.CreateDirectory(Log + ".1");
            for (var i = 0; i < 30; i++)
            {
                log.Write($"line {i:00}");
            }

            log.Flush();
            log.Write("lost");
        }

        // Read after the log is closed, because the callback adds to this plain list from the
        // writer's thread.
        var (thread, notice) = Assert.Single(told);
        Assert.NotEqual(game, thread);
        Assert.StartsWith($"velmont: cannot keep the log file {Log}:", notice);
        var kept = File.ReadAllLines(Log);
        Assert.Equal(Enumerable.Range(0, kept.Length).Select(i => $"line {i:00}"), kept);
        // With a one-character line end a line takes 8 bytes: 12 lines make 96 and fit the cap of
        // 100, while a 13th would make 104.
        Assert.InRange(kept.Length, 1, 12);
    }

    [Fact]
    public void A_fault_that_ends_the_run_is_in_the_file_before_the_log_is_closed()
    {
        using var file = LogFile.Open(_folder.Path, 1 << 20, _notices.Add);
        var run = new RunLog(TextWriter.Null, file, verbose: false);
        run.Note("loading the town");
        var errors = new StringWriter();
        run.Fault(errors, "velmont: the scene table is empty");
        // The exception is never thrown, so it carries no stack trace and its text stays on one
        // line.
        run.Crash(new InvalidOperationException("no car"));

        // The log is still open for writing here, so the reader has to share write access; closing
        // the log first would hide a line that had not yet reached the file.
        using var reader = new StreamReader(new FileStream(Log, FileMode.Open, FileAccess.Read, FileShare.ReadWrite));
        Assert.Equal(
            ["loading the town", "velmont: the scene table is empty", "velmont: the game stopped on an error nothing caught: System.InvalidOperationException: no car"],
            reader.ReadToEnd().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
        Assert.Equal("velmont: the scene table is empty" + Environment.NewLine, errors.ToString());
    }
}
