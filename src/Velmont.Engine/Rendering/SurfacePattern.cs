namespace Velmont.Engine.Rendering;

/// <summary>A pattern the front end draws over a shape's colour, shifted by the renderer's texture offset.</summary>
public enum SurfacePattern
{
    None,

    /// <summary>Crossing ripples lying in the world's x-z plane, one repeat every few units.</summary>
    Ripples,
}
