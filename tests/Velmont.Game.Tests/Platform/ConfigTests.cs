/*
 * Checks how a build configuration file in the content folder becomes game settings. One test
 * starts a game with no file, one reads a good file through Read, and the theory puts a broken
 * file through both Check, which returns the faults, and a started game, which writes them to its
 * log. The rule behind them all is that a missing or wrong entry costs only itself: its default
 * stands and the other entries are kept.
 */
using Velmont.Engine.Core;
using Velmont.Gameplay.Platform;
using Velmont.Gameplay.Platform.Ads;

namespace Velmont.Gameplay.Tests.Platform;

public sealed class ConfigTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so a file written by one case is
    /// not seen by the next.
    /// </summary>
    private readonly TempFolder _content = new("config");

    private string FilePath => _content[GameConfig.FileName];

    public void Dispose() => _content.Dispose();

    [Fact]
    public void Without_a_file_the_game_gets_the_defaults_and_one_log_line()
    {
        var (game, scope) = TestGame.Start(new GameOptions { ContentFolder = _content.Path });
        using (scope)
        using (game)
        {
            var config = GameConfig.Of(game);
            // The second call must hand back the same object; reading again would also add a
            // second line to the log checked below.
            Assert.Same(config, GameConfig.Of(game));

            Assert.Equal([$"build configuration {FilePath} not found; defaults used"], game.Log.LinesSince(0));
            var ads = config.Ads;
            Assert.Equal(("", "", "", ""), (ads.BannerId, ads.InterstitialId, ads.GameId, ads.TestDeviceA));
            Assert.Equal((true, 1f, AdFill.All, AdFill.None), (ads.TestMode, ads.LoadSeconds, ads.Fill, ads.FailLoads));
            // A missing file is no fault to Check, although the game logs a line about it.
            Assert.Empty(GameConfig.Check(_content.Path));
        }
    }

    [Fact]
    public void A_file_sets_what_it_names_and_leaves_the_rest_at_the_defaults()
    {
        File.WriteAllText(FilePath, """
            {
              // comments are allowed
              "ads": {
                "rewardedId": "test-rewarded",
                "testMode": false,
                "testDeviceB": "7edd12d47a95259416b141e35f1170d2",
                "loadSeconds": 0.25,
                "fill": { "first.banner": false, "second.default": false },
                "failLoads": ["second.rewardedVideo"],
              },
              "links": { "rate": "https://example.org/velmont" }
            }
            """);
        var faults = new List<string>();
        var config = GameConfig.Read(FilePath, "config.json", faults);

        Assert.Empty(faults);
        var ads = config.Ads;
        Assert.Equal(("test-rewarded", "", false, "7edd12d47a95259416b141e35f1170d2"), (ads.RewardedId, ads.BannerId, ads.TestMode, ads.TestDeviceB));
        Assert.Equal(0.25f, ads.LoadSeconds);
        // Fill starts from All and the file only clears bits: without first.banner and
        // second.default these three are left. FailLoads starts from None, and its list sets bits.
        Assert.Equal(AdFill.FirstInterstitial | AdFill.FirstRewarded | AdFill.SecondRewardedVideo, ads.Fill);
        Assert.Equal(AdFill.SecondRewardedVideo, ads.FailLoads);
        Assert.Equal(("https://example.org/velmont", ""), (config.Link("rate"), config.Link("privacy")));
    }

    /// <summary>
    /// Positions are line:column, counted from 1, and point at the offending value, or at the key
    /// when the key is unknown: in the loadSeconds -1 case the value starts at column 45. The last
    /// argument is the gameId that survives: "test-1" when another entry is wrong, empty when
    /// gameId itself is wrong or the text does not parse as an object.
    /// </summary>
    [Theory]
    [InlineData("{\"ads\": {\"gameId\": \"test-1\",}\n", "config.json:2:1: not valid JSON", "")]
    [InlineData("{\"ads\": {\n  \"gameId\": \"test-1\"\n  \"testMode\": false}}", "config.json:3:3: not valid JSON", "")]
    [InlineData("[1, 2]", "config.json:1:1: expected an object", "")]
    [InlineData("{\"ads\": {\"gameId\": \"test-1\",\n   \"loadSeconds\": \"soon\"}}", "config.json:2:19: ads.loadSeconds: expected a number from 0 to 60, got the text \"soon\"", "test-1")]
    [InlineData("{\"ads\": {\"gameId\": \"test-1\", \"loadSeconds\": -1}}", "config.json:1:45: ads.loadSeconds: expected a number from 0 to 60", "test-1")]
    [InlineData("{\"ads\": {\"gameId\": 1234567}}", "config.json:1:20: ads.gameId: expected a text in quotes, got the number 1234567", "")]
    [InlineData("{\"ads\": {\"gameId\": \"test-1\", \"testDeviceA\": \"abc\"}}", "config.json:1:45: ads.testDeviceA: expected 32 hexadecimal digits", "test-1")]
    [InlineData("{\"ads\": {\"gameId\": \"test-1\", \"fill\": {\"first.video\": true}}}", "config.json:1:39: unknown key \"ads.fill.first.video\"", "test-1")]
    [InlineData("{\"ads\": {\"gameId\": \"test-1\", \"failLoads\": [\"first.banner\", 3]}}", "config.json:1:60: ads.failLoads: expected one of", "test-1")]
    [InlineData("{\"ads\": {\"gameId\": \"test-1\"}, \"add\": {}}", "config.json:1:31: unknown key \"add\"", "test-1")]
    public void A_broken_file_is_reported_in_one_line_with_its_position_and_the_defaults_stand_in(string text, string fault, string gameId)
    {
        File.WriteAllText(FilePath, text);
        var faults = GameConfig.Check(_content.Path);
        Assert.Single(faults);
        Assert.StartsWith(fault, faults[0]);

        var (game, scope) = TestGame.Start(new GameOptions { ContentFolder = _content.Path });
        using (scope)
        using (game)
        {
            var ads = GameConfig.Of(game).Ads;
            // Check names the file config.json while the log gives its full path, so the short
            // name is cut from the expected text and the path put in its place.
            Assert.Equal([$"error: {FilePath}{fault["config.json".Length..]}"], game.Log.LinesSince(0), new StartsWith());
            Assert.Equal((gameId, 1f), (ads.GameId, ads.LoadSeconds));
        }
    }

    private sealed class StartsWith : IEqualityComparer<string>
    {
        /// <summary>
        /// Not symmetric: x is the expected beginning and y the logged line, the order in which
        /// Assert.Equal passes them. The number of lines must still match.
        /// </summary>
        public bool Equals(string? x, string? y) => y is not null && x is not null && y.StartsWith(x, StringComparison.Ordinal);

        public int GetHashCode(string obj) => 0;
    }
}
