/*
 * Checks the loading screen from its first frame to the change of scene, and its behaviour when
 * the destination cannot be loaded. Start writes a Load scene and a Town scene to temporary
 * content, loads the first and runs one frame so that the screen has begun. The tests then advance
 * the game and read the bar, the status text and the active scene.
 */
using Velmont.Engine.Core;
using Velmont.Engine.Interface;
using Velmont.Gameplay.Screens;

namespace Velmont.Gameplay.Tests.Screens;

public sealed class LoadingScreenTests : IDisposable
{
    private readonly TempContent _content = new();

    public void Dispose() => _content.Dispose();

    private (Game Game, LoadingScreen Screen) Start(string destination)
    {
        // Only Load and Town are listed, so a destination such as Nowhere has no scene to load.
        _content.List("Load", "Town")
            .Scene("Town", """{"objects": [{"name": "Street"}]}""")
            .Scene("Load", """
                {"objects": [{"name": "Screen",
                  "components": {"LoadingScreen": {"destination": "DESTINATION", "seconds": 1, "bar": "Screen/Fill", "status": "Screen/Status", "failed": "Screen/Back"}},
                  "children": [
                    {"name": "Fill", "components": {"Panel": {"Size": [600, 20]}}},
                    {"name": "Status", "components": {"TextLabel": {}}},
                    {"name": "Back", "components": {"TextLabel": {"Text": "Back to the menu"}}}]}]}
                """.Replace("DESTINATION", destination, StringComparison.Ordinal));
        var game = _content.Load("Load");
        game.Run(1);
        return (game, game.Find("Screen")!.Get<LoadingScreen>()!);
    }

    [Fact]
    public void The_bar_fills_over_the_shortest_showing_time_then_the_destination_goes_live()
    {
        var (game, screen) = Start("Town");
        var bar = game.Find("Screen/Fill")!.Get<Panel>()!;
        var seen = new List<float>();
        // The cap of 200 frames ends the loop if the destination never goes live, and the scene
        // name below then fails the test.
        while (game.ActiveScene.Name == "Load" && seen.Count < 200)
        {
            seen.Add(screen.Filled);
            // The full bar is 600 wide, so at a filled share of 0.5 it measures 300.
            Assert.Equal(600f * screen.Filled, bar.Size.X, 0.01f);
            game.Run(1);
        }

        Assert.Equal("Town", game.ActiveScene.Name);
        // One second is 60 frames, with one frame of slack on either side.
        Assert.InRange(seen.Count, 59, 61);
        // Equality with its own sorted copy means that the bar never moved backwards.
        Assert.Equal(seen.Order(), seen);
        Assert.InRange(seen[30], 0.45f, 0.55f);
        // Nine tenths at least: it stops there while the read is still under way on a busy machine.
        Assert.InRange(seen[^1], 0.9f, 1f);
    }

    [Fact]
    public void A_destination_that_cannot_load_says_so_and_shows_the_way_back()
    {
        var (game, _) = Start("Nowhere");
        // The scene data does not mark Back as inactive, so the screen has hidden it during the
        // first frame.
        Assert.False(game.Find("Screen/Back")!.ActiveSelf);

        game.Run(120);

        Assert.Equal("Load", game.ActiveScene.Name);
        Assert.Equal("Could not load Nowhere", game.Find("Screen/Status")!.Get<TextLabel>()!.Text);
        Assert.True(game.Find("Screen/Back")!.ActiveSelf);
    }
}
