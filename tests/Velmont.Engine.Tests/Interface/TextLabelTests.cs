/*
 * Exercises text that is kept as characters in reused buffers, in TextLabel and in TextChars. Text
 * arrives as a string, a span or an interpolated string, must read back the same through Chars and
 * Text, and raises the version when the characters differ. The allocation tests first warm a label
 * or the same formatting calls, then measure further changes and expect zero bytes. The last tests
 * take the same text through a CopyPool and through immediate-mode drawing.
 */
using System.Globalization;
using System.Numerics;
using Velmont.Engine.Core;
using Velmont.Engine.Interface;

namespace Velmont.Engine.Tests.Interface;

public class TextLabelTests
{
    private static TextLabel Label(Game game, string text = "Hello")
    {
        var label = new SceneObject(game, "Label").Add<TextLabel>();
        label.Text = text;
        return label;
    }

    [Fact]
    public void Characters_given_in_any_way_read_back_as_text_and_count_as_a_change_only_when_they_differ()
    {
        var (game, scope) = TestGame.Start();
        using var _ = scope;
        var label = Label(game);
        var version = label.TextVersion;

        // Moves version on after each check, so changed always refers to the step just before the
        // call and not to the start of the test.
        void Changes(string expected, bool changed)
        {
            Assert.Equal(expected, label.Chars.ToString());
            Assert.Equal(expected, label.Text);
            Assert.Equal(changed, label.TextVersion != version);
            version = label.TextVersion;
        }

        label.SetText("Hello".AsSpan());
        Changes("Hello", changed: false);
        label.SetText("15 m".AsSpan());
        Changes("15 m", changed: true);
        // The characters equal those set from the span above, so the version must stay although
        // the text came by another route.
        label.SetText($"{15} m");
        Changes("15 m", changed: false);
        // A name of 300 characters makes the label's buffers grow in the middle of building one
        // text.
        var name = new string('x', 300);
        label.SetText($"↗  {name}  ·  {1234567} m");
        Changes("↗  " + name + "  ·  1234567 m", changed: true);
        // The given culture decides the grouping mark: German writes 1.234.567 where the invariant
        // culture writes 1,234,567.
        label.SetText(CultureInfo.GetCultureInfo("de-DE"), $"{1234567:#,##0}");
        Changes("1.234.567", changed: true);

        // The same string as before the characters came must still show again.
        label.Text = "Hello";
        // Puts characters between two assignments of an equal string. A setter that compared only
        // with the last string given would wrongly see no change in the second one.
        label.SetText("other".AsSpan());
        label.Text = "Hello";
        Changes("Hello", changed: true);

        // Written straight to the field, as a scene file or a copy does.
        label.text = "From a file";
        // The write passes by the property setter, so the label has to notice the new field value
        // when it is next read.
        Changes("From a file", changed: true);
        label.text = null!;
        Changes("", changed: true);
    }

    [Fact]
    public void A_label_given_new_numbers_every_frame_makes_nothing_new_once_its_buffers_have_grown()
    {
        var (game, scope) = TestGame.Start();
        using var _ = scope;
        var label = Label(game);
        const string Name = "Mission 1: Morning Run";
        // Warm-up: runs the same texts as the measured loop, so the buffers already fit the
        // longest of them.
        for (var metres = 0; metres < 200; metres++)
        {
            label.SetText($"{'↗'}  {Name}  ·  {metres} m");
            label.SetText(CultureInfo.InvariantCulture, $"{metres * 1000:#,##0}");
        }

        var drawn = 0;
        Assert.Equal(0, Allocations.OfSteady(() =>
        {
            for (var metres = 0; metres < 200; metres++)
            {
                label.SetText($"{'↗'}  {Name}  ·  {metres} m");
                // Reading the characters and the version inside the measured loop shows that these
                // reads allocate nothing either.
                drawn += label.Chars.Length;
                label.SetText(CultureInfo.InvariantCulture, $"{metres * 1000:#,##0}");
                drawn += label.TextVersion;
            }
        }));
        Assert.True(drawn > 0);
        // The last pass has metres = 199, and 199 * 1000 with grouping reads 199,000.
        Assert.Equal("199,000", label.Text);
    }

    // The second: the scene file already gave the label the first value, so showing it changed nothing.
    [Theory]
    [InlineData("Hello")]
    [InlineData("900")]
    public void A_counter_shown_once_makes_nothing_new_when_it_next_changes(string fromScene)
    {
        var (game, scope) = TestGame.Start();
        using var _ = scope;
        // A separate label takes the one-time costs of the formatting path, so what is measured
        // later belongs to the money label alone.
        var warm = Label(game);
        for (var pox = 0; pox < 50; pox++)
        {
            warm.SetText(CultureInfo.InvariantCulture, $"{pox:#,##0}");
        }

        var money = Label(game, fromScene);
        money.SetText(CultureInfo.InvariantCulture, $"{900:#,##0}");
        var before = GC.GetAllocatedBytesForCurrentThread();
        // This is the first real change after the counter was shown. Any buffer it needs must
        // already exist, even when the scene's text was 900 and the call above changed nothing.
        money.SetText(CultureInfo.InvariantCulture, $"{905:#,##0}");

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal("905", money.Chars.ToString());
    }

    // A speedometer given room at load: its first two texts in play (one per buffer) grow nothing.
    [Fact]
    public void A_label_given_room_makes_nothing_for_its_first_texts_and_keeps_what_it_shows()
    {
        var (game, scope) = TestGame.Start();
        using var _ = scope;
        var warm = Label(game);
        for (var kmh = 0; kmh < 50; kmh++)
        {
            warm.SetText($"{kmh} km/h");
        }

        var speed = Label(game, "0 km/h");
        speed.SetText($"{7} km/h");
        // Making room after a text has been set must carry the present characters over to the
        // larger buffer.
        speed.MakeRoom(16);
        Assert.Equal("7 km/h", speed.Chars.ToString());

        var fresh = Label(game, "0 km/h");
        fresh.MakeRoom(16);
        var before = GC.GetAllocatedBytesForCurrentThread();
        // The texts grow from 7 to 8 characters and all fit the 16 asked for, so neither buffer
        // has to be replaced.
        fresh.SetText($"{12} km/h");
        fresh.SetText($"{130} km/h");
        fresh.SetText("stopped");

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal("stopped", fresh.Chars.ToString());
    }

    [Fact]
    public void Every_number_type_formats_into_the_label_without_making_a_box()
    {
        var (game, scope) = TestGame.Start();
        using var _ = scope;
        var label = Label(game);

        // Each line writes some number types, plain and with a format.
        void Write(int n, int line)
        {
            // Small types are cast from n, and signed ones are also negated, to cover the minus
            // sign. With n = 12, the byte reads "12 0C" and the decimal 12 / 8 reads "1.5 1.500".
            switch (line)
            {
                case 0:
                    label.SetText($"{(byte)n} {(byte)n:X2}|{(sbyte)-n} {(sbyte)n:D3}|{(short)-n} {(short)n:N0}|{(ushort)n} {(ushort)n:X}");
                    break;
                case 1:
                    label.SetText($"{(uint)n} {(uint)n:X}|{(ulong)n} {(ulong)n:D4}|{(nint)(-n)} {(nint)n:X}|{(nuint)n} {(nuint)n:D3}");
                    break;
                default:
                    label.SetText($"{n / 8m} {n / 8m:F3}|{(Half)n} {(Half)n:F1}|{(Int128)(-n)} {(Int128)n:X}|{(UInt128)n} {(UInt128)n:D3}");
                    break;
            }
        }

        // One expected text per case of Write, in the same order. The loops use this array's
        // length as the number of cases, so a new case needs an entry here.
        string[] reads = ["12 0C|-12 012|-12 12|12 C", "12 C|12 0012|-12 C|12 012", "1.5 1.500|12 12.0|-12 C|12 012"];
        for (var line = 0; line < reads.Length; line++)
        {
            Write(12, line);
            Assert.Equal(reads[line], label.Text);
        }

        // The first round grows the label's buffers to the longest text.
        void Round()
        {
            for (var n = 0; n < 50; n++)
            {
                for (var line = 0; line < reads.Length; line++)
                {
                    Write(n, line);
                }
            }
        }

        Round();
        // Boxing even one value would allocate on each pass, so zero bytes over all the types
        // shows that none of them is boxed.
        Assert.Equal(0, Allocations.OfSteady(Round));
    }

    [Fact]
    public void A_pooled_copy_given_characters_comes_back_with_the_templates_text()
    {
        var (game, scope) = TestGame.Start();
        using var _ = scope;
        var template = new SceneObject(game, "Row");
        // The template is inactive so that it takes no part in the game; the copies taken from it
        // are the ones shown.
        template.SetActive(false);
        template.Add<TextLabel>().Text = "0 m";
        var pool = new CopyPool(template);

        var copy = pool.Take(Vector3.Zero, Quaternion.Identity);
        var label = copy.Get<TextLabel>()!;
        Assert.Equal("0 m", label.Text);
        // These characters never went through the Text setter, so renewal has to drop them as well
        // as restore the string field.
        label.SetText($"{42} m");
        Assert.Equal("42 m", label.Chars.ToString());
        pool.Return(copy);

        var again = pool.Take(Vector3.Zero, Quaternion.Identity).Get<TextLabel>()!;
        Assert.Same(label, again);
        // Both views are checked, since stale characters could remain behind a correctly restored
        // string.
        Assert.Equal("0 m", again.Chars.ToString());
        Assert.Equal("0 m", again.Text);
    }

    private sealed class ScoreDrawer : Component
    {
        public readonly TextChars Score = new();
        public int Points;

        /// <summary>
        /// Rebuilds the text on each draw pass and hands over its memory without making a string.
        /// Score is kept in a field so that its buffers last from frame to frame.
        /// </summary>
        protected internal override void OnDrawPass()
        {
            Score.Set($"SCORE {Points}");
            Game.Gui.Label(new Rect(0, 0, 100, 20), Score.Memory, Game.Gui.Skin.Label);
        }
    }

    [Fact]
    public void An_immediate_mode_label_of_characters_draws_them_and_reads_back_as_text()
    {
        var (game, scope) = TestGame.Start();
        using var _ = scope;
        var drawer = new SceneObject(game, "Score").Add<ScoreDrawer>();
        drawer.Points = 12;
        game.Tick(TestGame.Frame);
        // Points stays at 12 for the second tick, so setting equal characters again must leave
        // this version as it is.
        var version = drawer.Score.Version;
        game.Tick(TestGame.Frame);

        // Two frames were drawn, yet one command is found: the list holds the latest frame's
        // commands and does not pile up.
        var command = Assert.Single(game.Gui.Commands.ToArray());
        Assert.Equal("SCORE 12", command.Chars.ToString());
        Assert.Equal("SCORE 12", command.Text);
        Assert.Equal(version, drawer.Score.Version);
    }
}
