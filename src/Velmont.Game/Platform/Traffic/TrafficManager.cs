using Velmont.Engine.Core;
using Velmont.Engine.Rendering;

namespace Velmont.Gameplay.Platform.Traffic;

/// <summary>
/// The traffic kit's manager: one per game, reached through <see cref="Instance"/> or
/// <c>Game.Slot&lt;TrafficManager&gt;()</c>. It tracks the camera object as the player and
/// keeps the counts of traffic vehicles and pedestrians that despawners raise and lower.
/// </summary>
[ClassSlot(SlotHolder.LastCreated)]
public sealed class TrafficManager : Component
{
    /// <summary>
    /// The transform tracked as the player. Left empty in the scene, it becomes this object
    /// when this object carries a camera. Check <see cref="SceneObject.IsDestroyed"/> before use.
    /// </summary>
    public SceneObject? Player;

    /// <summary>Traffic vehicles regarded as present.</summary>
    public int VehicleCount;

    /// <summary>Pedestrians regarded as present.</summary>
    public int PedestrianCount;

    /// <summary>The manager of the game running on this thread, or null.</summary>
    public static TrafficManager? Instance => Game.CurrentOrNull?.Slot<TrafficManager>();

    /// <summary>The player reference when it is set and not destroyed.</summary>
    public SceneObject? LivePlayer => Player is { IsDestroyed: false } p ? p : null;

    protected override void OnCreated()
    {
        if (Player is null && Get<Camera>() is not null)
        {
            Player = Owner;
        }
    }
}
