using System.Numerics;
using Velmont.Engine.Core;
using Velmont.Engine.Mathematics;
using Velmont.Engine.Rendering;
using Velmont.Gameplay.Platform.Character;

namespace Velmont.Gameplay.Tests.Character;

/// <summary>A headless game with a floor whose top is at y = 0, made current until disposed.</summary>
internal sealed class WalkWorld : IDisposable
{
    private readonly HeadlessGame _run;

    public WalkWorld()
    {
        (Game, _run) = TestGame.Start();
        Build.Floor(Game, width: 200f, name: "Floor");
    }

    public Game Game { get; }

    /// <summary>A camera turned by <paramref name="yaw"/> degrees and looking down a little, as a follow camera does.</summary>
    public SceneObject Camera(float yaw)
    {
        var o = new SceneObject(Game, "Camera") { EulerAngles = new Vector3(20f, yaw, 0f) };
        o.Add<Camera>();
        return o;
    }

    /// <summary>A character with its feet at <paramref name="at"/>, after ten frames (settled, when it starts on the floor).</summary>
    public ThirdPersonInput Walker(Vector3 at = default, Action<SceneObject>? dress = null)
    {
        var o = new SceneObject(Game, "Walker") { Position = at };
        dress?.Invoke(o);
        Build.Person(o, centre: 0.91f);
        var input = o.Add<ThirdPersonInput>();
        Game.Run(10);
        return input;
    }

    public void Axes(float horizontal, float vertical)
    {
        Game.Input.SetAxis("Horizontal", horizontal);
        Game.Input.SetAxis("Vertical", vertical);
    }

    /// <summary>Runs frames and returns the highest the object's feet got.</summary>
    public float Peak(SceneObject o, int frames)
    {
        var peak = o.Position.Y;
        for (var i = 0; i < frames; i++)
        {
            Game.Run(1);
            peak = MathF.Max(peak, o.Position.Y);
        }

        return peak;
    }

    public static float Yaw(SceneObject o) => Angles.Wrap180(o.EulerAngles.Y);

    public void Dispose()
    {
        _run.Dispose();
    }
}
