using Velmont.Engine.Core;
using Velmont.Gameplay.Platform;
using Velmont.Gameplay.Platform.Links;

namespace Velmont.Gameplay.Screens;

/// <summary>
/// Plain button operations for screens that pause or end the game some other way. They touch only
/// the time scale: <see cref="Continue"/> leaves the volume as it was.
/// </summary>
public sealed class Pause : Component
{
    public void Continue() => Game.TimeScale = 1f;

    /// <summary>Starts the current scene over, in the background.</summary>
    public void newGame()
    {
        Game.TimeScale = 1f;
        Game.LoadSceneAsync(Game.ActiveScene.Name);
    }

    /// <summary>The promotion link: the maker's store page.</summary>
    public void gameaa() => AddressOpener.Of(Game).Open(GameConfig.Of(Game).Link(MenuLinks.DeveloperPage));

    public void exit() => Game.Device.Quit();
}
