using Velmont.Engine.Core;

namespace Velmont.Gameplay.Screens.Transitions;

/// <summary>The unload lists that the position saver and the streaming zones empty once a frame.</summary>
public static class UnloadQueue
{
    /// <summary>Unloads each listed scene in list order, then empties the list. The engine logs a name that is not loaded and goes on.</summary>
    public static void Flush(Game game, List<string> scenes)
    {
        for (var i = 0; i < scenes.Count; i++)
        {
            game.UnloadScene(scenes[i]);
        }

        scenes.Clear();
    }
}
