using System.Numerics;
using Velmont.Engine.Core;
using Velmont.Engine.Mathematics;
using Velmont.Gameplay.Platform.Character;

namespace Velmont.Gameplay.Player;

/// <summary>
/// Swings arms and legs about their pivots (shoulders and hips, the limb objects' own origins) with
/// the walker's speed: each arm with the opposite leg, left and right in opposite phase, wider and
/// quicker the faster it goes. When the walker stands, the limbs ease back to the pose they had
/// before their first frame, and then are left alone.
/// </summary>
public sealed class LimbSwing : Component
{
    public SceneObject? leftArm;

    public SceneObject? rightArm;

    public SceneObject? leftLeg;

    public SceneObject? rightLeg;

    /// <summary>Whose speed drives the swing; left empty, the one on this object or the nearest above it.</summary>
    public ThirdPersonInput? walker;

    /// <summary>Degrees either side of rest at <see cref="FullSwingSpeed"/> and faster.</summary>
    public float SwingAngle = 45f;

    public float FullSwingSpeed = 5.5f;

    /// <summary>Distance covered by one full swing forward and back, world units.</summary>
    public float StrideLength = 1.6f;

    /// <summary>How quickly the swing's width follows the speed, per second.</summary>
    public float Ease = 8f;

    private readonly SceneObject?[] _limbs = new SceneObject?[4];
    private readonly Quaternion[] _rest = new Quaternion[4];
    private float _cycle;
    private float _width;
    private bool _atRest = true;

    /// <summary>The current swing of the left arm (and right leg), degrees; the other two take its negative.</summary>
    public float Angle => _width * MathF.Sin(_cycle);

    protected override void OnFirstFrame()
    {
        if (walker is null)
        {
            for (var o = Owner; o is not null && walker is null; o = o.Parent)
            {
                walker = o.Get<ThirdPersonInput>();
            }
        }

        _limbs[0] = leftArm;
        _limbs[1] = rightArm;
        _limbs[2] = leftLeg;
        _limbs[3] = rightLeg;
        for (var i = 0; i < 4; i++)
        {
            _rest[i] = _limbs[i]?.LocalRotation ?? Quaternion.Identity;
        }
    }

    protected override void OnFrame()
    {
        var dt = Game.Clock.FrameStep;
        if (dt <= 0f)
        {
            return;
        }

        var speed = walker is { IsActive: true } w ? w.Speed : 0f;
        var stride = MathF.Max(StrideLength, 0.01f);
        _cycle = Angles.Repeat(_cycle + (speed * dt / stride * MathF.Tau), MathF.Tau);
        var wanted = SwingAngle * Math.Clamp(speed / MathF.Max(FullSwingSpeed, 0.01f), 0f, 1f);
        _width += (wanted - _width) * MathF.Min(1f, Ease * dt);
        if (wanted == 0f && _width < 0.05f)
        {
            _width = 0f;
        }

        // Resting limbs are written once, not every frame, so other code may pose them.
        if (_width == 0f && _atRest)
        {
            return;
        }

        _atRest = _width == 0f;
        var a = Angle;
        Pose(0, a);
        Pose(1, -a);
        Pose(2, -a);
        Pose(3, a);
    }

    private void Pose(int limb, float degrees)
    {
        if (_limbs[limb] is { } o)
        {
            o.LocalRotation = _rest[limb] * Euler.ToRotation(new Vector3(degrees, 0f, 0f));
        }
    }
}
