using System.Numerics;
using Velmont.Engine.Core;
using Velmont.Engine.Rendering;
using Velmont.Gameplay.Platform.Traffic;

namespace Velmont.Gameplay.Vehicles;

/// <summary>
/// Keeps one copy of <see cref="myRoot"/> (a parked car, a pedestrian) at the template's place only
/// while the traffic kit's tracked player is within <see cref="clearDistance"/>, and makes or
/// removes it only while <see cref="myBody"/> is out of every camera's view, so nobody sees it pop.
/// The template never moves and the traffic counts are left alone.
/// </summary>
public sealed class Destry2 : Component
{
    public float clearDistance = 30f;

    /// <summary>The template, hidden in the scene; copies stand where it stands, unturned.</summary>
    public SceneObject? myRoot;

    /// <summary>
    /// The drawn body whose place in view holds removal and re-creation back. Point it at the
    /// template's body: hidden, it still stands exactly where each copy appears, so its bounds are
    /// tested against the cameras whether it is drawn or not.
    /// </summary>
    public ShapeRenderer? myBody;

    /// <summary>The current copy.</summary>
    public SceneObject? ob;

    /// <summary>0 while a copy exists, 1 while it is removed.</summary>
    public int ind;

    protected override void OnFirstFrame()
    {
        if (myRoot is not null)
        {
            ob = Place(Position);
        }
    }

    protected override void OnFrame()
    {
        var player = Game.Slot<TrafficManager>()?.LivePlayer;
        if (player is null || myRoot is null)
        {
            return;
        }

        var at = player.Position;
        if (Vector3.Distance(myRoot.Position, at) > clearDistance && !InView())
        {
            if (ob is { IsDestroyed: false } copy)
            {
                copy.Destroy();
            }

            ind = 1;
        }

        if (Vector3.Distance(Position, at) < clearDistance && ind == 1 && !InView())
        {
            ob = Place(myRoot.Position);
            ind = 0;
        }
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

    private SceneObject Place(Vector3 at)
    {
        var copy = Game.Copy(myRoot!, at, Quaternion.Identity);
        copy.SetActive(true);
        return copy;
    }
}
