using System.Collections;
using Velmont.Engine.Core;
using Velmont.Engine.Time;

namespace Velmont.Gameplay.Screens;

/// <summary>The loading scene of the demonstration: a second after it starts it loads <see cref="levelName"/> in the background.</summary>
public sealed class scene2 : Component
{
    public string levelName = "";

    protected override void OnFirstFrame() => StartSequence(LoadLevel());

    private IEnumerator LoadLevel()
    {
        yield return Wait.Seconds(1f);
        Game.LoadSceneAsync(levelName);
    }
}
