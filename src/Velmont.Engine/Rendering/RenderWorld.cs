using System.Numerics;
using Velmont.Engine.Core;
using Velmont.Engine.Devices;
using Velmont.Engine.Particles;

namespace Velmont.Engine.Rendering;

/// <summary>
/// What there is to draw: the enabled renderers, cameras, lights and atmospheres of every loaded scene.
/// Components join when enabled and leave when disabled, hidden or destroyed, so nothing here walks scenes.
/// The lists are in no particular order; index them with a for loop to stay allocation-free.
/// </summary>
public sealed class RenderWorld
{
    private readonly Game _game;
    private readonly LiveList<ShapeRenderer> _renderers = new();
    private readonly LiveList<Camera> _cameras = new();
    private readonly LiveList<DirectionalLight> _lights = new();
    private readonly LiveList<Atmosphere> _atmospheres = new();
    private readonly LiveList<ParticleEmitter> _emitters = new();
    private readonly StaticScenery _scenery = new();
    private ScreenSize? _screen;
    private long _joined;

    internal RenderWorld(Game game) => _game = game;

    public IReadOnlyList<ShapeRenderer> Renderers => _renderers.Items;

    public IReadOnlyList<Camera> Cameras => _cameras.Items;

    public IReadOnlyList<DirectionalLight> Lights => _lights.Items;

    public IReadOnlyList<Atmosphere> Atmospheres => _atmospheres.Items;

    /// <summary>The shapes that have settled, by square of ground; kept up by <see cref="Settle"/>.</summary>
    public StaticScenery Scenery => _scenery;

    /// <summary>The enabled particle emitters on shown objects, playing or not.</summary>
    public IReadOnlyList<ParticleEmitter> Emitters => _emitters.Items;

    /// <summary>The size of the picture being drawn. The front end sets it every frame; until then it is the device's screen.</summary>
    public ScreenSize Screen
    {
        get => _screen ?? _game.Device.Screen;
        set => _screen = value;
    }

    /// <summary>The enabled camera with the highest depth; of equal depths, the one enabled first. Null when there is none.</summary>
    public Camera? MainCamera
    {
        get
        {
            Camera? best = null;
            var cameras = _cameras.Items;
            for (var i = 0; i < cameras.Count; i++)
            {
                var c = cameras[i];
                if (best is null || c.Depth > best.Depth || (c.Depth == best.Depth && Order(c) < Order(best)))
                {
                    best = c;
                }
            }

            return best;
        }
    }

    /// <summary>The enabled light that was enabled first; null when there is none.</summary>
    public DirectionalLight? MainLight => _lights.Earliest();

    /// <summary>The enabled atmosphere that was enabled first; null when there is none.</summary>
    public Atmosphere? Atmosphere => _atmospheres.Earliest();

    /// <summary>The sky and fog to draw: the first enabled atmosphere's, else the defaults with the main camera's background as the sky's top.</summary>
    public AtmosphereSettings CurrentAtmosphere
    {
        get
        {
            var a = Atmosphere;
            if (a is not null)
            {
                return a.Settings;
            }

            var settings = AtmosphereSettings.Default;
            var camera = MainCamera;
            return camera is null ? settings : settings with { SkyTop = camera.Background };
        }
    }

    /// <summary>Width over height; 1 for an empty screen.</summary>
    public static float AspectOf(ScreenSize screen) =>
        screen.Width > 0 && screen.Height > 0 ? (float)screen.Width / screen.Height : 1f;

    /// <summary>True when the renderer is enabled on a shown object and its bounding sphere is inside some enabled camera's view.</summary>
    public bool IsVisibleToAnyCamera(ShapeRenderer renderer, float aspect)
    {
        if (!renderer.IsLiveRenderer)
        {
            return false;
        }

        var cameras = _cameras.Items;
        for (var i = 0; i < cameras.Count; i++)
        {
            if (cameras[i].Frustum(aspect).Intersects(renderer.BoundsCentre, renderer.BoundsRadius))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Clears <paramref name="into"/> and fills it with the renderers this camera sees, leaving out those
    /// lying wholly beyond <paramref name="farthest"/> from it (the fog's end, say); returns how many.
    /// </summary>
    public int CollectVisible(Camera camera, float aspect, List<ShapeRenderer> into, float farthest = float.PositiveInfinity) =>
        Collect(camera, aspect, into, farthest, settledToo: true);

    /// <summary>
    /// Brings <see cref="Scenery"/> up to date; a front end that draws the squares merged calls it once a
    /// drawn frame. Without it nothing settles and every shape counts as moving.
    /// </summary>
    public void Settle() => _scenery.Update(_renderers.Items);

    /// <summary>As <see cref="CollectVisible"/>, leaving out the shapes that have settled into <see cref="Scenery"/>.</summary>
    public int CollectMoving(Camera camera, float aspect, List<ShapeRenderer> into, float farthest = float.PositiveInfinity) =>
        Collect(camera, aspect, into, farthest, settledToo: false);

    /// <summary>
    /// Clears <paramref name="into"/> and fills it with the squares of settled shapes this camera sees,
    /// in the order of their farthest reach: near squares first, and a square holding something as wide
    /// as the ground after the rest, so the depth test spares most of what is drawn behind.
    /// </summary>
    public int CollectAreas(Camera camera, float aspect, List<SceneryArea> into, float farthest = float.PositiveInfinity)
    {
        into.Clear();
        var frustum = camera.Frustum(aspect);
        var eye = camera.Owner.Position;
        var areas = _scenery.Areas;
        for (var i = 0; i < areas.Count; i++)
        {
            var a = areas[i];
            if (a.Members.Count > 0 && Sees(frustum, eye, a.Centre, a.Radius, farthest))
            {
                // Few squares, so an insertion.
                var d = Reach(eye, a);
                var at = into.Count;
                into.Add(a);
                while (at > 0 && Reach(eye, into[at - 1]) > d)
                {
                    into[at] = into[at - 1];
                    at--;
                }

                into[at] = a;
            }
        }

        return into.Count;
    }

    private static float Reach(Vector3 eye, SceneryArea a) => Vector3.Distance(eye, a.Centre) + a.Radius;

    private int Collect(Camera camera, float aspect, List<ShapeRenderer> into, float farthest, bool settledToo)
    {
        into.Clear();
        var frustum = camera.Frustum(aspect);
        var eye = camera.Owner.Position;
        var renderers = _renderers.Items;
        for (var i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if ((settledToo || r.Area is null) && Sees(frustum, eye, r.BoundsCentre, r.BoundsRadius, farthest))
            {
                into.Add(r);
            }
        }

        return into.Count;
    }

    private static bool Sees(in Frustum frustum, Vector3 eye, Vector3 centre, float radius, float farthest)
    {
        var reach = farthest + radius;
        return Vector3.DistanceSquared(eye, centre) <= reach * reach && frustum.Intersects(centre, radius);
    }

    internal void Add(ShapeRenderer r) => _renderers.Add(r, ++_joined);

    internal void Remove(ShapeRenderer r)
    {
        _renderers.Remove(r);
        _scenery.Forget(r);
    }

    internal void Add(Camera c) => _cameras.Add(c, ++_joined);

    internal void Remove(Camera c) => _cameras.Remove(c);

    internal void Add(DirectionalLight l) => _lights.Add(l, ++_joined);

    internal void Remove(DirectionalLight l) => _lights.Remove(l);

    internal void Add(Atmosphere a) => _atmospheres.Add(a, ++_joined);

    internal void Remove(Atmosphere a) => _atmospheres.Remove(a);

    internal void Add(ParticleEmitter e) => _emitters.Add(e, ++_joined);

    internal void Remove(ParticleEmitter e) => _emitters.Remove(e);

    private static long Order(ListedComponent e) => e.ListOrder;
}
