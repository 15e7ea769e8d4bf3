/*
 * Feeds flag 10, marker and sign to the shared flow; C# forbids renaming field Mission010 to
 * Mission10, its class's name.
 */
using Velmont.Engine.Core;

namespace Velmont.Gameplay.Missions;

/// <summary>Story mission 10: a plain route, 20000.</summary>
public sealed class Mission10() : CountedMission(10, 20000)
{
    public SceneObject? Mission010, Sign10;

    protected override SceneObject? Marker => Mission010;

    protected override SceneObject? Sign => Sign10;

    public void GetReward10() => GetReward();
}
