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
    private static readonly Matrix4x4 MirrorZ = Matrix4x4.CreateScale(1f, 1f, -1f);

    private readonly Shader _shader;
    private readonly Material _material;
    private readonly int _soft;
    private readonly Mesh _quad;
    private readonly Mesh _cube;
    private readonly Buffer _quads = new();
    private readonly Buffer _cubes = new();
    private bool _disposed;

    public ParticleRenderer()
    {
        _shader = Raylib.LoadShaderFromMemory(ParticleShaders.Vertex, ParticleShaders.Fragment);
        _shader.Locs[(int)ShaderLocationIndex.MatrixMvp] = Raylib.GetShaderLocation(_shader, "mvp");
        _shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(_shader, "instanceTransform");
        _soft = Raylib.GetShaderLocation(_shader, "soft");
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _shader;
        _quad = Raylib.GenMeshPlane(1f, 1f, 1, 1);
        _cube = Raylib.GenMeshCube(1f, 1f, 1f);
    }

    /// <summary>Particles drawn in the last frame.</summary>
    public int LastDrawn { get; private set; }

    public void Draw(Game game)
    {
        var camera = game.Rendering.MainCamera;
        _quads.Count = 0;
        _cubes.Count = 0;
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

        LastDrawn = _quads.Count + _cubes.Count;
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

        Rlgl.SetClipPlanes(camera.NearClip, camera.FarClip);
        Raylib.BeginMode3D(view);
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        DrawAll(_quads, _quad, 1f);
        DrawAll(_cubes, _cube, 0f);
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
        var into = quads ? _quads : _cubes;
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
                var spin = (p.Age * 4f) + i;
                world = Matrix4x4.CreateScale(size) * Matrix4x4.CreateFromYawPitchRoll(spin, spin * 0.7f, 0f) * Matrix4x4.CreateTranslation(at);
            }

            world *= MirrorZ;
            world.M14 = colour.R;
            world.M24 = colour.G;
            world.M34 = colour.B;
            world.M44 = colour.A;
            into.Push(Matrix4x4.Transpose(world));
        }
    }

    private void DrawAll(Buffer buffer, Mesh mesh, float soft)
    {
        if (buffer.Count == 0)
        {
            return;
        }

        Raylib.SetShaderValue(_shader, _soft, &soft, ShaderUniformDataType.Float);
        fixed (Matrix4x4* transforms = buffer.Transforms)
        {
            Raylib.DrawMeshInstanced(mesh, _material, transforms, buffer.Count);
        }
    }

    private static Vector3 Mirror(Vector3 v) => new(v.X, v.Y, -v.Z);

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        Raylib.UnloadMesh(_quad);
        Raylib.UnloadMesh(_cube);
        Raylib.UnloadShader(_shader);
    }

    private sealed class Buffer
    {
        public Matrix4x4[] Transforms { get; private set; } = new Matrix4x4[256];

        public int Count { get; set; }

        public void Push(Matrix4x4 m)
        {
            if (Count == Transforms.Length)
            {
                var grown = new Matrix4x4[Transforms.Length * 2];
                Array.Copy(Transforms, grown, Count);
                Transforms = grown;
            }

            Transforms[Count++] = m;
        }
    }
}
