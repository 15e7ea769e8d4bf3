/*
 * Compares GameLog with a simple model: a list of all lines written, whose last Keep entries must
 * be what the log still returns. Other tests check that text is formatted the same under any
 * current culture, that both kinds of sink receive what the log stores, and that writing stops
 * allocating once the buffers have grown.
 */
using System.Globalization;
using Velmont.Engine.Diagnostics;

namespace Velmont.Engine.Tests.Diagnostics;

public class GameLogTests
{
    // Line lengths in turn, and one line of its own length once the ring has turned: short lines
    // wrap the ring many times over; long ones make it grow while it holds lines it must keep;
    // empty lines still count as lines; one line may be longer than the whole ring.
    public static TheoryData<int[], int> Lengths => new()
    {
        { [3, 17, 40, 1], 0 },
        { [0, 12, 0, 0, 30], 0 },
        { [20, 300, 900, 5], 0 },
        { [10, 64, 63], 300_000 },
    };

    [Theory]
    [MemberData(nameof(Lengths))]
    public void It_keeps_exactly_the_latest_lines_whatever_their_lengths(int[] lengths, int once)
    {
        var log = new GameLog();
        var model = new List<string>();
        // Three times Keep turns the ring fully more than once, and the extra 7 leaves the end off
        // a round multiple.
        for (var i = 0; i < GameLog.Keep * 3 + 7; i++)
        {
            var n = i == GameLog.Keep * 2 ? once : lengths[i % lengths.Length];
            // Pads the line number to n characters with a changing letter, then cuts it to n. With
            // i = 5 and n = 3 this gives "5ff"; with i = 12 and n = 1 it gives "1".
            var line = i.ToString(CultureInfo.InvariantCulture).PadRight(n, (char)('a' + (i % 26)))[..n];
            log.Write(line);
            model.Add(line);

            // Comparing after each write would be slow, so it is done every thousand lines, when
            // the log first holds Keep lines, and right after the line of special length.
            if (i % 1000 == 999 || i == GameLog.Keep - 1 || i == GameLog.Keep * 2)
            {
                Assert.Equal(model[^Math.Min(model.Count, GameLog.Keep)..], log.LinesSince(0));
                // Written counts all lines ever written, so Written - 5 asks for the last five.
                Assert.Equal(model[^5..], log.LinesSince(log.Written - 5));
            }
        }

        Assert.Equal(model.Count, log.Written);
        Assert.Equal(model[^GameLog.Keep..], log.LinesSince(-1));
        Assert.Equal(model[^1..], log.LinesSince(log.Written - 1));
        // Asking from the end, or from beyond it, gives no lines and does not throw.
        Assert.Empty(log.LinesSince(log.Written));
        Assert.Empty(log.LinesSince(log.Written + 3));
    }

    [Fact]
    public void Interpolated_lines_are_invariant_and_every_sink_gets_the_same_text()
    {
        var strings = new List<string>();
        var spans = new List<string>();
        var log = new GameLog(strings.Add) { LineSink = line => spans.Add(line.ToString()) };
        var culture = CultureInfo.CurrentCulture;
        try
        {
            // German formatting would write 1,50, so a log that used the current culture would
            // fail the comparison below.
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
            log.Write($"({1.5f:0.00}, {-2f:0.00}, {100.126:0.00}) {7} {"x"}");
            log.Warning($"clip {"walk"} at {0.25f}");
            log.Error("plain");
            log.Write("");
        }
        finally
        {
            CultureInfo.CurrentCulture = culture;
        }

        string[] want = ["(1.50, -2.00, 100.13) 7 x", "warning: clip walk at 0.25", "error: plain", ""];
        Assert.Equal(want, log.LinesSince(0));
        Assert.Equal(want, strings);
        Assert.Equal(want, spans);
    }

    [Fact]
    public void Once_warm_a_round_of_lines_allocates_nothing_however_often_the_ring_turns()
    {
        var chars = 0L;
        var log = new GameLog { LineSink = line => chars += line.Length };

        void Round(int from)
        {
            for (var i = from; i < from + GameLog.Keep; i++)
            {
                var x = i * 0.37f;
                log.Write($"({x:0.00}, {-x:0.00}, {i:0.00})");
                log.Warning($"pose player {"Figure/Arm"}: frame {i}");
                log.Write("kpav");
                log.Error("a fault line");
            }
        }

        Round(0);
        // Each round moves the start on by a million, so the numbers and their text differ from
        // round to round and no earlier line can be reused.
        var from = 0;
        Assert.Equal(0, Allocations.OfSteady(() => Round(from += 1_000_000)));
        Assert.True(chars > 0);
    }
}
