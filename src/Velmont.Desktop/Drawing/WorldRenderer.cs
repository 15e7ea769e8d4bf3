using System.Numerics;
using Raylib_cs;
using Velmont.Engine.Core;
using Velmont.Engine.Devices;
using Velmont.Engine.Interface;
using Velmont.Engine.Rendering;

namespace Velmont.Desktop.Drawing;

/// <summary>
/// Draws the shapes the main camera sees and the fog leaves showing, lit by the scene's directional
/// light, fading into fog, in front of a sky gradient: one instanced draw per moving shape and detail
/// level, each instance carrying its own colour, then settled scenery as a merged mesh or two per
/// square of ground, near squares first, then the sky behind it all. Round shapes take fewer segments the smaller they show (see
/// <see cref="ShapeDetail"/>). Shapes with a surface
/// pattern are drawn one by one after the batches (each has its own offset), and foliage between the
/// camera and its focus last, see-through.
/// The world is left-handed and the window's is right-handed, so every pose is mirrored in z
/// on the way in; the mirror turns the windings round, so solid shapes cull the faces the window
/// takes for front ones (and shapes mirrored by their own pose the others). See-through shapes and
/// the sky are drawn with both sides.
/// </summary>
internal sealed unsafe class WorldRenderer : IDisposable
{
    /// <summary>
    /// Goes to the right of a pose, so the flip happens last, in world space; Mirror does the same
    /// for single vectors.
    /// </summary>
    private static readonly Matrix4x4 MirrorZ = Matrix4x4.CreateScale(1f, 1f, -1f);

    // The window's names for the faces glCullFace drops.
    private const int CullFront = 0;
    private const int CullBack = 1;

    // Enough to see the player through a tree crown and still see the crown.
    private const float FadedAlpha = 0.28f;

    private readonly LitProgram _lit = new(ripples: false);
    private readonly LitProgram _water = new(ripples: true);
    private readonly Shader _sky;
    private Material _material;
    private readonly ShapeMeshes _meshes = new();
    private readonly SceneryMeshes _scenery;
    private readonly List<SceneryArea> _areas = [];
    private readonly Dictionary<BatchKey, Batch> _batches = [];
    private readonly List<Batch> _used = [];
    private readonly List<ShapeRenderer> _visible = [];
    private readonly List<ShapeRenderer> _patterned = [];
    private readonly int _skyResolution;
    private readonly int _skyAxes;
    private readonly int _skyHalfExtent;
    private readonly int _skyTop;
    private readonly int _skyHorizon;
    private readonly int _skyGround;
    private bool _disposed;

    public WorldRenderer()
    {
        _sky = ShaderLoader.Load("sky", Shaders.SkyVertex, Shaders.SkyFragment);
        _skyResolution = Raylib.GetShaderLocation(_sky, "resolution");
        _skyAxes = Raylib.GetShaderLocation(_sky, "axesY");
        _skyHalfExtent = Raylib.GetShaderLocation(_sky, "halfExtent");
        _skyTop = Raylib.GetShaderLocation(_sky, "skyTop");
        _skyHorizon = Raylib.GetShaderLocation(_sky, "skyHorizon");
        _skyGround = Raylib.GetShaderLocation(_sky, "ground");

        // Every colour rides in the instances and vertices, so the material's own stays white.
        _material = Raylib.LoadMaterialDefault();
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = Color.White;
        _material.Shader = _lit.Shader;
        _scenery = new SceneryMeshes(_meshes, MirrorZ);
    }

    /// <summary>One draw call per shape instead of one per batch, and no merged scenery: for measuring what instancing buys.</summary>
    public bool Instanced { get; set; } = true;

    /// <summary>Shapes drawn in the last frame.</summary>
    public int LastDrawn { get; private set; }

    /// <summary>Triangles sent in the last frame.</summary>
    public int LastTriangles { get; private set; }

    /// <summary>Drawing calls the world took in the last frame, the sky's included.</summary>
    public int LastDrawCalls { get; private set; }

    /// <summary>Stopwatch ticks the last frame spent choosing what to draw (culling, detail, batching), before any drawing call.</summary>
    public long LastGatherTicks { get; private set; }

    public void Draw(Game game, ScreenSize screen)
    {
        var world = game.Rendering;
        var camera = world.MainCamera;
        var atmosphere = world.CurrentAtmosphere;
        if (camera is null)
        {
            Raylib.ClearBackground(atmosphere.SkyHorizon.ToRaylib());
            LastDrawn = 0;
            LastTriangles = 0;
            LastDrawCalls = 0;
            LastGatherTicks = 0;
            return;
        }

        var aspect = screen.Height > 0 ? screen.Width / (float)screen.Height : 16f / 9f;
        Raylib.ClearBackground(atmosphere.FogColor.ToRaylib());

        var started = System.Diagnostics.Stopwatch.GetTimestamp();

        // Past the fog's end a shape is all fog colour, the same as the sky behind it.
        var pixelScale = ShapeDetail.PixelScale(camera.FieldOfView, screen.Height);
        if (Instanced)
        {
            world.Settle();
            world.CollectMoving(camera, aspect, _visible, atmosphere.FogEnd);
            world.CollectAreas(camera, aspect, _areas, atmosphere.FogEnd);
            _scenery.DropEmpty();
        }
        else
        {
            world.CollectVisible(camera, aspect, _visible, atmosphere.FogEnd);
            _areas.Clear();
        }

        Gather(camera, pixelScale);
        LastGatherTicks = System.Diagnostics.Stopwatch.GetTimestamp() - started;

        var eye = camera.Owner.Position;
        var view = new Camera3D
        {
            Position = Mirror(eye),
            Target = Mirror(eye + camera.Owner.Forward),
            Up = Mirror(camera.Owner.Up),
            FovY = camera.FieldOfView,
            Projection = CameraProjection.Perspective,
        };

        LastTriangles = 0;
        LastDrawCalls = 0;
        Rlgl.SetClipPlanes(camera.NearClip, camera.FarClip);
        Raylib.BeginMode3D(view);
        SetLight(world.MainLight, eye, atmosphere);

        // A closed shape's far side is always hidden by its near side: culling it spares the driver
        // half the triangles and the pixels drawn twice. Not while the near plane cuts into a shape,
        // whose inside would then show what is behind it.
        var reach = NearPlaneContact.Reach(camera, aspect);
        if (NearPlaneContact.Any(eye, reach, _visible) || NearPlaneContact.Any(eye, reach, _areas))
        {
            Rlgl.DisableBackfaceCulling();
        }
        else
        {
            Rlgl.EnableBackfaceCulling();
        }

        // Cars, people and trees first: they stand in front of the ground and walls drawn after them.
        foreach (var batch in _used)
        {
            if (!batch.Key.SeeThrough)
            {
                Rlgl.SetCullFace(batch.Key.Flipped ? CullBack : CullFront);
                DrawBatch(batch);
            }
        }

        Rlgl.SetCullFace(CullFront);
        DrawScenery(eye, pixelScale);

        DrawPatterned();

        // The sky goes behind everything solid, after it, so the depth test leaves it only the pixels still empty.
        // See-through shapes show their far side through the near one, as they always have.
        Rlgl.DisableBackfaceCulling();
        DrawSky(camera, atmosphere, screen, aspect);
        foreach (var batch in _used)
        {
            if (batch.Key.SeeThrough)
            {
                DrawBatch(batch);
            }
        }

        Rlgl.SetCullFace(CullBack);
        Rlgl.EnableBackfaceCulling();
        Raylib.EndMode3D();

        // The world is most of the frame's rasterising: under a software driver it starts now, beside the interface's submitting.
        DriverFlush.Now();
    }

    private void DrawSky(Camera camera, AtmosphereSettings atmosphere, ScreenSize screen, float aspect)
    {
        var tanHalf = MathF.Tan(camera.FieldOfView * 0.5f * MathF.PI / 180f);
        SetVector(_sky, _skyResolution, new Vector2(screen.Width, screen.Height));
        SetVector(_sky, _skyAxes, new Vector3(camera.Owner.Right.Y, camera.Owner.Up.Y, camera.Owner.Forward.Y));
        SetVector(_sky, _skyHalfExtent, new Vector2(tanHalf * aspect, tanHalf));
        SetColour(_sky, _skyTop, atmosphere.SkyTop);
        SetColour(_sky, _skyHorizon, atmosphere.SkyHorizon);
        SetColour(_sky, _skyGround, atmosphere.FogColor);

        // A quad just inside the far clip, a little larger than the view: its colour comes from the pixel's ray alone.
        var o = camera.Owner;
        var distance = MathF.Max(camera.FarClip, camera.NearClip * 4f) * 0.98f;
        var up = o.Up * (tanHalf * distance * 1.1f);
        var right = o.Right * (tanHalf * aspect * distance * 1.1f);
        var centre = o.Position + (o.Forward * distance);
        Raylib.BeginShaderMode(_sky);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        Corner(centre - right - up);
        Corner(centre + right - up);
        Corner(centre + right + up);
        Corner(centre - right + up);
        Rlgl.End();
        Raylib.EndShaderMode();
        LastDrawCalls++;
    }

    private static void Corner(Vector3 p)
    {
        var m = Mirror(p);
        Rlgl.Vertex3f(m.X, m.Y, m.Z);
    }

    private void SetLight(DirectionalLight? light, Vector3 eye, AtmosphereSettings atmosphere)
    {
        var direction = light is null ? Vector3.Normalize(new Vector3(-0.4f, -1f, 0.6f)) : light.Direction;
        var colour = light is null ? new Colour(0.95f, 0.93f, 0.88f) : new Colour(light.Color.R * light.Intensity, light.Color.G * light.Intensity, light.Color.B * light.Intensity);
        var ambient = light?.Ambient ?? new Colour(0.35f, 0.38f, 0.45f);
        var fogRange = new Vector2(atmosphere.FogStart, atmosphere.FogEnd);
        _lit.SetLight(Mirror(direction), colour, ambient, Mirror(eye), atmosphere.FogColor, fogRange);
        _water.SetLight(Mirror(direction), colour, ambient, Mirror(eye), atmosphere.FogColor, fogRange);
    }

    /// <summary>Sorts the visible moving shapes into batches of the same mesh and level; nothing is allocated once batches exist.</summary>
    private void Gather(Camera camera, float pixelScale)
    {
        foreach (var batch in _used)
        {
            batch.Count = 0;
        }

        _used.Clear();
        _patterned.Clear();
        LastDrawn = _visible.Count;
        var eye = camera.Owner.Position;
        Span<ShapePart> parts = stackalloc ShapePart[ShapeParts.Most];
        foreach (var r in _visible)
        {
            // A capsule is drawn in three parts, so it keeps its flat colour.
            if (r.Pattern != SurfacePattern.None && r.Shape != ShapeKind.Capsule)
            {
                _patterned.Add(r);
                continue;
            }

            var faded = r.FadesInFront && camera.HidesFocus(r.BoundsCentre, r.BoundsRadius);

            // From inside it, see-through foliage would only tint the whole view.
            if (faded && Vector3.DistanceSquared(camera.Owner.Position, r.BoundsCentre) < r.BoundsRadius * r.BoundsRadius)
            {
                continue;
            }

            var world = r.WorldMatrix;
            var level = ShapeMeshes.IsRound(r.Shape) ? ShapeDetail.LevelFor(ShapeParts.RoundRadius(world), Vector3.Distance(eye, r.BoundsCentre), pixelScale) : 0;
            var count = ShapeParts.Split(r, world, parts);
            for (var p = 0; p < count; p++)
            {
                Add(parts[p].Mesh, level, r, parts[p].World, faded);
            }
        }
    }

    // In the order the squares come in, near before far, so the depth test spares hidden pixels.
    private void DrawScenery(Vector3 eye, float pixelScale)
    {
        var plain = Instance(Matrix4x4.Identity, Colour.White, false);
        foreach (var area in _areas)
        {
            LastDrawn += area.Members.Count;
            foreach (var mesh in _scenery.For(area, eye, pixelScale))
            {
                LastTriangles += mesh.TriangleCount;
                LastDrawCalls++;
                Raylib.DrawMeshInstanced(mesh, _material, &plain, 1);
            }
        }
    }

    // Only the water uses a pattern (its ripples), so one draw each costs nothing worth batching.
    private void DrawPatterned()
    {
        if (_patterned.Count == 0)
        {
            return;
        }

        _material.Shader = _water.Shader;
        foreach (var r in _patterned)
        {
            _water.SetPatternOffset(r.TextureOffset);
            Rlgl.SetCullFace(r.WorldMatrix.GetDeterminant() < 0f ? CullBack : CullFront);
            DrawOne(r.Shape, Instance(r.WorldMatrix * MirrorZ, r.Color, r.Emissive));
        }

        Rlgl.SetCullFace(CullFront);
        _material.Shader = _lit.Shader;
    }

    private void Add(ShapeKind mesh, int level, ShapeRenderer r, Matrix4x4 world, bool faded)
    {
        var key = new BatchKey(mesh, level, faded || r.Color.A < 1f, world.GetDeterminant() < 0f);
        if (!_batches.TryGetValue(key, out var batch))
        {
            batch = new Batch(key);
            _batches[key] = batch;
        }

        if (batch.Count == 0)
        {
            _used.Add(batch);
        }

        var colour = faded ? r.Color with { A = r.Color.A * FadedAlpha } : r.Color;
        batch.Push(Instance(world * MirrorZ, colour, r.Emissive));
    }

    /// <summary>
    /// A pose as the shader takes it, with the colour in the column an affine pose leaves 0, 0, 0, 1:
    /// red, green, blue, and alpha plus 2 for a shape that glows. The shader puts the column back.
    /// </summary>
    private static Matrix4x4 Instance(Matrix4x4 pose, Colour colour, bool glows)
    {
        pose.M14 = colour.R;
        pose.M24 = colour.G;
        pose.M34 = colour.B;
        pose.M44 = Math.Clamp(colour.A, 0f, 1f) + (glows ? 2f : 0f);
        return Matrix4x4.Transpose(pose);
    }

    private void DrawOne(ShapeKind shape, Matrix4x4 instance)
    {
        var mesh = _meshes[shape, 0];
        LastTriangles += mesh.TriangleCount;
        LastDrawCalls++;
        Raylib.DrawMeshInstanced(mesh, _material, &instance, 1);
    }

    private void DrawBatch(Batch batch)
    {
        var mesh = _meshes[batch.Key.Mesh, batch.Key.Level];
        LastTriangles += mesh.TriangleCount * batch.Count;
        if (Instanced)
        {
            LastDrawCalls++;
            fixed (Matrix4x4* transforms = batch.Transforms)
            {
                Raylib.DrawMeshInstanced(mesh, _material, transforms, batch.Count);
            }

            return;
        }

        LastDrawCalls += batch.Count;
        for (var i = 0; i < batch.Count; i++)
        {
            fixed (Matrix4x4* one = &batch.Transforms[i])
            {
                Raylib.DrawMeshInstanced(mesh, _material, one, 1);
            }
        }
    }

    private static Vector3 Mirror(Vector3 v) => new(v.X, v.Y, -v.Z);

    /// <summary>
    /// The parameter lives on the stack, so its address needs no pinning. The uniform type must
    /// match the vector's size, hence one overload for each.
    /// </summary>
    private static void SetVector(Shader shader, int location, Vector3 v) =>
        Raylib.SetShaderValue(shader, location, &v, ShaderUniformDataType.Vec3);

    private static void SetVector(Shader shader, int location, Vector2 v) =>
        Raylib.SetShaderValue(shader, location, &v, ShaderUniformDataType.Vec2);

    /// <summary>
    /// Drops alpha, as the colour uniforms set through here are vec3.
    /// </summary>
    private static void SetColour(Shader shader, int location, Colour c) => SetVector(shader, location, new Vector3(c.R, c.G, c.B));

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        _scenery.Dispose();
        _meshes.Dispose();
        _lit.Dispose();
        _water.Dispose();
        Raylib.UnloadShader(_sky);
    }

    // See-through batches (faded foliage, colours with alpha) are drawn after the sky, to blend over it.
    // Flipped: a pose that mirrors the shape, which winds its faces the other way.
    private readonly record struct BatchKey(ShapeKind Mesh, int Level, bool SeeThrough, bool Flipped);

    private sealed class Batch(BatchKey key)
    {
        public BatchKey Key { get; } = key;

        public Matrix4x4[] Transforms { get; private set; } = new Matrix4x4[16];

        /// <summary>
        /// Also the next free index in Transforms. Setting it to zero empties the batch but keeps
        /// the array.
        /// </summary>
        public int Count { get; set; }

        public void Push(Matrix4x4 m)
        {
            // Doubles when full, so 16 becomes 32 at the seventeenth shape. The array is replaced,
            // so a reference taken before a Push may be out of date.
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
