using System.Numerics;
using Velmont.Engine.Animation;
using Velmont.Engine.Core;
using Velmont.Engine.Mathematics;

namespace Velmont.Gameplay.Platform.Horse;

/// <summary>
/// Moves the horse figure from its animator's parameters alone: "Speed" swings the legs about their
/// hips and shoulders (a walk in diagonal pairs, blending into a gallop with the front and hind pairs
/// together, the body rocking and the neck nodding), "HorseFloat" lowers the head towards the grass
/// and swishes the tail while it stands, and "Sleep" lays the horse down with its legs folded under
/// it and its head on the ground, easing back up when it wakes.
/// </summary>
public sealed class HorseGait : Component
{
    public SceneObject? figure;

    public SceneObject? frontLeft;

    public SceneObject? frontRight;

    public SceneObject? hindLeft;

    public SceneObject? hindRight;

    public SceneObject? neck;

    public SceneObject? tail;

    /// <summary>Speed from which the gait is a full gallop; below it blends from the walk.</summary>
    public float GallopFrom = 8f;

    /// <summary>How far the body sinks lying down, world units.</summary>
    public float LieDepth = 0.62f;

    private readonly SceneObject?[] _parts = new SceneObject?[6];
    private readonly Quaternion[] _rest = new Quaternion[6];
    private Vector3 _figureRest;
    private Animator? _animator;
    private float _cycle;
    private float _width;
    private float _lie;
    private float _graze;
    private float _clock;

    protected override void OnFirstFrame()
    {
        _animator = Get<Animator>();
        _parts[0] = frontLeft;
        _parts[1] = frontRight;
        _parts[2] = hindLeft;
        _parts[3] = hindRight;
        _parts[4] = neck;
        _parts[5] = tail;
        for (var i = 0; i < _parts.Length; i++)
        {
            _rest[i] = _parts[i]?.LocalRotation ?? Quaternion.Identity;
        }

        _figureRest = figure?.LocalPosition ?? Vector3.Zero;
    }

    protected override void OnFrame()
    {
        var dt = Game.Clock.FrameStep;
        if (_animator is null || dt <= 0f)
        {
            return;
        }

        var speed = _animator.GetFloat("Speed");
        var asleep = _animator.GetBool("Sleep");
        var blend = Math.Clamp(_animator.GetFloat("HorseFloat") / 4f, 0f, 1f);
        var ease = MathF.Min(1f, 4f * dt);
        _clock += dt;

        // The gallop takes longer strides, so the legs do not blur at speed.
        var gallop = Math.Clamp((speed - 5f) / (GallopFrom - 5f), 0f, 1f);
        var stride = 1.7f + (1.8f * gallop);
        _cycle = Angles.Repeat(_cycle + (speed * dt / stride * MathF.Tau), MathF.Tau);
        _width += ((Math.Clamp(speed / 2f, 0f, 1f) * (24f + (14f * gallop))) - _width) * MathF.Min(1f, 8f * dt);
        _lie += ((asleep ? 1f : 0f) - _lie) * MathF.Min(1f, 1.5f * dt);
        _graze += ((speed < 0.1f && !asleep ? blend : 0f) - _graze) * ease;

        var s = MathF.Sin(_cycle);
        var walkFront = s;
        var walkHind = -s;
        var gallopHind = MathF.Sin(_cycle - 0.9f);
        var front = _width * (walkFront + ((s - walkFront) * gallop));
        var frontOther = _width * (-walkFront + ((s - -walkFront) * gallop));
        var hind = _width * (walkHind + ((gallopHind - walkHind) * gallop));
        var hindOther = _width * (-walkHind + ((gallopHind - -walkHind) * gallop));

        // Lying down the front legs fold back under the chest and the hind legs forward under the belly.
        Pose(0, Mix(front, 95f), 0f);
        Pose(1, Mix(frontOther, 95f), 0f);
        Pose(2, Mix(hind, -95f), 0f);
        Pose(3, Mix(hindOther, -95f), 0f);

        var nod = 6f * gallop * MathF.Sin(2f * _cycle);
        Pose(4, Mix(nod + (45f * _graze), 65f), 0f);
        var swish = MathF.Sin(_clock * 2.4f) * (6f + (14f * _graze)) * (1f - _lie);
        Pose(5, (12f * gallop) + (40f * _lie), swish);

        if (figure is not null)
        {
            var bob = 0.07f * gallop * MathF.Abs(MathF.Sin(_cycle));
            figure.LocalPosition = _figureRest + new Vector3(0f, bob - (LieDepth * _lie), 0f);
            figure.LocalRotation = Euler.ToRotation(new Vector3(4f * gallop * MathF.Cos(_cycle), 0f, 0f));
        }
    }

    private float Mix(float moving, float lying) => moving + ((lying - moving) * _lie);

    private void Pose(int part, float pitch, float yaw)
    {
        if (_parts[part] is { } o)
        {
            o.LocalRotation = _rest[part] * Euler.ToRotation(new Vector3(pitch, yaw, 0f));
        }
    }
}
