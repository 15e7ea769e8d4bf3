using System.Collections;
using Velmont.Engine.Core;
using Velmont.Engine.Physics;
using Velmont.Engine.Time;
using Velmont.Gameplay.Ads;

namespace Velmont.Gameplay.Portals;

/// <summary>
/// A portal that takes the player to <see cref="Scene"/>: when the <see cref="Player"/> object itself
/// walks in, <see cref="Effect"/> lights up and a second later the ad manager's video plays and the
/// scene loads. It never disarms: walking in again starts another countdown.
/// </summary>
public sealed class LoadCity : Component
{
    public SceneObject? Player;

    public string Scene = "";

    public SceneObject? Effect;

    /// <summary>Loads <paramref name="SceneName"/> at once; for buttons that name their scene.</summary>
    public void GoTo(string SceneName) => Game.LoadScene(SceneName);

    public IEnumerator Go()
    {
        yield return Wait.Seconds(1f);
        Ad.ad?.AdVideo();
        Game.LoadScene(Scene);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (Player is null || other.Owner != Player)
        {
            return;
        }

        StartSequence(Go());
        Effect?.SetActive(true);
    }
}
