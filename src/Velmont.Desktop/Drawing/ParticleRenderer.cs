/*
 * Gathers the particles of all emitters into one matrix list per shape, then draws each list with
 * a single instanced call. Draw resets the counts, has Gather append each emitter's particles,
 * sets up a camera in the window's mirrored axes, and calls DrawAll for quads and then cubes. Each
 * matrix carries both pose and colour, which the vertex shader takes apart again. Depth writing
 * and face culling are switched off around the draws and restored afterwards.
 */
using System.Numerics;
using Raylib_cs;
using Velmont.Engine.Core;
using Velmont.Engine.Particles;

namespace Velmont.Desktop.Drawing;

/// <summary>
/// Draws every live particle over the world, one instanced draw per particle shape: soft dots
/// turned to face the camera, small tumbling cubes. They test against the world's depth but do
/// not write it, so overlapping spray blends instead of cutting holes in itself. The instance
/// buffers grow to the most particles seen and are reused after that.
/// </summary>
internal sealed unsafe class ParticleRenderer : IDisposable
{
    /// <summary>
    /// Flips z to go from the engine's axes to the window's; Mirror does the same for single
    /// vectors, and the two must agree.
    /// </summary>
    private static readonly Matrix4x4 MirrorZ = Matrix4x4.CreateScale(1f, 1f, -1f);

    private readonly Shader _shader;
    private readonly Material _material;
    private readonly int _soft;
    private readonly int _viewPosition;
    private readonly int _fogColor;
    private readonly int _fogRange;
    /// <summary>
    /// Indexed by the numeric value of ParticleShape, as are _transforms and _counts, so a further
    /// shape needs all three enlarged.
    /// </summary>
    private readonly Mesh[] _meshes = new Mesh[2];

    // One instance list per shape, each sized to the most particles of that shape seen so far.
    private readonly Matrix4x4[][] _transforms = [new Matrix4x4[256], new Matrix4x4[256]];
    private readonly int[] _counts = new int[2];
    private bool _disposed;

    public ParticleRenderer()
    {
        _shader = ShaderLoader.Load("particle", ParticleShaders.Vertex, ParticleShaders.Fragment);
        _shader.Locs[(int)ShaderLocationIndex.MatrixMvp] = Raylib.GetShaderLocation(_shader, "mvp");
        _shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(_shader, "instanceTransform");
        _soft = Raylib.GetShaderLocation(_shader, "soft");
        _viewPosition = Raylib.GetShaderLocation(_shader, "viewPosition");
        _fogColor = Raylib.GetShaderLocation(_shader, "fogColor");
        _fogRange = Raylib.GetShaderLocation(_shader, "fogRange");
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _shader;
        // Both meshes are one unit across, so a particle's size can be used directly as its scale.
        _meshes[(int)ParticleShape.Quad] = Raylib.GenMeshPlane(1f, 1f, 1, 1);
        _meshes[(int)ParticleShape.Cube] = Raylib.GenMeshCube(1f, 1f, 1f);
    }

    /// <summary>Particles drawn in the last frame.</summary>
    public int LastDrawn { get; private set; }

    public void Draw(Game game)
    {
        var camera = game.Rendering.MainCamera;
        // Reset before the camera check, so a frame without a camera reports zero particles
        // instead of the previous count.
        _counts[0] = _counts[1] = 0;
        LastDrawn = 0;
        if (camera is null)
        {
            return;
        }

        var eye = camera.Owner.Position;
        var right = camera.Owner.Right;
        var up = camera.Owner.Up;
        var back = -camera.Owner.Forward;
        var emitters = game.Rendering.Emitters;
        for (var e = 0; e < emitters.Count; e++)
        {
            Gather(emitters[e], right, up, back);
        }

        LastDrawn = _counts[0] + _counts[1];
        if (LastDrawn == 0)
        {
            return;
        }

        var view = new Camera3D
        {
            Position = Mirror(eye),
            Target = Mirror(eye + camera.Owner.Forward),
            Up = Mirror(up),
            FovY = camera.FieldOfView,
            Projection = CameraProjection.Perspective,
        };

        // Has to come before BeginMode3D, which builds the projection from these planes.
        Rlgl.SetClipPlanes(camera.NearClip, camera.FarClip);
        Raylib.BeginMode3D(view);
        // The z mirror reverses the winding of the cubes' triangles, so culling would remove the
        // faces turned to the camera.
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        var atmosphere = game.Rendering.CurrentAtmosphere;
        var mirroredEye = Mirror(eye);
        var fogColour = new Vector3(atmosphere.FogColor.R, atmosphere.FogColor.G, atmosphere.FogColor.B);
        var fogRange = new Vector2(atmosphere.FogStart, atmosphere.FogEnd);
        // The eye is sent mirrored because the shader measures fog distance from positions that
        // are already mirrored.
        Raylib.SetShaderValue(_shader, _viewPosition, &mirroredEye, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _fogColor, &fogColour, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _fogRange, &fogRange, ShaderUniformDataType.Vec2);
        // With no depth written between the two calls, cubes blend over quads wherever they
        // overlap, whichever is nearer.
        DrawAll(ParticleShape.Quad, 1f);
        DrawAll(ParticleShape.Cube, 0f);
        // These are global graphics states; left off, later drawing would no longer write depth or
        // cull.
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Raylib.EndMode3D();
    }

    private void Gather(ParticleEmitter emitter, Vector3 right, Vector3 up, Vector3 back)
    {
        var particles = emitter.Particles;
        if (particles.Length == 0)
        {
            return;
        }

        var toWorld = emitter.SpaceToWorld;
        var quads = emitter.Shape == ParticleShape.Quad;
        var kind = (int)emitter.Shape;
        // Emitters of the same shape share a list, so this one starts where the last one ended.
        var at0 = _counts[kind];
        if (at0 + particles.Length > _transforms[kind].Length)
        {
            // At least doubles, so growth is rare: 200 held plus 100 new in a list of 256 needs
            // 300 and gets 512.
            Array.Resize(ref _transforms[kind], Math.Max(at0 + particles.Length, _transforms[kind].Length * 2));
        }

        // Taken after the resize, which replaces the array; an earlier reference would still point
        // at the old one.
        var into = _transforms[kind];
        for (var i = 0; i < particles.Length; i++)
        {
            ref readonly var p = ref particles[i];
            emitter.Appearance(p, out var size, out var colour);
            var at = Vector3.Transform(p.Position, toWorld);
            Matrix4x4 world;
            if (quads)
            {
                // The plane mesh lies in x and z facing +y: x goes right, z up, y towards the camera.
                world = new Matrix4x4(
                    right.X * size, right.Y * size, right.Z * size, 0f,
                    back.X * size, back.Y * size, back.Z * size, 0f,
                    up.X * size, up.Y * size, up.Z * size, 0f,
                    at.X, at.Y, at.Z, 1f);
            }
            else
            {
                // Adding the index gives neighbours of equal age different angles: age 0.5 at
                // index 3 gives a yaw of 5 radians and a pitch of 3.5.
                var spin = (p.Age * 4f) + i;
                // Row-vector order: scale, then turn, then move. Moving earlier would swing the
                // particle around the world's origin.
                world = Matrix4x4.CreateScale(size) * Matrix4x4.CreateFromYawPitchRoll(spin, spin * 0.7f, 0f) * Matrix4x4.CreateTranslation(at);
            }

            world *= MirrorZ;
            // The fourth column of the pose is always (0, 0, 0, 1), so it is free to hold the
            // colour. The transpose turns it into the bottom row, where the shader reads red as
            // m[0][3], and puts the translation in the last column as raylib expects.
            world.M14 = colour.R;
            world.M24 = colour.G;
            world.M34 = colour.B;
            world.M44 = colour.A;
            into[at0 + i] = Matrix4x4.Transpose(world);
        }

        _counts[kind] = at0 + particles.Length;
    }

    private void DrawAll(ParticleShape shape, float soft)
    {
        var kind = (int)shape;
        if (_counts[kind] == 0)
        {
            return;
        }

        // The uniform keeps its value between draws, so each shape sets its own: 1 fades a quad
        // towards its rim, 0 leaves a cube's alpha even.
        Raylib.SetShaderValue(_shader, _soft, &soft, ShaderUniformDataType.Float);
        fixed (Matrix4x4* transforms = _transforms[kind])
        {
            // The count limits the draw to this frame's entries; the array beyond it may still
            // hold matrices from earlier frames.
            Raylib.DrawMeshInstanced(_meshes[kind], _material, transforms, _counts[kind]);
        }
    }

    private static Vector3 Mirror(Vector3 v) => new(v.X, v.Y, -v.Z);

    public void Dispose()
    {
        if (!_disposed)
        {
            _disposed = true;
            Raylib.UnloadShader(_shader);
            for (var i = 0; i < _meshes.Length; i++)
            {
                Raylib.UnloadMesh(_meshes[i]);
            }
        }
    }
}
