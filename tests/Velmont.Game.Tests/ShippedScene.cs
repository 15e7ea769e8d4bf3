using Velmont.Engine.Core;
using Velmont.Engine.Devices;
using Velmont.Engine.Scenes.Files;

namespace Velmont.Gameplay.Tests;

/// <summary>A headless game with the game's own setup, on one of the shipped scenes, its saves kept in <c>data</c>.</summary>
public static class ShippedScene
{
    public static HeadlessGame Start(string scene, TempFolder data)
    {
        var run = TestGame.Start(new GameOptions
        {
            Seed = 1,
            Device = new HeadlessDevice(data.Path),
            Scenes = new SceneFileSource(ShippedContent.Folder),
            ContentFolder = ShippedContent.Folder,
        });
        var (game, _) = run;
        GameSetup.Install(game);
        game.LoadScene(scene);
        Assert.True(game.LastSceneError is null, game.LastSceneError);
        return run;
    }
}
