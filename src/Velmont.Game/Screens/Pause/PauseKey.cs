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
    /// <summary>Continues a paused screen or pauses a running one when Esc went down in this frame.</summary>
    public static void Toggle(Game game, IPauseScreen screen)
    {
        if (!game.Input.WentDown("escape"))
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
