using Velmont.Engine.Core;

namespace Velmont.Gameplay.Activities;

/// <summary>Marks where the rider's layer of the horse sits; nothing looks it up.</summary>
public sealed class RiderMountLayer : Component
{
}
