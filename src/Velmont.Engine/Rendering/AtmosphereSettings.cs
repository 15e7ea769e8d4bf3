using Velmont.Engine.Interface;

namespace Velmont.Engine.Rendering;

/// <summary>The sky and fog values to draw a frame with.</summary>
public readonly record struct AtmosphereSettings(Colour SkyTop, Colour SkyHorizon, Colour FogColor, float FogStart, float FogEnd)
{
    public static AtmosphereSettings Default =>
        new(Atmosphere.DefaultSkyTop, Atmosphere.DefaultSkyHorizon, Atmosphere.DefaultFogColor, Atmosphere.DefaultFogStart, Atmosphere.DefaultFogEnd);
}
