/*
 * Checks that a PoseClip played by PosePlayer gives a walk whose swing follows the walker's speed.
 * Walk builds the clip, and the test dresses a walker with four limbs, an Animator and the
 * PosePlayer. The links between them are names: the state's Clip names the clip, the clip's Speed
 * names the animator parameter, and its Joints name the limb objects. The test never sets the
 * Speed parameter, so the walker has to feed it.
 */
using System.Numerics;
using Velmont.Engine.Animation;
using Velmont.Engine.Core;
using Velmont.Engine.Mathematics;
using Velmont.Gameplay.Tests.Character;

namespace Velmont.Gameplay.Tests.Player;

public class WalkCycleTests
{
    private const float SwingAngle = 45f;

    /// <summary>A swing of the four limbs on the walker's speed: each arm with the opposite leg, left and right in opposite phase.</summary>
    private static PoseClip Walk()
    {
        // The swing reaches its full 45 degrees at a speed of 5.5 and is smaller below that.
        var clip = new PoseClip { Name = "walk", Speed = "Speed", Stride = 1.6f, FullAt = 5.5f, Joints = ["Limb0", "Limb1", "Limb2", "Limb3"] };
        // One swing in quarters: middle, forward, middle, back. Key 1, at time 0.25, turns limbs 0
        // and 3 by 45 degrees and limbs 1 and 2 by -45.
        float[] phase = [0f, 1f, 0f, -1f];
        for (var i = 0; i < 4; i++)
        {
            var a = SwingAngle * phase[i];
            clip.Keys.Add(new PoseKey { Time = i * 0.25f, Angles = [new(a, 0f, 0f), new(-a, 0f, 0f), new(-a, 0f, 0f), new(a, 0f, 0f)] });
        }

        return clip;
    }

    [Fact]
    public void Limbs_swing_in_opposite_phase_while_walking_and_come_back_to_rest_when_standing()
    {
        using var world = new WalkWorld();
        var limbs = new SceneObject[4];
        var rest = new Quaternion[4];
        PosePlayer? pose = null;
        var walker = world.Walker(dress: o =>
        {
            for (var i = 0; i < 4; i++)
            {
                limbs[i] = new SceneObject(world.Game, "Limb" + i);
                limbs[i].SetParent(o);
                // Different rest rotations show that the clip's angles are added to the rest and
                // do not replace it.
                limbs[i].LocalRotation = rest[i] = Euler.ToRotation(new Vector3(0f, 0f, 10f * i));
            }

            var animator = o.Add<Animator>();
            animator.Parameters.Add(new AnimatorParameter { Name = "Speed", Kind = AnimatorParameterKind.Float });
            animator.States.Add(new AnimatorState { Name = "Walk", Clip = "walk" });
            pose = o.Add<PosePlayer>();
            pose.Clips.Add(Walk());
        });

        // Standing from the start, nothing moves.
        world.Game.Run(30);
        Assert.Equal(rest, limbs.Select(l => l.LocalRotation));

        world.Axes(0f, 1f);
        var widest = 0f;
        for (var frame = 0; frame < 60; frame++)
        {
            world.Game.Run(1);
            // The angle comes from the pose player, and the limbs' real rotations are then held
            // against it.
            var a = pose!.AnglesOf(limbs[0]).X;
            widest = MathF.Max(widest, MathF.Abs(a));
            float[] expected = [a, -a, -a, a];
            for (var i = 0; i < 4; i++)
            {
                var posed = rest[i] * Euler.ToRotation(new Vector3(expected[i], 0f, 0f));
                Assert.True(Quaternion.Dot(posed, limbs[i].LocalRotation) > 0.99999f, $"limb {i} at frame {frame}");
            }
        }

        // 5.5 is the clip's FullAt and has to change along with it.
        var atWalk = SwingAngle * walker.WalkSpeed / 5.5f;
        // The angle is read once a frame, so the widest reading may fall short of the true peak.
        Assert.InRange(widest, atWalk * 0.8f, atWalk * 1.01f);

        world.Axes(0f, 0f);
        world.Game.Run(60);
        Assert.Equal(rest, limbs.Select(l => l.LocalRotation));

        // A switched-off walker counts as standing.
        world.Axes(0f, 1f);
        world.Game.Run(30);
        // The forward axis stays held, so the limbs come to rest because of the switch and not the
        // input.
        walker.Enabled = false;
        world.Game.Run(60);
        Assert.Equal(rest, limbs.Select(l => l.LocalRotation));
    }
}
