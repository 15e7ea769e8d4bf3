namespace Velmont.Gameplay.Tests;

/// <summary>A headless game with the game's own setup, on one of the shipped scenes, its saves kept in <c>data</c>.</summary>
public static class ShippedScene
{
    public static HeadlessGame Start(string scene, TempFolder data)
    {
        var run = TestGame.Start(ShippedContent.Options(data));
        var (game, _) = run;
        GameSetup.Install(game);
        game.LoadScene(scene);
        Assert.True(game.LastSceneError is null, game.LastSceneError);
        return run;
    }
}
