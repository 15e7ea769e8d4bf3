/*
 * Lets a scenario script drive the ad networks and check them, through handlers that Register puts
 * in the command table. Each handler gets the game's one AdNetworks service from the runner, so
 * nothing is kept here between lines: fill, showing ad and banners all live in that service. A
 * line that is worded wrongly throws ScriptError, while a well-formed line that the game's state
 * contradicts throws ExpectationFailed. The two expect commands report a match through the
 * runner's Passed.
 */
using System.Globalization;
using Velmont.Engine.Scenarios;

namespace Velmont.Gameplay.Platform.Ads;

/// <summary>
/// The scenario commands for the stand-in ad networks:
/// <c>ads first=interstitial,rewarded,banner second=default,rewardedVideo</c> (what fills from
/// now on; a side left out or empty fills nothing; <c>ads none</c>), <c>ad watch|close|skip|fail</c>
/// (ends the ad now showing), <c>expect ad none|first.interstitial|…</c> and <c>expect banners N</c> (banners up) or <c>expect banners N seen</c> (banners a player sees, one at most per edge).
/// </summary>
public static class AdCommands
{
    /// <summary>
    /// Apart from "none", these must equal the strings AdNetworks.ShowingName returns, because
    /// ExpectAd compares them as text. Banners have no entry since they never count as the ad
    /// showing.
    /// </summary>
    private static readonly string[] ShowingNames = ["none", "first.interstitial", "first.rewarded", "second.default", "second.rewardedVideo"];

    /// <summary>Adds the commands; a script that starts marks the networks as scripted, so nothing fills until an <c>ads</c> line.</summary>
    public static void Register(ScenarioCommands table)
    {
        ArgumentNullException.ThrowIfNull(table);
        table.AddStart(static runner => AdNetworks.Of(runner.Game).Scripted = true);
        // SetFill replaces the whole set: "ads first=banner" followed by "ads second=default"
        // leaves only second.default filling. Parsing finishes first, so a bad line leaves the
        // earlier fill in force.
        table.Add("ads", "ads first=KINDS second=KINDS | ads none", 0, 2, static (r, line) => AdNetworks.Of(r.Game).SetFill(ParseFill(line)));
        table.Add("ad", "ad watch|close|skip|fail", 1, 1, static (r, line) => EndShowing(AdNetworks.Of(r.Game), line));
        table.Add("expect ad", "expect ad none|first.interstitial|first.rewarded|second.default|second.rewardedVideo", 1, 1, static (r, line) => ExpectAd(r, line));
        table.Add("expect banners", "expect banners N [seen]", 1, 2, static (r, line) => ExpectBanners(r, line));
    }

    internal static AdFill ParseFill(ScenarioLine line)
    {
        // Words[0] is the command itself, so a count of 2 means one argument. In "ads none
        // second=default" the word none reaches the loop and is refused for having no "=".
        if (line.Count == 2 && line.Words[1] == "none")
        {
            return AdFill.None;
        }

        if (line.Count < 2 || line.Count > 3)
        {
            throw new ScriptError("write \"ads first=interstitial,rewarded,banner second=default,rewardedVideo\" (either side may be left out) or \"ads none\"");
        }

        var fill = AdFill.None;
        var sides = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 1; i < line.Count; i++)
        {
            var word = line.Words[i];
            var eq = word.IndexOf('=', StringComparison.Ordinal);
            var side = eq < 0 ? word : word[..eq];
            if (eq < 0 || (side != "first" && side != "second"))
            {
                throw new ScriptError($"ads: write first=KINDS or second=KINDS, got \"{word}\"");
            }

            if (!sides.Add(side))
            {
                throw new ScriptError($"ads: {side}= is given twice");
            }

            // Dropping empty entries lets "first=" fill nothing and "first=banner,,rewarded" give
            // 4 | 2 = 6.
            foreach (var kind in word[(eq + 1)..].Split(',', StringSplitOptions.RemoveEmptyEntries))
            {
                // The side is part of the name looked up, so "second=banner" fails: there is no
                // "second.banner".
                if (!AdKinds.TryParse(side + "." + kind, out var one))
                {
                    var known = side == "first" ? "interstitial, rewarded, banner" : "default, rewardedVideo";
                    throw new ScriptError($"ads: the {side} network has no kind \"{kind}\" (it has {known})");
                }

                fill |= one;
            }
        }

        return fill;
    }

    /// <summary>
    /// The ad's notifications are only queued by this; game code hears of the ending at a later
    /// frame hook.
    /// </summary>
    private static void EndShowing(AdNetworks networks, ScenarioLine line)
    {
        if (line.Count != 2)
        {
            throw new ScriptError("write \"ad watch\", \"ad close\", \"ad skip\" or \"ad fail\"");
        }

        var ending = line.Words[1] switch
        {
            "watch" => AdEnding.Watched,
            "close" => AdEnding.ClosedEarly,
            "skip" => AdEnding.Skipped,
            "fail" => AdEnding.Failed,
            var other => throw new ScriptError($"ad: write watch, close, skip or fail, got \"{other}\""),
        };

        if (!networks.EndShowing(ending))
        {
            throw new ExpectationFailed($"expected an ad showing to {line.Words[1]}, got none");
        }
    }

    private static void ExpectAd(ScenarioRunner runner, ScenarioLine line)
    {
        var networks = AdNetworks.Of(runner.Game);
        if (line.Count != 3 || Array.IndexOf(ShowingNames, line.Words[2]) < 0)
        {
            throw new ScriptError($"write \"expect ad\" and one of {string.Join(", ", ShowingNames)}");
        }

        var showing = networks.ShowingName ?? "none";
        if (showing != line.Words[2])
        {
            throw new ExpectationFailed($"expected ad {line.Words[2]}, got {showing}");
        }

        runner.Passed();
    }

    private static void ExpectBanners(ScenarioRunner runner, ScenarioLine line)
    {
        var networks = AdNetworks.Of(runner.Game);
        var seen = line.Count == 4 && line.Words[3] == "seen";
        // Four words pass only if the last is "seen". NumberStyles.None takes bare digits, so 0 is
        // valid but "-1" and "+1" are refused.
        if ((line.Count != 3 && !seen) || !int.TryParse(line.Words[2], NumberStyles.None, CultureInfo.InvariantCulture, out var want))
        {
            throw new ScriptError("write \"expect banners N\" or \"expect banners N seen\" with a whole number N");
        }

        var first = networks.First;
        // Two banners at the top and one at the bottom count as 3 shown but 2 seen, as the older
        // top one is behind the newer.
        var shown = !seen ? first.ShownBanners.Count
            : (first.InFrontAt(BannerPosition.Top) is null ? 0 : 1) + (first.InFrontAt(BannerPosition.Bottom) is null ? 0 : 1);
        if (shown != want)
        {
            throw new ExpectationFailed(seen ? $"expected {want} banner(s) seen, got {shown}" : $"expected {want} banner(s) shown, got {shown}");
        }

        runner.Passed();
    }
}
