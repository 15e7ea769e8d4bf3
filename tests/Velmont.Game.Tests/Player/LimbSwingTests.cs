/*
 * Checks LimbSwing on a walker in a WalkWorld: it stands, walks and stops, then walks again and is
 * switched off. While it walks, each limb is compared with its rest rotation turned by the
 * component's current Angle; at a standstill the rest rotations must be back exactly.
 */
using System.Numerics;
using Velmont.Engine.Core;
using Velmont.Engine.Mathematics;
using Velmont.Gameplay.Player;
using Velmont.Gameplay.Tests.Character;

namespace Velmont.Gameplay.Tests.Player;

public class LimbSwingTests
{
    [Fact]
    public void Limbs_swing_in_opposite_phase_while_walking_and_come_back_to_rest_when_standing()
    {
        using var world = new WalkWorld();
        var limbs = new SceneObject[4];
        var rest = new Quaternion[4];
        LimbSwing? swing = null;
        var walker = world.Walker(dress: o =>
        {
            for (var i = 0; i < 4; i++)
            {
                limbs[i] = new SceneObject(world.Game, "Limb" + i);
                limbs[i].SetParent(o);
                // Each limb rests at a different roll (0, 10, 20, 30 degrees), so a swing that
                // replaced the rest rotation would show.
                limbs[i].LocalRotation = rest[i] = Euler.ToRotation(new Vector3(0f, 0f, 10f * i));
            }

            swing = o.Add<LimbSwing>();
            (swing.leftArm, swing.rightArm, swing.leftLeg, swing.rightLeg) = (limbs[0], limbs[1], limbs[2], limbs[3]);
        });

        // Standing from the start, nothing moves.
        world.Game.Run(30);
        Assert.Equal(rest, limbs.Select(l => l.LocalRotation));

        world.Axes(0f, 1f);
        var widest = 0f;
        for (var frame = 0; frame < 60; frame++)
        {
            world.Game.Run(1);
            var a = swing!.Angle;
            widest = MathF.Max(widest, MathF.Abs(a));
            // In the order left arm, right arm, left leg, right leg: each arm goes with the
            // opposite leg.
            float[] expected = [a, -a, -a, a];
            for (var i = 0; i < 4; i++)
            {
                var posed = rest[i] * Euler.ToRotation(new Vector3(expected[i], 0f, 0f));
                // A dot product above 0.99999 allows about half a degree.
                Assert.True(Quaternion.Dot(posed, limbs[i].LocalRotation) > 0.99999f, $"limb {i} at frame {frame}");
            }
        }

        // The swing grows with speed: at half of FullSwingSpeed it would reach half of SwingAngle.
        var atWalk = swing!.SwingAngle * walker.WalkSpeed / swing.FullSwingSpeed;
        Assert.InRange(widest, atWalk * 0.8f, atWalk * 1.01f);

        world.Axes(0f, 0f);
        world.Game.Run(60);
        Assert.Equal(rest, limbs.Select(l => l.LocalRotation));

        // A switched-off walker counts as standing.
        world.Axes(0f, 1f);
        world.Game.Run(30);
        // The axis is still held, so only the switched-off walker can bring the limbs to rest.
        walker.Enabled = false;
        world.Game.Run(60);
        Assert.Equal(rest, limbs.Select(l => l.LocalRotation));
    }
}
