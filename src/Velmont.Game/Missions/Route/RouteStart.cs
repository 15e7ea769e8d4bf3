using Velmont.Engine.Core;
using Velmont.Engine.Physics;
using Velmont.Gameplay.Platform.Checkpoints;

namespace Velmont.Gameplay.Missions;

/// <summary>
/// The start pad of a route that no mission runs, such as a jogging loop: the player's "Target"
/// collider stepping on it shows the route, which starts at its first checkpoint. A route that
/// is still running is left alone; a finished one starts again.
/// </summary>
public sealed class RouteStart : Component
{
    public CheckpointRoute? route;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Owner.Tag != "Target" || route is null)
        {
            return;
        }

        var routeObject = route.Owner;
        if (routeObject.ActiveSelf && route.IsRunning)
        {
            return;
        }

        // Hiding first makes a finished route start over when it is shown again.
        routeObject.SetActive(false);
        routeObject.SetActive(true);
    }
}
