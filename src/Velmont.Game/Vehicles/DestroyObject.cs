using System.Numerics;
using Velmont.Engine.Core;
using Velmont.Gameplay.Platform.Traffic;

namespace Velmont.Gameplay.Vehicles;

/// <summary>
/// Keeps one copy of <see cref="CopyKeeper.myRoot"/> in the world only while the traffic kit's
/// tracked player is near: farther than <see cref="CopyKeeper.clearDistance"/> from the marker
/// <see cref="pos"/>, the copy is removed and the template takes its last pose (raised by 1); nearer
/// again, a copy is made there (the one put away, brought back as new). Exactly at the distance nothing happens. A copy that is a
/// pedestrian or a traffic vehicle is counted in the kit's counts as it goes and comes.
/// </summary>
public sealed class DestroyObject() : CopyKeeper(200f)
{
    /// <summary>Follows the copy while there is one; distances are measured from it.</summary>
    public SceneObject? pos;

    public bool human;

    public bool vehicle;

    /// <summary>Makes a fresh copy at the template's pose and keeps it; an older copy is let go, not removed.</summary>
    internal void MakeCopy()
    {
        if (myRoot is not null)
        {
            Place(myRoot.Position, myRoot.Rotation);
        }
    }

    protected override void OnFirstFrame()
    {
        if (myRoot is not null)
        {
            Place(Position, Rotation);
        }
    }

    protected override void OnFrame()
    {
        if (ind == 0 && ob is { IsDestroyed: false } copy && pos is not null)
        {
            pos.Position = copy.Position;
        }

        var player = TrackedPlayer;
        if (player is null || pos is null)
        {
            return;
        }

        if (Vector3.Distance(pos.Position, player.Position) > clearDistance && ind == 0)
        {
            Remove();
        }

        if (Vector3.Distance(pos.Position, player.Position) < clearDistance && ind == 1 && myRoot is not null)
        {
            MakeCopy();
            Count(+1);
        }
    }

    private void Remove()
    {
        if (ob is { } copy)
        {
            var at = copy.Position;
            // Traffic removes copies all the time: the line is formatted into the log, making no string.
            Game.Log.Write($"({at.X:0.00}, {at.Y:0.00}, {at.Z:0.00})");

            myRoot?.SetPose(at + Vector3.UnitY, copy.Rotation);
        }

        // Put away rather than destroyed: gone from play all the same, and the next copy costs nothing.
        PutAway();
        Count(-1);
    }

    private void Count(int change)
    {
        if (Game.Slot<TrafficManager>() is not { } traffic)
        {
            return;
        }

        if (human)
        {
            traffic.PedestrianCount += change;
        }

        if (vehicle)
        {
            traffic.VehicleCount += change;
        }
    }
}
