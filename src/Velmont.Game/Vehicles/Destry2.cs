using System.Numerics;
using Velmont.Engine.Rendering;
using Velmont.Gameplay.Platform.Traffic;

namespace Velmont.Gameplay.Vehicles;

/// <summary>
/// Keeps one copy of <see cref="CopyKeeper.myRoot"/> (a parked car, a pedestrian) at the template's
/// place only while the traffic kit's tracked player is within <see cref="CopyKeeper.clearDistance"/>,
/// and makes or removes it only while <see cref="myBody"/> is out of every camera's view, so nobody
/// sees it pop. The template never moves, copies stand unturned, and the traffic counts are left alone.
/// A copy the player is driving stays, however far they take it.
/// </summary>
public sealed class Destry2() : CopyKeeper(30f)
{
    /// <summary>
    /// The drawn body whose place in view holds removal and re-creation back. Point it at the
    /// template's body: hidden, it still stands exactly where each copy appears, so its bounds are
    /// tested against the cameras whether it is drawn or not.
    /// </summary>
    public ShapeRenderer? myBody;

    // The copy's status, looked up once: the same copy comes back each time.
    private VehicleStatus? _status;

    protected override void OnFirstFrame()
    {
        if (myRoot is not null)
        {
            Place(Position, Quaternion.Identity);
        }
    }

    protected override void OnFrame()
    {
        var player = TrackedPlayer;
        if (player is null || myRoot is null)
        {
            return;
        }

        var at = player.Position;
        // A car the player is driving is never taken from under them, however far from its spot.
        if (Vector3.Distance(myRoot.Position, at) > clearDistance && !InView() && !DrivenByPlayer())
        {
            // Put away rather than destroyed: it is gone from play all the same, and coming back costs nothing.
            PutAway();
        }

        if (Vector3.Distance(Position, at) < clearDistance && ind == 1 && !InView())
        {
            Place(myRoot.Position, Quaternion.Identity);
        }
    }

    private bool DrivenByPlayer()
    {
        if (ob is not { IsDestroyed: false } copy)
        {
            return false;
        }

        if (_status is null || !ReferenceEquals(_status.Owner, copy))
        {
            _status = copy.Get<VehicleStatus>();
        }

        return _status is { IsPlayerDriven: true };
    }

    private bool InView()
    {
        if (myBody is null || myBody.Owner.IsDestroyed)
        {
            return false;
        }

        var rendering = Game.Rendering;
        var aspect = RenderWorld.AspectOf(rendering.Screen);
        var centre = myBody.BoundsCentre;
        var radius = myBody.BoundsRadius;
        var cameras = rendering.Cameras;
        for (var i = 0; i < cameras.Count; i++)
        {
            if (cameras[i].Frustum(aspect).Intersects(centre, radius))
            {
                return true;
            }
        }

        return false;
    }
}
