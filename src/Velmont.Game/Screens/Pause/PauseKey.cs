using Velmont.Engine.Core;

namespace Velmont.Gameplay.Screens;

/// <summary>A pause screen that the back key (Esc on the desktop) opens and closes.</summary>
internal interface IPauseScreen
{
    bool IsPaused { get; }

    void Pause();

    void Continue();
}

internal static class PauseKey
{
    /// <summary>
    /// Continues a paused screen or pauses a running one when Esc went down in this frame, unless the
    /// Esc belongs to a settings screen (it closes that one and nothing else). Over another whole
    /// screen (a game-over card, the map) it pauses nothing: Continue would give time back behind a
    /// game-over card, and the card could hide the pause screen.
    /// </summary>
    public static void Toggle(Game game, IPauseScreen screen)
    {
        if (!game.Input.WentDown("escape") || SettingsScreen.IsOpenIn(game))
        {
            return;
        }

        if (screen.IsPaused)
        {
            screen.Continue();
        }
        else if (!game.Ui.IsCovered(game))
        {
            screen.Pause();
        }
    }
}
