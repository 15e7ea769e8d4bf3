using System.Numerics;
using Velmont.Engine.Core;
using Velmont.Gameplay.Platform.Traffic;

namespace Velmont.Gameplay.Screens.Transitions;

// The scenes know it by this all-lower-case name.
#pragma warning disable CS8981

/// <summary>
/// Places one copy of <see cref="myRoot"/> at <see cref="qd"/> the first time the traffic kit's
/// player comes within 20 units of it, and never again in this component's life.
/// </summary>
public sealed class inter : Component
#pragma warning restore CS8981
{
    public const float Reach = 20f;

    public SceneObject? myRoot;

    /// <summary>The spawner is armed.</summary>
    public bool aa;

    /// <summary>The copy has not been made yet.</summary>
    public bool bb = true;

    public SceneObject? qd;

    protected override void OnFrame()
    {
        var player = TrafficManager.Instance?.LivePlayer;
        if (player is null || !aa || !bb || qd is null || myRoot is null)
        {
            return;
        }

        if (Vector3.Distance(qd.Position, player.Position) < Reach)
        {
            Game.Log.Write("aaaaaaaaaaa");
            // The template may wait hidden in the scene; its copy is what the player finds.
            Game.Copy(myRoot, qd.Position, Quaternion.Identity).SetActive(true);
            bb = false;
        }
    }
}
