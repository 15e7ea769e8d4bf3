using Velmont.Engine.Core;

namespace Velmont.Gameplay.Activities;

/// <summary>Marks a pivot object of the horse; the horse controller collects them when it starts.</summary>
public sealed class Pivots : Component
{
}
