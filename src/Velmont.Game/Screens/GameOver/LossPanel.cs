using Velmont.Engine.Core;
using Velmont.Gameplay.Ads;

namespace Velmont.Gameplay.Screens;

/// <summary>
/// The ways on from a game-over screen: New game loads <see cref="NewGameLevelName"/>, Menu the way
/// to the menu. Either asks for an interstitial and gives back time and sound first, which the
/// freeze after a loss took away.
/// </summary>
public sealed class LossPanel : Component
{
    /// <summary>The scene a new game starts in.</summary>
    public string NewGameLevelName = "";

    public void NewGame() => Leave(Game, NewGameLevelName);

    public void Menu() => Leave(Game, "LoadMenu");

    internal static void Leave(Game game, string scene)
    {
        Ad.ad?.AdInterstitial();
        Freeze.Release(game);
        game.LoadScene(scene);
    }
}
