/*
 * Wraps a headless game for the rendering tests, with a fixed 1280 by 720 screen. Tests place
 * cameras and balls through it, call Frame to advance the game by a sixtieth of a second, and
 * dispose it to end the run.
 */
using System.Numerics;
using Velmont.Engine.Core;
using Velmont.Engine.Devices;
using Velmont.Engine.Rendering;

namespace Velmont.Engine.Tests.Rendering;

/// <summary>A headless game with helpers to place cameras and shapes.</summary>
internal sealed class RenderScene : IDisposable
{
    private readonly HeadlessGame _run = TestGame.Start();

    /// <summary>
    /// Field initialisers run before the constructor body, so _run is already set when Game is read
    /// here.
    /// </summary>
    public RenderScene() => Game.Rendering.Screen = Wide;

    public static ScreenSize Wide => new(1280, 720);

    public Game Game => _run.Game;

    public RenderWorld World => Game.Rendering;

    public Camera Camera(Vector3 position, float yaw = 0f, float depth = 0f, string name = "camera")
    {
        var o = new SceneObject(Game, name) { Position = position, Rotation = Yaw(yaw) };
        var c = o.Add<Camera>();
        c.Depth = depth;
        return c;
    }

    /// <summary>A sphere of the given radius.</summary>
    public ShapeRenderer Ball(Vector3 position, float radius = 0.1f, string name = "ball")
    {
        var r = new SceneObject(Game, name) { Position = position }.Add<ShapeRenderer>();
        r.Shape = ShapeKind.Sphere;
        // Size is the full width, so a radius of 0.1 gives 0.2 on each axis.
        r.Size = new Vector3(radius * 2f);
        return r;
    }

    public static Quaternion Yaw(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * MathF.PI / 180f);

    /// <summary>A point at <paramref name="degrees"/> to the right of straight ahead, <paramref name="distance"/> away.</summary>
    public static Vector3 ToTheSide(float degrees, float distance = 10f)
    {
        var a = degrees * MathF.PI / 180f;
        // Straight ahead is +z and right is +x: 0 degrees gives (0, 0, 10) and 90 degrees about
        // (10, 0, 0).
        return new Vector3(MathF.Sin(a), 0f, MathF.Cos(a)) * distance;
    }

    public void Frame() => Game.Tick(1f / 60f);

    public void Dispose() => _run.Dispose();
}
