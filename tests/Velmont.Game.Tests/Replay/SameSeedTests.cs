using System.Numerics;
using Velmont.Engine.Core;
using Velmont.Engine.Devices;
using Velmont.Engine.Scenes.Files;

namespace Velmont.Gameplay.Tests.Replay;

/// <summary>
/// Runs of the shipped scenes replay exactly: the same seed and the same input give the same
/// poses and the same saved progress, and the seed is what varies a run (the trees' headings).
/// </summary>
public class SameSeedTests
{
    [Theory]
    [InlineData("City")]
    [InlineData("Sandbox")]
    public void The_same_seed_and_walk_replay_exactly_and_another_seed_does_not(string scene)
    {
        var first = Walk(scene, seed: 1);
        var again = Walk(scene, seed: 1);
        var other = Walk(scene, seed: 2);

        var difference = first.Difference(again);
        Assert.True(difference is null, "two runs on the same seed part at " + difference);
        Assert.Equal(first.Hash, again.Hash);
        Assert.NotEqual(first.Hash, other.Hash);
    }

    /// <summary>Loads the scene and walks about on the axes for a few hundred frames.</summary>
    private static WorldDigest Walk(string scene, int seed)
    {
        using var data = new TempFolder("replay");
        var (game, run) = TestGame.Start(new GameOptions
        {
            Seed = seed,
            Device = new HeadlessDevice(data.Path),
            Scenes = new SceneFileSource(ShippedContent.Folder),
            ContentFolder = ShippedContent.Folder,
        });
        using var _ = run;
        GameSetup.Install(game);
        game.LoadScene(scene);
        Assert.Null(game.LastSceneError);
        game.Run(30);
        var player = game.Find("Player")!;
        var start = player.Position;
        foreach (var (horizontal, vertical, frames) in Steps)
        {
            game.Input.SetAxis("Horizontal", horizontal);
            game.Input.SetAxis("Vertical", vertical);
            game.Run(frames);
        }

        // A walk that went nowhere would replay without showing anything.
        Assert.True(Vector3.Distance(start, player.Position) > 3f, $"the player stayed at {player.Position}");
        Assert.Equal(0, game.FaultCount);
        return WorldDigest.Of(game);
    }

    private static readonly (float Horizontal, float Vertical, int Frames)[] Steps =
    [
        (0f, 1f, 120),
        (1f, 0.5f, 90),
        (-0.7f, -1f, 60),
        (0f, 0f, 60),
    ];
}
