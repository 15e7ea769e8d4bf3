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
    /// Esc belongs to a settings screen (it closes that one and nothing else).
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
        else
        {
            screen.Pause();
        }
    }
}
