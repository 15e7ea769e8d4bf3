using Velmont.Engine.Core;
using Velmont.Engine.Physics;

namespace Velmont.Gameplay.Activities;

/// <summary>Writes "kpav" to the log on every collision that begins.</summary>
public sealed class Kpav : Component
{
    protected override void OnCollisionStart(Collision collision) => Game.Log.Write("kpav");
}
