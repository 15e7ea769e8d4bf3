/*
 * Checks how an Enemy roams and falls, by stepping the game a frame at a time and comparing
 * positions before and after. Creature builds a body with a person's controller and the two clips,
 * and the tests read State, targetPosition, FallVelocity and the current clip. State 0 goes with
 * walking and "Run", state 1 with standing and "Idle".
 */
using System.Numerics;
using Velmont.Engine.Animation;
using Velmont.Engine.Core;
using Velmont.Gameplay.Wildlife;

namespace Velmont.Gameplay.Tests.Wildlife;

public class EnemyTests
{
    private static Enemy Creature(Game game, Vector3 at)
    {
        var o = new SceneObject(game, "Creature") { Position = at };
        Build.Person(o);
        var clips = o.Add<ClipPlayer>();
        clips.Clips.Add(new ClipInfo { Name = "Run", Length = 1f, Loop = true });
        clips.Clips.Add(new ClipInfo { Name = "Idle", Length = 1f, Loop = true });
        return (Enemy)o.Add(new Enemy { PatolDistance = 15f, AiDelayMin = 0.5f, AiDelayMax = 1.5f });
    }

    [Fact]
    public void It_decides_at_once_then_walks_toward_its_target_or_stands_with_the_matching_clip()
    {
        using var run = TestGame.Start();
        var game = run.Game;
        Build.Floor(game, width: 100f);
        var enemy = Creature(game, new Vector3(0f, 0.05f, 0f));
        game.Run(1);
        Assert.NotEqual(Vector3.Zero, enemy.targetPosition);
        Assert.InRange(MathF.Abs(enemy.targetPosition.X), 0f, 15f);

        var clips = enemy.Owner.Get<ClipPlayer>()!;
        bool walked = false, stood = false;
        // 1200 frames are 20 seconds, many times the longest AiDelay of 1.5, which leaves room for
        // both states to come up.
        for (var frame = 0; frame < 1200; frame++)
        {
            var before = enemy.Owner.Position;
            var toTarget = enemy.targetPosition - before;
            game.Run(1);
            var step = enemy.Owner.Position - before;
            // Heights are dropped so that settling on the floor counts neither as a step nor as
            // part of the direction.
            step.Y = 0f;
            toTarget.Y = 0f;
            // 0.04 a frame is 2.4 units a second. The limit also keeps a zero step out of
            // Normalize below.
            if (enemy.State == 0 && clips.CurrentClip == "Run" && step.Length() > 0.04f)
            {
                // Heading for the target (the direction turns toward it, so allow some lag).
                walked |= Vector3.Dot(Vector3.Normalize(step), Vector3.Normalize(toTarget)) > 0.7f;
            }

            stood |= enemy.State == 1 && clips.CurrentClip == "Idle" && step.Length() < 1e-4f;
        }

        Assert.True(walked, "never walked toward its target");
        Assert.True(stood, "never stood idle");
        Assert.True(enemy.IsGrounded);
        Assert.InRange(enemy.Owner.Position.Y, -0.01f, 0.1f);
    }

    [Fact]
    public void Off_a_ledge_it_falls_under_its_gravity_and_the_fall_speed_factor_only_ever_grows()
    {
        using var run = TestGame.Start();
        var game = run.Game;
        var enemy = Creature(game, new Vector3(0f, 30f, 0f));
        enemy.GravityMult = 0.5f;
        game.Run(1);
        var last = enemy.FallVelocity;
        for (var frame = 0; frame < 30; frame++)
        {
            game.Run(1);

            // Half of 90 units/s² while airborne, every frame.
            Assert.Equal(last - (0.5f * 90f / 60f), enemy.FallVelocity, 3);
            last = enemy.FallVelocity;
        }

        // From rest, 0.75 more speed a frame adds up to only about 6 units over these frames, so a
        // drop of more than 10 needs the growing factor as well.
        Assert.True(enemy.Owner.Position.Y < 30f - 10f);
    }
}
