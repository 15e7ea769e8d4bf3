using System.Numerics;
using Velmont.Engine.Core;

namespace Velmont.Gameplay.Scenery;

// The scenes know it by this all-lower-case name.
#pragma warning disable CS8981
/// <summary>Keeps a water surface under a moving object: follows its x and z, keeps its own height.</summary>
public sealed class watercam : Component
#pragma warning restore CS8981
{
    /// <summary>The object whose horizontal position is followed.</summary>
    public SceneObject? trans;

    protected override void OnFrame()
    {
        if (trans is null)
        {
            return;
        }

        var followed = trans.Position;
        Position = new Vector3(followed.X, Position.Y, followed.Z);
    }
}
