/*
 * Checks what a script claims about the running game: its objects, texts, store, log, numbers and
 * screen. AddExpectations binds the two-word commands to handlers, whose arguments start at
 * Words[2] because the first two words are the command. A handler looks its object up with Find,
 * where absence is an answer, or Require, where absence fails the line, and in most cases passes a
 * condition with both texts to Expect, which counts it or throws ExpectationFailed. A wrongly
 * written line throws ScriptError instead, which gives the other exit code. ExpectMoved reads the
 * shared _marks, and ExpectLog moves the shared _logCursor.
 */
using System.Numerics;
using Velmont.Engine.Core;
using Velmont.Engine.Interface;

namespace Velmont.Engine.Scenarios;

// The "expect" family.
public sealed partial class ScenarioRunner
{
    /// <summary>
    /// The two numbers are the least and most argument words after the command, and -1 leaves the
    /// top open where a member's type decides how many words follow. The lambdas are static, so the
    /// runner arrives as an argument and the table holds on to none.
    /// </summary>
    private static void AddExpectations(ScenarioCommands table)
    {
        table.Add("expect visible", "expect visible SEL", 1, 1, static (r, l) => r.ExpectShown(l, shown: true));
        table.Add("expect hidden", "expect hidden SEL", 1, 1, static (r, l) => r.ExpectShown(l, shown: false));
        table.Add("expect exists", "expect exists SEL", 1, 1, static (r, l) => r.ExpectExists(l));
        table.Add("expect missing", "expect missing SEL", 1, 1, static (r, l) => r.ExpectMissing(l));
        table.Add("expect store", "expect store KEY VALUE", 2, 2, static (r, l) => r.ExpectStore(l));
        table.Add("expect text", "expect text SEL \"TEXT\"", 2, 2, static (r, l) => r.ExpectText(l));
        table.Add("expect scene", "expect scene NAME", 1, 1, static (r, l) => r.ExpectScene(l));
        table.Add("expect near", "expect near SEL x y z D", 5, 5, static (r, l) => r.ExpectDistance(l, near: true));
        table.Add("expect far", "expect far SEL x y z D", 5, 5, static (r, l) => r.ExpectDistance(l, near: false));
        table.Add("expect moved", "expect moved SEL D", 2, 2, static (r, l) => r.ExpectMoved(l));
        table.Add("expect field", "expect field SEL Component.field VALUE", 3, -1, static (r, l) => r.ExpectField(l));
        table.Add("expect log", "expect log \"LINE\"", 1, 1, static (r, l) => r.ExpectLog(l));
        table.Add("expect timescale", "expect timescale V", 1, 1, static (r, l) => r.ExpectNumber("time scale", r.Game.TimeScale, l.Words[2]));
        table.Add("expect volume", "expect volume V", 1, 1, static (r, l) => r.ExpectNumber("master volume", r.Game.MasterVolume, l.Words[2]));
        table.Add("expect clear", "expect clear SEL", 1, 1, static (r, l) => r.ExpectClear(l));
        table.Add("expect covered", "expect covered SEL", 1, 1, static (r, l) => r.ExpectCovered(l, covered: true));
        table.Add("expect uncovered", "expect uncovered SEL", 1, 1, static (r, l) => r.ExpectCovered(l, covered: false));
        table.Add("expect undrawn", "expect undrawn \"TEXT\"", 1, 1, static (r, l) => r.ExpectUndrawn(l));
        table.Add("expect error", "expect error SEL Component.Operation [ARGS]", 2, -1, static (r, l) => r.ExpectError(l));
        table.Add("expect anim", "expect anim SEL PARAMETER VALUE|MIN..MAX", 3, 3, static (r, l) => r.ExpectAnimator(l));
    }

    /// <summary>
    /// A hidden object still exists; a destroyed one does not, even if the selector finds it.
    /// </summary>
    private void ExpectExists(ScenarioLine line) =>
        Expect(Find(line.Words[2]) is { IsDestroyed: false }, $"{line.Words[2]} to exist", "none");

    private void ExpectMissing(ScenarioLine line)
    {
        var found = Find(line.Words[2]);
        // The texts are built even when the check holds, so the path must cope with a null object.
        Expect(found is null or { IsDestroyed: true }, $"{line.Words[2]} to be missing", found?.Path ?? "");
    }

    private void ExpectScene(ScenarioLine line) =>
        Expect(Game.ActiveScene.Name == line.Words[2], $"scene {line.Words[2]}", Game.ActiveScene.Name);

    /// <summary>
    /// There are three states, so a missing object fails "expect hidden" as well as "expect
    /// visible".
    /// </summary>
    private void ExpectShown(ScenarioLine line, bool shown)
    {
        var sel = line.Words[2];
        var obj = Find(sel);
        var state = obj is null or { IsDestroyed: true } ? "missing" : obj.ActiveInHierarchy ? "visible" : "hidden";
        Expect(state == (shown ? "visible" : "hidden"), $"{sel} {(shown ? "visible" : "hidden")}", state);
    }

    /// <summary>
    /// The value is read back from the file, not from the game's store in memory. Quotes choose the
    /// type: "5" is compared as a text, a bare 5 as a whole number.
    /// </summary>
    private void ExpectStore(ScenarioLine line)
    {
        var key = line.Words[2];
        var disk = StoreOnDisk();
        if (line.IsQuoted(3))
        {
            var actual = disk.GetString(key);
            Expect(actual == line.Words[3], $"store {key} \"{line.Words[3]}\"", $"\"{actual}\"");
            return;
        }

        if (!int.TryParse(line.Words[3], out var want))
        {
            throw new ScriptError($"expect store {key}: write a whole number or a \"quoted text\"");
        }

        var got = disk.GetInt(key);
        Expect(got == want, $"store {key} {want}", got.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// Only a null passes the search on to the next candidate: an empty caption on the object
    /// itself is taken as its text, and a label inside is not asked.
    /// </summary>
    private void ExpectText(ScenarioLine line)
    {
        var obj = Require(line.Words[2]);
        // A button's own caption counts before a label inside it.
        var text = obj.Get<TextLabel>()?.Text ?? obj.Get<Button>()?.Text ?? obj.GetInChildren<TextLabel>(includeHidden: true)?.Text
            ?? throw new ExpectationFailed($"expected a text label or a button on {obj.Path}, got none");
        Expect(text == line.Words[3], $"text \"{line.Words[3]}\" on {obj.Path}", $"\"{text}\"");
    }

    // A shown element on SEL left out of the drawing (and of touches) by a covering screen, or
    // uncovered: shown and drawn. A hidden element is neither.
    private void ExpectCovered(ScenarioLine line, bool covered)
    {
        var obj = Require(line.Words[2]);
        var element = obj.Get<UiElement>() ?? throw new ExpectationFailed($"expected an on-screen element on {obj.Path}, got none");
        var shown = new List<UiElement>();
        UiInput.CollectShown(Game, shown);
        // The three states work with the prefix test below: "uncovered" does not start with
        // "covered", and "hidden" starts with neither, so a hidden element fails both commands.
        var state = !element.IsShown ? "hidden" : shown.Contains(element) ? "uncovered" : $"covered by {UiInput.TopCover(Game)?.Owner.Path}";
        Expect(state.StartsWith(covered ? "covered" : "uncovered", StringComparison.Ordinal), $"{obj.Path} {(covered ? "covered" : "uncovered")}", state);
    }

    // No immediate-mode label or button of the last drawing pass holds TEXT.
    private void ExpectUndrawn(ScenarioLine line)
    {
        var unwanted = line.Words[2];
        string? found = null;
        foreach (ref readonly var command in Game.Gui.Commands)
        {
            // The match is case-sensitive and may lie anywhere inside a drawn text.
            if (command.Text.Contains(unwanted, StringComparison.Ordinal))
            {
                found = command.Text;
                break;
            }
        }

        Expect(found is null, $"nothing drawn holding \"{unwanted}\"", $"\"{found}\"");
    }

    // The element on SEL shares no pixel with any other shown element but its own parents and
    // children, nor with an immediate-mode box or button of the last drawing pass (drawn over every
    // element); one off the screen is clear.
    private void ExpectClear(ScenarioLine line)
    {
        var obj = Require(line.Words[2]);
        var element = obj.Get<UiElement>() ?? throw new ExpectationFailed($"expected an on-screen element on {obj.Path}, got none");
        var screen = Game.Rendering.Screen;
        var rect = element.ScreenRect(screen);
        var shown = new List<UiElement>();
        // For an element that is hidden, off the screen or without area the list stays empty, both
        // searches below find nothing and the expectation holds.
        if (element.IsShown && Overlap(rect, new Rect(0f, 0f, screen.Width, screen.Height)))
        {
            UiInput.CollectShown(Game, shown);
        }

        string? over = null;
        foreach (var other in shown)
        {
            // Relatives are left out in both directions, since a parent normally lies under its
            // children.
            if (!other.Owner.IsWithin(obj) && !obj.IsWithin(other.Owner) && Overlap(rect, other.ScreenRect(screen)))
            {
                over = other.Owner.Path;
                break;
            }
        }

        // An empty list also stands for "not on the screen", so drawn boxes are not held against
        // such an element.
        if (over is null && shown.Count > 0)
        {
            foreach (ref readonly var command in Game.Gui.Commands)
            {
                if (command.Kind != GuiCommandKind.Label && Overlap(rect, command.Rect))
                {
                    // A command without text is named by its kind and corner, so that the message
                    // still points at something.
                    over = command.Chars.IsEmpty ? $"a drawn {command.Kind.ToString().ToLowerInvariant()} at {ValueText.Format(command.Rect.X)}, {ValueText.Format(command.Rect.Y)}" : $"the drawn \"{command.Text}\"";
                    break;
                }
            }
        }

        Expect(over is null, $"{obj.Path} clear of the rest of the screen",
            $"{ValueText.Format(rect.X)}, {ValueText.Format(rect.Y)} {ValueText.Format(rect.Width)}×{ValueText.Format(rect.Height)} over {over}");
    }

    /// <summary>
    /// A rectangle without area covers no pixel, so the sizes are tested first: one of 0×20
    /// overlaps nothing, wherever it lies.
    /// </summary>
    private static bool Overlap(Rect a, Rect b) =>
        a.Width > 0f && a.Height > 0f && b.Width > 0f && b.Height > 0f && a.Overlaps(b);

    /// <summary>
    /// The point takes words 3 to 5, which puts the distance at word 6. The limit itself counts as
    /// near: at distance 2 with D 2, "near" holds and "far" fails.
    /// </summary>
    private void ExpectDistance(ScenarioLine line, bool near)
    {
        var obj = Require(line.Words[2]);
        var point = (Vector3)ValueText.Parse(Game, typeof(Vector3), line.Words, 3)!;
        var d = ValueText.ParseFloat(line.Words[6]);
        var distance = Vector3.Distance(obj.Position, point);
        var ok = near ? distance <= d : distance > d;
        Expect(ok, $"{obj.Path} {(near ? "within" : "beyond")} {ValueText.Format(d)} of {ValueText.Format(point)}",
            $"{ValueText.Format(obj.Position)} ({ValueText.Format(distance)} away)");
    }

    private void ExpectMoved(ScenarioLine line)
    {
        var obj = Require(line.Words[2]);
        // Marks belong to the object instance, so one created later under the same selector has
        // none. That is an error in the script, not a failed expectation.
        if (!_marks.TryGetValue(obj, out var from))
        {
            throw new ScriptError($"{line.Words[2]} was not marked");
        }

        var d = ValueText.ParseFloat(line.Words[3]);
        // This is the straight line from the mark, not the path walked: an object that went out
        // and came back has moved 0.
        var moved = Vector3.Distance(from, obj.Position);
        Expect(moved >= d, $"{obj.Path} to move at least {ValueText.Format(d)}", $"{ValueText.Format(moved)}");
    }

    private void ExpectField(ScenarioLine line)
    {
        var (type, field) = Member(line.Words[3]);
        var c = ComponentOn(Require(line.Words[2]), type);
        var (fieldType, get, _) = Accessor(c, field);
        // The member's own type decides how the words from 4 on are read, so the accessor has to
        // be found before the value is parsed.
        var want = ValueText.Parse(Game, fieldType, line.Words, 4);
        var got = get();
        Expect(ValueText.Same(got, want), $"{type}.{field} {ValueText.Format(want)}", ValueText.Format(got));
    }

    /// <summary>
    /// Looks through the lines written since the last look for the whole line, bare or with a
    /// "warning: " or "error: " prefix.
    /// </summary>
    private void ExpectLog(ScenarioLine line)
    {
        var want = line.Words[2];
        var seen = false;
        foreach (var l in Game.Log.LinesSince(_logCursor))
        {
            if (l == want || l == "warning: " + want || l == "error: " + want)
            {
                seen = true;
                break;
            }
        }

        // The cursor jumps to the end of the log whether or not the line was found. With "a" and
        // "b" both logged, expecting "a" also uses up "b", and expecting "b" next needs it logged
        // again.
        _logCursor = Game.Log.Written;
        Expect(seen, $"log line \"{want}\"", seen ? "" : "no such line since the last look");
    }

    private void ExpectNumber(string what, float actual, string word)
    {
        var want = ValueText.ParseFloat(word);
        // The tolerance absorbs float rounding: 0.30005 passes for 0.3, 0.3002 does not.
        Expect(MathF.Abs(actual - want) <= 1e-4f, $"{what} {ValueText.Format(want)}", ValueText.Format(actual));
    }

    /// <summary>
    /// Holds if the operation itself throws. A wrong name or argument count raises ScriptError,
    /// which passes through here, so a typing mistake cannot count as the expected failure. An
    /// iterator's body does not run during the call, so an error in its steps is not caught as
    /// OperationFailed.
    /// </summary>
    private void ExpectError(ScenarioLine line)
    {
        var (type, operation) = Member(line.Words[3]);
        var c = ComponentOn(Require(line.Words[2]), type);
        try
        {
            Invoke(c, operation, line, 4);
        }
        catch (OperationFailed)
        {
            // Counted by hand, because success here is a caught exception and not a condition for
            // Expect.
            Expectations++;
            return;
        }

        throw new ExpectationFailed($"expected {type}.{operation} to fail, got success");
    }
}
