using System.Numerics;
using Velmont.Engine.Core;
using Velmont.Engine.Interface;
using Velmont.Engine.Rendering;

namespace Velmont.Gameplay.Platform.Clocks;

/// <summary>
/// The clock kit's analog display: a twelve-hour dial whose hour, minute and second hands turn
/// about the object's forward axis (local +z, the side the dial is read from), clockwise as the
/// reader sees it. Its time runs at <see cref="Speed"/> seconds per second of game time;
/// a negative speed turns the hands backwards. The second hand ticks once per clock second.
/// Hands left empty are built as thin boxes on a round face.
/// </summary>
public sealed class AnalogClock : Component
{
    public float Speed = 1f;

    /// <summary>Hand objects turned about their own local z, pointing up (local +y) at 12.</summary>
    public SceneObject? HourHand;

    public SceneObject? MinuteHand;

    public SceneObject? SecondHand;

    /// <summary>The size of the built face and hands. A child named "Dial" stands in for the built face.</summary>
    public float Radius = 1f;

    private const double Dial = 12 * 3600;

    private double _time;

    /// <summary>Clock seconds since 12:00:00, in [0, 43200).</summary>
    public double Time => _time;

    public int Hours => (int)(Ticked / 3600) % 12;

    public int Minutes => (int)(Ticked / 60) % 60;

    public int Seconds => (int)Ticked % 60;

    // Frame steps that sum to a whole second should tick it, not stop a hair short.
    private double Ticked => _time + 1e-6;

    /// <summary>Sets the time shown; hours count on a twelve-hour dial.</summary>
    public void SetTime(int hours, int minutes, int seconds)
    {
        _time = Wrap((hours * 3600.0) + (minutes * 60.0) + seconds);
        Pose();
    }

    /// <summary>Clockwise degrees from 12 of the hour, minute and second hands.</summary>
    public (float Hour, float Minute, float Second) HandAngles =>
        ((float)(_time / Dial * 360.0), (float)(_time % 3600 / 3600 * 360.0), (float)(Math.Floor(Ticked % 60) * 6.0));

    protected override void OnCreated()
    {
        HourHand ??= BuildHand("HourHand", Radius * 0.5f, 0.09f, 0.03f, new Colour(0.12f, 0.12f, 0.14f));
        MinuteHand ??= BuildHand("MinuteHand", Radius * 0.78f, 0.06f, 0.05f, new Colour(0.12f, 0.12f, 0.14f));
        SecondHand ??= BuildHand("SecondHand", Radius * 0.85f, 0.025f, 0.07f, new Colour(0.85f, 0.1f, 0.1f));
        if (Owner.Find("Dial") is null)
        {
            BuildDial();
        }

        Pose();
    }

    protected override void OnFrame()
    {
        _time = Wrap(_time + (Game.Clock.FrameStep * (double)Speed));
        Pose();
    }

    private static double Wrap(double t)
    {
        if (!double.IsFinite(t))
        {
            return 0;
        }

        t %= Dial;
        return t < 0 ? t + Dial : t;
    }

    private void Pose()
    {
        var (hour, minute, second) = HandAngles;
        Turn(HourHand, hour);
        Turn(MinuteHand, minute);
        Turn(SecondHand, second);
    }

    // A positive turn about +z carries +y towards −x: clockwise as seen from the +z side.
    private static void Turn(SceneObject? hand, float degrees)
    {
        if (hand is not null)
        {
            hand.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * (MathF.PI / 180f));
        }
    }

    private SceneObject BuildHand(string name, float length, float width, float depth, Colour colour)
    {
        var hand = new SceneObject(Game, name);
        hand.SetParent(Owner, keepWorldPose: false);
        hand.LocalPosition = new Vector3(0f, 0f, depth);
        var shape = hand.Add<ShapeRenderer>();
        shape.Size = new Vector3(width, length, 0.02f);
        shape.Offset = new Vector3(0f, length * 0.4f, 0f);
        shape.Color = colour;
        return hand;
    }

    private void BuildDial()
    {
        var dial = new SceneObject(Game, "Dial");
        dial.SetParent(Owner, keepWorldPose: false);
        dial.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
        var face = dial.Add<ShapeRenderer>();
        face.Shape = ShapeKind.Cylinder;
        face.Size = new Vector3(Radius * 2f, 0.04f, 0f);
        face.Color = new Colour(0.96f, 0.94f, 0.88f);
        for (var i = 0; i < 12; i++)
        {
            var mark = new SceneObject(Game, "Mark");
            mark.SetParent(Owner, keepWorldPose: false);
            mark.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, i * MathF.PI / 6f);
            mark.LocalPosition = new Vector3(0f, 0f, 0.025f);
            var shape = mark.Add<ShapeRenderer>();
            shape.Size = new Vector3(i % 3 == 0 ? 0.08f : 0.04f, Radius * 0.14f, 0.01f);
            shape.Offset = new Vector3(0f, Radius * 0.86f, 0f);
            shape.Color = new Colour(0.15f, 0.15f, 0.17f);
        }
    }
}
