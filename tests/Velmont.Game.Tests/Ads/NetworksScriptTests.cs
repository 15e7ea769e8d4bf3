/*
 * Checks the scenario-script commands that steer and inspect simulated ads, at two levels. The
 * first two tests send one line of text through Line and hand the parsed result to
 * AdCommands.ParseFill, without starting a game. The last test runs whole scripts through a
 * ScenarioRunner against a started game and compares the exit code and the final line of output.
 * That game holds an AdProbe, which requests an interstitial and a banner on its first frame and
 * so gives the scripts something to fill, show and close.
 */
using Velmont.Engine.Core;
using Velmont.Engine.Scenarios;
using Velmont.Gameplay.Platform.Ads;

namespace Velmont.Gameplay.Tests.Ads;

public sealed class NetworksScriptTests
{
    /// <summary>
    /// The two networks may come in either order, an empty list adds nothing, and a network left
    /// off the line stays unfilled: "ads first=rewarded" gives FirstRewarded alone.
    /// </summary>
    [Theory]
    [InlineData("ads first=interstitial,rewarded,banner second=default,rewardedVideo", AdFill.All)]
    [InlineData("ads first= second=default", AdFill.SecondDefault)]
    [InlineData("ads second=rewardedVideo first=banner", AdFill.SecondRewardedVideo | AdFill.FirstBanner)]
    [InlineData("ads first=rewarded", AdFill.FirstRewarded)]
    [InlineData("ads none", AdFill.None)]
    public void Ads_lines_say_what_fills(string text, AdFill fill) =>
        Assert.Equal(fill, AdCommands.ParseFill(Line(text)));

    /// <summary>
    /// Rejected are a bare command, a kind the named network does not have (video on first, banner
    /// on second), an unknown network, a network given twice, none combined with a list, and a kind
    /// without its network.
    /// </summary>
    [Theory]
    [InlineData("ads")]
    [InlineData("ads first=video")]
    [InlineData("ads second=banner")]
    [InlineData("ads third=default")]
    [InlineData("ads first=banner first=rewarded")]
    [InlineData("ads none second=default")]
    [InlineData("ads interstitial")]
    public void Wrong_ads_lines_are_script_errors(string text) =>
        Assert.Throws<ScriptError>(() => AdCommands.ParseFill(Line(text)));

    /// <summary>
    /// Exit code 0 means every expectation held, 1 that the script ran into a state it did not
    /// expect, and 2 that a line was badly written; failures name the script line, counted from 1.
    /// In the first script frame 1 lets the probe ask for its ads and frame 2 delivers them, so
    /// "frames 2" is the shortest wait that gives one banner. The close is likewise counted a frame
    /// after "ad close".
    /// </summary>
    [Theory]
    [InlineData("""
        expect ad none
        ads first=interstitial,banner
        frames 2
        expect banners 1
        call Probe AdProbe.ShowInterstitial
        expect ad first.interstitial
        ad close
        expect ad none
        frames 1
        expect field Probe AdProbe.closed 1
        """, 0, "scenario passed: 5 expectations")]
    [InlineData("frames 30\ncall Probe AdProbe.ShowInterstitial\nexpect ad none\nexpect banners 0", 0, "scenario passed: 2 expectations")]
    [InlineData("ad watch", 1, "t.scn:1: expected an ad showing to watch, got none")]
    [InlineData("ads first=banner\nexpect banners 2", 1, "t.scn:2: expected 2 banner(s) shown, got 0")]
    [InlineData("ads first=interstitial\nframes 2\ncall Probe AdProbe.ShowInterstitial\nexpect ad second.default", 1, "t.scn:4: expected ad second.default, got first.interstitial")]
    [InlineData("ad dance", 2, "t.scn:1: ad: write watch, close, skip or fail")]
    [InlineData("expect ad first.video", 2, "t.scn:1: write \"expect ad\"")]
    [InlineData("expect banners many", 2, "t.scn:1: write \"expect banners N\"")]
    public void Scripts_drive_and_check_the_ads(string script, int exitCode, string lastLine)
    {
        var (game, scope) = TestGame.Start();
        using (scope)
        using (game)
        {
            // Scripts address this object by its name, and it must exist before the run so that
            // its first frame falls inside the script's own frames.
            new SceneObject(game, "Probe").Add<AdProbe>();
            var output = new StringWriter();
            GameSetup.Install(game);
            var runner = new ScenarioRunner(game, output: output);

            Assert.Equal(exitCode, runner.Run("t.scn", script));
            // Just the start of the last line is compared, so an expected message may stop before
            // the usage text that follows it.
            Assert.StartsWith(lastLine, output.ToString().TrimEnd().Split('\n')[^1]);
        }
    }

    /// <summary>
    /// Knows no commands but the ad ones, and hands back the first parsed line, so the text must
    /// contain at least one.
    /// </summary>
    private static ScenarioLine Line(string text)
    {
        var commands = new ScenarioCommands();
        AdCommands.Register(commands);
        return ScenarioScript.Parse("t.scn", text, commands).Lines[0];
    }

    private sealed class AdProbe : Component
    {
        /// <summary>
        /// Read by name from the first script through "expect field", so the two must be renamed
        /// together.
        /// </summary>
        public int closed;
        private InterstitialAd? _ad;

        /// <summary>
        /// Does nothing before the first frame, when there is no ad yet, or while the ad is not
        /// loaded.
        /// </summary>
        public void ShowInterstitial() => _ad?.Show();

        protected override void OnFirstFrame()
        {
            var first = AdNetworks.Of(Game).First;
            _ad = first.CreateInterstitial("test-i");
            _ad.Closed += () => closed++;
            _ad.Load(AdRequest.Empty);
            first.CreateBanner("test-b", 320, 50, BannerPosition.Top).Load(AdRequest.Empty);
        }
    }
}
