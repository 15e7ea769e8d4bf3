using Velmont.Engine.Core;
using Velmont.Engine.Physics;

namespace Velmont.Gameplay.Screens.Transitions;

/// <summary>
/// A zone that streams <see cref="OpenScene"/> in beside the running scenes while the player
/// ("Target") is inside it and lets it go once they have left, on the zone's next frame. The
/// airport is the exception: once streamed in it stays, so it is asked for only once.
/// </summary>
public sealed class AdditiveLoad : Component
{
    public const string KeptScene = "Airport";

    public string OpenScene = "";

    /// <summary>A load was started and the player has not left since.</summary>
    public bool loaded;

    public List<string> scenesToUnload = [];

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Owner.Tag != "Target" || loaded)
        {
            return;
        }

        loaded = true;
        Game.LoadSceneAdditiveAsync(OpenScene);
    }

    protected override void OnTriggerLeave(Collider other)
    {
        if (other.Owner.Tag != "Target" || OpenScene == KeptScene)
        {
            return;
        }

        loaded = false;
        scenesToUnload.Add(OpenScene);
    }

    protected override void OnFrame()
    {
        if (scenesToUnload.Count > 0)
        {
            UnloadQueue.Flush(Game, scenesToUnload);
        }
    }
}
