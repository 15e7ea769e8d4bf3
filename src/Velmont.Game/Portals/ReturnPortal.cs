using System.Numerics;
using Velmont.Engine.Core;
using Velmont.Engine.Physics;
using Velmont.Gameplay.Cameras;

namespace Velmont.Gameplay.Portals;

/// <summary>
/// A portal between scenes away from the town that brings the player back beside it: walking in
/// loads <see cref="level"/>, and a player who comes back from there through its portal back
/// stands at <see cref="Arrival"/>, facing its way, instead of at the scene's start. It leaves the
/// position saver alone: that record is the town's, and a place in another scene means nothing there.
/// </summary>
public sealed class ReturnPortal : Component
{
    public SceneObject? Player;

    public string level = "";

    /// <summary>Where a player coming back from <see cref="level"/> stands; none keeps them at the scene's start.</summary>
    public SceneObject? Arrival;

    /// <summary>The follow camera, turned to look the way the player arrives facing.</summary>
    public SceneObject? Camera;

    protected override void OnFirstFrame()
    {
        var scene = Game.ActiveScene.Name;
        if (Player is null || !PortalTrail.Of(Game).TakeArrival(level, scene) || Arrival is null)
        {
            return;
        }

        Player.Position = Arrival.Position;
        Player.Rotation = Arrival.Rotation;

        // Whether or not the camera has had its first frame yet, it starts out behind the player.
        if (Camera is not null)
        {
            var yaw = Arrival.EulerAngles.Y;
            var angles = Camera.EulerAngles;
            Camera.EulerAngles = new Vector3(angles.X, yaw, angles.Z);
            if (Camera.Get<PlayerCamera1>() is { } follow)
            {
                follow.x = follow.xSmooth = yaw;
            }
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (Player is null || other.Owner != Player)
        {
            return;
        }

        PortalTrail.Of(Game).Left(Game.ActiveScene.Name, level);
        Game.LoadScene(level);
    }
}
