/*
 * Checks opened addresses by comparing the unread tail of AddressOpener's list with the line's
 * argument. Register makes one counter per table, shared by the start handler, which zeroes it,
 * and ExpectOpened, which moves it to the list's end.
 */
using Velmont.Engine.Scenarios;

namespace Velmont.Gameplay.Platform.Links;

/// <summary>
/// The scenario command <c>expect opened "ADDRESS" | none</c>: the addresses the game asked to
/// open since the previous such line are exactly that one (or none).
/// </summary>
public static class LinkCommands
{
    public static void Register(ScenarioCommands table)
    {
        ArgumentNullException.ThrowIfNull(table);
        var seen = new SeenCount();
        table.AddStart(_ => seen.Value = 0);
        table.Add("expect opened", "expect opened \"ADDRESS\" | expect opened none", 1, 1, (r, line) => ExpectOpened(r, line, seen));
    }

    private static void ExpectOpened(ScenarioRunner runner, ScenarioLine line, SeenCount seen)
    {
        var asked = AddressOpener.Of(runner.Game).Asked;
        var since = new List<string>();
        for (var i = seen.Value; i < asked.Count; i++)
        {
            since.Add(asked[i]);
        }

        // Moved before the checks, so a malformed or failed line also uses up its addresses: with
        // 2 seen and 3 asked, only index 2 is compared.
        seen.Value = asked.Count;
        // Only a bare none counts; in quotes it is an address.
        var none = !line.IsQuoted(2) && line.Words[2] == "none";
        if (!none && !line.IsQuoted(2))
        {
            throw new ScriptError("write the address in quotes, or none");
        }

        var got = since.Count == 0 ? "none" : string.Join(", ", since.ConvertAll(static a => $"\"{a}\""));
        // The same address asked for twice fails too.
        var ok = none ? since.Count == 0 : since.Count == 1 && since[0] == line.Words[2];
        if (!ok)
        {
            throw new ExpectationFailed($"expected {(none ? "no address" : $"\"{line.Words[2]}\"")} opened, got {got}");
        }

        runner.Passed();
    }

    private sealed class SeenCount
    {
        public int Value;
    }
}
