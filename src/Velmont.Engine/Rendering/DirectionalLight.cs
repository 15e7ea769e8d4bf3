using System.Numerics;
using Velmont.Engine.Core;
using Velmont.Engine.Interface;

namespace Velmont.Engine.Rendering;

/// <summary>Light from far away, shining along its object's forward axis; the scene's first enabled one lights the world.</summary>
public sealed class DirectionalLight : ListedComponent
{
    public Colour Color = Colour.White;

    public float Intensity = 1f;

    /// <summary>Light that reaches every surface, lit side or not.</summary>
    public Colour Ambient = new(0.35f, 0.38f, 0.45f);


    /// <summary>The way the light travels, unit length.</summary>
    public Vector3 Direction => Owner.Forward;

    protected internal override void OnEnabled() => Game.Rendering.Add(this);

    protected internal override void OnDisabled() => Game.Rendering.Remove(this);
}
