/*
 * Loads one variant of the lit shader, looks up its uniform locations once, and then writes values
 * through them. SetLight sends a frame's light and fog, and SetPatternOffset moves the pattern
 * separately. Values stay in the GPU program until set again, so both must run before the drawing
 * that relies on them.
 */
using System.Numerics;
using Raylib_cs;
using Velmont.Engine.Interface;

namespace Velmont.Desktop.Drawing;

/// <summary>One build of the lit shader and the places of its uniforms: the plain one, or the water's with ripples.</summary>
internal sealed unsafe class LitProgram : IDisposable
{
    /// <summary>
    /// These numbers index both Names and _at, so a new uniform needs its constant and its name at
    /// the same position.
    /// </summary>
    private const int LightDirection = 0;
    private const int LightColor = 1;
    private const int Ambient = 2;
    private const int ViewPosition = 3;
    private const int FogColor = 4;
    private const int FogRange = 5;
    private const int PatternOffset = 6;
    private static readonly string[] Names = ["lightDirection", "lightColor", "ambient", "viewPosition", "fogColor", "fogRange", "patternOffset"];

    private readonly int[] _at = new int[Names.Length];
    private bool _disposed;

    /// <exception cref="Window.NoWindowException">The driver did not take the shader.</exception>
    public LitProgram(bool ripples)
    {
        Shader = ShaderLoader.Load(ripples ? "water" : "lit", Shaders.LitVertex, Shaders.LitFragment(ripples));
        // Shader is a struct returned by copy, but Locs is a pointer, so these writes reach the
        // table raylib reads when drawing.
        Shader.Locs[(int)ShaderLocationIndex.MatrixMvp] = Raylib.GetShaderLocation(Shader, "mvp");
        // An attribute rather than a uniform: instanced drawing feeds one matrix per instance
        // through this slot.
        Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(Shader, "instanceTransform");
        Shader.Locs[(int)ShaderLocationIndex.ColorDiffuse] = Raylib.GetShaderLocation(Shader, "colDiffuse");
        for (var i = 0; i < Names.Length; i++)
        {
            // A name the built shader does not use gives -1, and setting a value there has no
            // effect.
            _at[i] = Raylib.GetShaderLocation(Shader, Names[i]);
        }
    }

    public Shader Shader { get; }

    /// <summary>The light and fog of the frame, every vector already in the window's axes.</summary>
    public void SetLight(Vector3 direction, Colour colour, Colour ambient, Vector3 eye, Colour fogColour, Vector2 fogRange)
    {
        SetVector(LightDirection, direction);
        SetColour(LightColor, colour);
        SetColour(Ambient, ambient);
        SetVector(ViewPosition, eye);
        SetColour(FogColor, fogColour);
        SetVector(FogRange, fogRange);
    }

    public void SetPatternOffset(Vector2 offset) => SetVector(PatternOffset, offset);

    private void SetVector(int uniform, Vector3 v) => Raylib.SetShaderValue(Shader, _at[uniform], &v, ShaderUniformDataType.Vec3);

    private void SetVector(int uniform, Vector2 v) => Raylib.SetShaderValue(Shader, _at[uniform], &v, ShaderUniformDataType.Vec2);

    /// <summary>
    /// Alpha is dropped because the colour uniforms are sent as three floats.
    /// </summary>
    private void SetColour(int uniform, Colour c) => SetVector(uniform, new Vector3(c.R, c.G, c.B));

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        Raylib.UnloadShader(Shader);
    }
}
