using Velmont.Engine.Core;
using Velmont.Engine.Interface;

namespace Velmont.Engine.Rendering;

/// <summary>Sky gradient and distance fog. One per scene; the first enabled one counts (see <see cref="RenderWorld.CurrentAtmosphere"/>).</summary>
public sealed class Atmosphere : ListedComponent
{
    public static readonly Colour DefaultSkyTop = new(0.33f, 0.58f, 0.92f);
    public static readonly Colour DefaultSkyHorizon = new(0.78f, 0.88f, 0.97f);
    public static readonly Colour DefaultFogColor = new(0.80f, 0.87f, 0.95f);
    public const float DefaultFogStart = 40f;
    public const float DefaultFogEnd = 250f;

    public Colour SkyTop = DefaultSkyTop;

    public Colour SkyHorizon = DefaultSkyHorizon;

    public Colour FogColor = DefaultFogColor;

    /// <summary>Distance from the camera where fog begins; by <see cref="FogEnd"/> a surface is all fog colour.</summary>
    public float FogStart = DefaultFogStart;

    public float FogEnd = DefaultFogEnd;


    public AtmosphereSettings Settings => new(SkyTop, SkyHorizon, FogColor, FogStart, FogEnd);

    protected internal override void OnEnabled() => Game.Rendering.Add(this);

    protected internal override void OnDisabled() => Game.Rendering.Remove(this);
}
