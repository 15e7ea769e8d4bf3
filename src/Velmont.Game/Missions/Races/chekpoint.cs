using Velmont.Engine.Core;
using Velmont.Engine.Physics;

namespace Velmont.Gameplay.Missions;

/// <summary>
/// A race gate. The player's car ("Vehicle") passing it counts only when it is the next gate in
/// order (<see cref="j"/> equals the race's gates passed); a gate out of order, a second pass or
/// any other car changes nothing.
/// </summary>
#pragma warning disable CS8981 // the name the race scenes know it by
public sealed class chekpoint : Component
#pragma warning restore CS8981
{
    public SceneObject? aaa;
    public int j;

    private const string Passed = "aaaaaaaaaaaaaaaa";

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Owner.Tag != "Vehicle" || aaa?.Get<RaceFinish>() is not { } race || race.i != j)
        {
            return;
        }

        race.i++;
        Game.Log.Write(Passed);
    }
}
