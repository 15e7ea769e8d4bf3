/*
 * Checks, from a scenario script, the intents that the game's AndroidBridge has recorded. Register
 * ties each command to a handler, which parses its number with Whole and reads the bridge's
 * Started list without changing it. A badly written command throws ScriptError, a mismatch throws
 * ExpectationFailed, and only a match reaches runner.Passed.
 */
using System.Globalization;
using System.Text;
using Velmont.Engine.Scenarios;

namespace Velmont.Gameplay.Platform.Android;

/// <summary>
/// The scenario commands for the Android bridge: <c>expect intents N</c> (how many intents were
/// started so far) and <c>expect intent K "ACTION" "TYPE" "NAME" "TEXT" …</c> (the K-th one, from 1:
/// its action, its type and every extra, in the order they were put).
/// </summary>
public static class ShareCommands
{
    public static void Register(ScenarioCommands table)
    {
        ArgumentNullException.ThrowIfNull(table);
        table.Add("expect intents", "expect intents N", 1, 1, static (r, line) => ExpectCount(r, line));
        table.Add("expect intent", "expect intent K \"ACTION\" \"TYPE\" [\"NAME\" \"TEXT\"]…", 3, -1, static (r, line) => ExpectIntent(r, line));
    }

    private static void ExpectCount(ScenarioRunner runner, ScenarioLine line)
    {
        // Words 0 and 1 are the command's own name, so the first argument is word 2.
        var want = Whole(line.Words[2], "expect intents N");
        var got = AndroidBridge.Of(runner.Game).Started.Count;
        if (got != want)
        {
            throw new ExpectationFailed($"expected {want} intent(s) started, got {got}");
        }

        runner.Passed();
    }

    private static void ExpectIntent(ScenarioRunner runner, ScenarioLine line)
    {
        const string Usage = "expect intent K \"ACTION\" \"TYPE\" [\"NAME\" \"TEXT\"]…";
        var k = Whole(line.Words[2], Usage);
        // Five words come before the pairs and each pair adds two, so a complete line has an odd
        // count: 7 with one extra, while 6 means a name without its text.
        if (k < 1 || line.Count % 2 != 1)
        {
            throw new ScriptError($"write \"{Usage}\": K from 1, then the action, the type and name-text pairs");
        }

        var started = AndroidBridge.Of(runner.Game).Started;
        if (k > started.Count)
        {
            throw new ExpectationFailed($"expected intent {k}, got {started.Count} intent(s) started");
        }

        // Both sides are rendered by the same helpers, so one comparison covers action, type and
        // extras, including their order and repeats, and the failure message can show both.
        var want = new StringBuilder();
        Describe(want, line.Words[3], line.Words[4]);
        for (var i = 5; i < line.Count; i += 2)
        {
            Extra(want, line.Words[i], line.Words[i + 1]);
        }

        var intent = started[k - 1];
        var got = new StringBuilder();
        Describe(got, intent.Action, intent.Type);
        foreach (var (name, text) in intent.Extras)
        {
            Extra(got, name, text);
        }

        // This overload compares the builders' characters, not their references.
        if (!want.Equals(got))
        {
            throw new ExpectationFailed($"expected intent {k} {want}, got {got}");
        }

        runner.Passed();
    }

    private static void Describe(StringBuilder s, string action, string type) => s.Append(action).Append(" of type \"").Append(type).Append('"');

    private static void Extra(StringBuilder s, string name, string text) => s.Append(", ").Append(name).Append("=\"").Append(text).Append('"');

    /// <summary>
    /// NumberStyles.None admits digits only, so "-1", "+1" and "1.0" are script errors, as is a
    /// number too large for int; 0 passes here.
    /// </summary>
    private static int Whole(string word, string usage) =>
        int.TryParse(word, NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n : throw new ScriptError($"write \"{usage}\" with a whole number, got {word}");
}
