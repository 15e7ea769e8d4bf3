using Velmont.Engine.Core;

namespace Velmont.Gameplay.Screens;

/// <summary>
/// The two settings that pausing and losing act through. Both outlive scenes, so every way out
/// of a paused or lost game goes through <see cref="Release"/> before it loads a scene.
/// </summary>
internal static class Freeze
{
    /// <summary>Game time stops and the game goes silent.</summary>
    public static void Hold(Game game)
    {
        game.TimeScale = 0f;
        game.MasterVolume = 0f;
    }

    /// <summary>Normal speed and full volume again.</summary>
    public static void Release(Game game)
    {
        game.TimeScale = 1f;
        game.MasterVolume = 1f;
    }
}
