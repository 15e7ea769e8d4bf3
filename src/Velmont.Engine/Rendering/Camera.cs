using System.Numerics;
using Velmont.Engine.Core;
using Velmont.Engine.Devices;
using Velmont.Engine.Interface;

namespace Velmont.Engine.Rendering;

/// <summary>
/// A view into the world from its object, looking along the object's forward (+z) axis with +y up.
/// The enabled camera with the highest <see cref="Depth"/> is the one shown (see <see cref="RenderWorld.MainCamera"/>).
/// Matrices follow System.Numerics: row vectors, a point is transformed as <c>p · M</c>. The object's scale is ignored.
/// </summary>
public sealed class Camera : ListedComponent
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView = 60f;

    public float NearClip = 0.1f;

    /// <summary>Nothing beyond this distance is drawn or counted as visible.</summary>
    public float FarClip = 1000f;

    /// <summary>Higher wins the screen.</summary>
    public float Depth;

    /// <summary>The sky's top colour when the scene has no atmosphere.</summary>
    public Colour Background = Atmosphere.DefaultSkyTop;

    /// <summary>
    /// The point the camera is keeping in sight (set by a follow camera each frame, null for none):
    /// renderers marked <see cref="ShapeRenderer.FadesInFront"/> that stand between the camera and
    /// it are drawn see-through.
    /// </summary>
    public Vector3? Focus { get; set; }

    // The last frustum asked for, kept until the camera moves or its lens changes.
    private Frustum _frustum;
    private bool _frustumFresh;
    private int _frustumVersion;
    private float _frustumAspect;
    private float _frustumFov;
    private float _frustumNear;
    private float _frustumFar;

    /// <summary>Whether a sphere blocks the line from the camera to its <see cref="Focus"/>; always false without a focus.</summary>
    public bool HidesFocus(Vector3 centre, float radius)
    {
        if (Focus is not { } focus)
        {
            return false;
        }

        var eye = Owner.Position;
        var line = focus - eye;
        var length2 = line.LengthSquared();
        var u = length2 > 1e-8f ? Math.Clamp(Vector3.Dot(centre - eye, line) / length2, 0f, 1f) : 0f;
        return Vector3.DistanceSquared(eye + (line * u), centre) < radius * radius;
    }

    /// <summary>World to camera space: the camera at the origin, looking along +z, +x right, +y up (left-handed).</summary>
    public Matrix4x4 ViewMatrix()
    {
        var o = Owner;
        return Matrix4x4.CreateTranslation(-o.Position) * Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(o.Rotation));
    }

    /// <summary>
    /// Left-handed perspective from camera space to clip space, OpenGL depth: after dividing by w the
    /// near plane lands at z = -1 and the far plane at z = +1; w is the distance along the view axis.
    /// <paramref name="aspect"/> is width over height; the vertical field of view stays fixed, so a wider
    /// screen sees more to the sides.
    /// </summary>
    public Matrix4x4 ProjectionMatrix(float aspect)
    {
        Lens(aspect, out var tanHalf, out var a, out var near, out var far);
        var m = default(Matrix4x4);
        m.M11 = 1f / (tanHalf * a);
        m.M22 = 1f / tanHalf;
        m.M33 = (far + near) / (far - near);
        m.M34 = 1f;
        m.M43 = -2f * far * near / (far - near);
        return m;
    }

    public Matrix4x4 ViewProjectionMatrix(float aspect) => ViewMatrix() * ProjectionMatrix(aspect);

    /// <summary>What the camera sees at this aspect ratio; recomputed only after the camera moved or its lens changed.</summary>
    public Frustum Frustum(float aspect)
    {
        var version = Owner.TransformVersion;
        if (!_frustumFresh || version != _frustumVersion || aspect != _frustumAspect || FieldOfView != _frustumFov
            || NearClip != _frustumNear || FarClip != _frustumFar)
        {
            _frustum = new Frustum(ViewProjectionMatrix(aspect));
            _frustumFresh = true;
            _frustumVersion = version;
            _frustumAspect = aspect;
            _frustumFov = FieldOfView;
            _frustumNear = NearClip;
            _frustumFar = FarClip;
        }

        return _frustum;
    }

    /// <summary>Where a world point shows, in pixels from the screen's top-left corner; null when it is not in front of the camera.</summary>
    public Vector2? WorldToScreen(Vector3 world, ScreenSize screen)
    {
        var v = Vector3.Transform(world, ViewMatrix());
        if (v.Z <= 1e-6f)
        {
            return null;
        }

        Lens(RenderWorld.AspectOf(screen), out var tanHalf, out var aspect, out _, out _);
        var ndcX = v.X / (v.Z * tanHalf * aspect);
        var ndcY = v.Y / (v.Z * tanHalf);
        return new Vector2((ndcX + 1f) * 0.5f * screen.Width, (1f - ndcY) * 0.5f * screen.Height);
    }

    /// <summary>The ray from the camera through a pixel (top-left origin), for picking things in the world.</summary>
    public Ray ScreenRay(Vector2 pixel, ScreenSize screen)
    {
        Lens(RenderWorld.AspectOf(screen), out var tanHalf, out var aspect, out _, out _);
        var w = screen.Width > 0 ? screen.Width : 1;
        var h = screen.Height > 0 ? screen.Height : 1;
        var ndcX = (2f * pixel.X / w) - 1f;
        var ndcY = 1f - (2f * pixel.Y / h);
        var local = new Vector3(ndcX * tanHalf * aspect, ndcY * tanHalf, 1f);
        var o = Owner;
        return new Ray(o.Position, Vector3.Normalize(Vector3.Transform(local, o.Rotation)));
    }

    protected internal override void OnEnabled() => Game.Rendering.Add(this);

    protected internal override void OnDisabled() => Game.Rendering.Remove(this);

    // Out-of-range settings from content or gameplay give a usable lens instead of a broken matrix.
    private void Lens(float aspect, out float tanHalf, out float safeAspect, out float near, out float far)
    {
        var fov = float.IsFinite(FieldOfView) ? Math.Clamp(FieldOfView, 0.1f, 179f) : 60f;
        tanHalf = MathF.Tan(fov * (MathF.PI / 360f));
        safeAspect = aspect > 0f && float.IsFinite(aspect) ? aspect : 1f;
        near = NearClip > 1e-4f && float.IsFinite(NearClip) ? NearClip : 1e-4f;
        far = FarClip > near && float.IsFinite(FarClip) ? FarClip : near + 1e-3f;
    }
}
