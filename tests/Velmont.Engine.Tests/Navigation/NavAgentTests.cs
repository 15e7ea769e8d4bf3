/*
 * Walks a single agent over simple ground and checks where it stops, how it gains speed and how
 * its feet follow the floor. Each test starts a headless game, builds the floor, makes an agent
 * through the Agent helper, sets a destination and runs a fixed number of frames, 60 to the
 * second, before reading the agent's state. The helper also serves the other navigation tests, so
 * a change to its defaults reaches them too.
 */
using System.Numerics;
using Velmont.Engine.Core;
using Velmont.Engine.Navigation;
using Velmont.Engine.Physics;

namespace Velmont.Engine.Tests.Navigation;

public sealed class NavAgentTests
{
    /// <summary>
    /// Ways an agent can be carried: Placed has no collider or body of its own, Controller gets the
    /// parts Build.Person adds, and Body is a capsule driven by physics.
    /// </summary>
    public enum Mover
    {
        Placed,
        Controller,
        Body,
    }

    [Theory]
    [InlineData(Mover.Placed)]
    [InlineData(Mover.Controller)]
    [InlineData(Mover.Body)]
    public void WalksToTheDestinationAndStopsShortOfIt(Mover mover)
    {
        var (game, run) = TestGame.Start();
        using (run)
        {
            Build.Floor(game);
            var agent = Agent(game, new Vector3(0f, 0f, 0f), mover);
            game.Run(2);
            agent.SetDestination(new Vector3(0f, 0f, 8f));
            game.Run(60 * 5);

            var at = agent.Owner.Position;
            // The agent may rest up to 0.1 m short of its stopping distance but only 0.05 m past
            // it.
            Assert.InRange(at.Z, 8f - agent.StoppingDistance - 0.1f, 8f - agent.StoppingDistance + 0.05f);
            Assert.InRange(MathF.Abs(at.X), 0f, 0.05f);
            Assert.InRange(at.Y, -0.05f, 0.1f);
            Assert.True(agent.Velocity.Length() < 0.05f, $"still moving at {agent.Velocity}");
            // Arriving does not clear the destination, so HasDestination cannot be used to tell
            // whether the agent is still under way.
            Assert.True(agent.HasDestination);
            Assert.Equal(new Vector3(0f, 0f, 8f), agent.Destination);

            // It faces where it went.
            Assert.InRange(Vector3.Dot(agent.Owner.Forward, Vector3.UnitZ), 0.99f, 1.01f);
        }
    }

    [Fact]
    public void SpeedsUpAtItsAccelerationToItsTopSpeed()
    {
        var (game, run) = TestGame.Start();
        using (run)
        {
            Build.Floor(game);
            var agent = Agent(game, Vector3.Zero, Mover.Placed);
            agent.SetDestination(new Vector3(15f, 0f, 0f));
            game.Run(15);
            // 15 frames are 0.25 s, and at 8 m/s² that gives 2 m/s.
            Assert.InRange(agent.Velocity.Length(), (8f * 0.25f) - 0.2f, (8f * 0.25f) + 0.2f);
            game.Run(45);
            // Top speed of 3.5 m/s is reached after about 0.44 s, so at 1 s the agent has covered
            // roughly 2.7 m and has some 12.3 m left.
            Assert.InRange(agent.Velocity.Length(), 3.49f, 3.51f);
            Assert.InRange(agent.RemainingDistance, 10f, 13f);
        }
    }

    [Fact]
    public void KeepsItsFeetOnRisingGroundAndHoldsStillWhileStopped()
    {
        var (game, run) = TestGame.Start();
        using (run)
        {
            Build.Floor(game);

            // A low platform: its top is 0.25 up, a step the agent walks onto.
            Build.Box(game, "step", new Vector3(0f, 0.125f, 6f), new Vector3(4f, 0.25f, 4f));
            var agent = Agent(game, Vector3.Zero, Mover.Placed);

            // A solid body below the height the ground is looked for from: the agent does not stand on itself.
            var body = new SceneObject(game, "body") { LocalPosition = new Vector3(0f, 0.5f, 0f) };
            body.Add(new BoxCollider { Size = new Vector3(0.8f, 0.8f, 1.2f) });
            // The local offset is kept under the agent, so the box travels with it, spanning 0.1
            // to 0.9 m above its feet. Taking that box for ground would lift the agent out of the
            // height range checked below.
            body.SetParent(agent.Owner, keepWorldPose: false);
            agent.SetDestination(new Vector3(0f, 0f, 6f));
            game.Run(60 * 4);
            Assert.InRange(agent.Owner.Position.Y, 0.24f, 0.26f);

            agent.SetDestination(new Vector3(0f, 0f, -6f));
            agent.IsStopped = true;
            // Taken before any frame runs, so even one frame of movement while stopped fails the
            // exact comparison.
            var held = agent.Owner.Position;
            game.Run(30);
            Assert.Equal(held, agent.Owner.Position);
            // Releasing the stop is enough: the destination set earlier was kept and is not given
            // again.
            agent.IsStopped = false;
            game.Run(60 * 4);
            Assert.InRange(agent.Owner.Position.Z, -6f, -5f);
            Assert.InRange(agent.Owner.Position.Y, -0.01f, 0.01f);
        }
    }

    internal static NavAgent Agent(Game game, Vector3 at, Mover mover = Mover.Placed, string name = "agent")
    {
        var o = new SceneObject(game, name) { Position = at };
        switch (mover)
        {
            case Mover.Controller:
                // Just above the ground: a capsule set exactly touching the floor cannot sweep out of it.
                o.Position = at + new Vector3(0f, 0.05f, 0f);
                Build.Person(o);
                break;
            case Mover.Body:
                // The centre is half the height, which puts the capsule's bottom at the object's
                // position, where the agent's feet are.
                o.Add(new CapsuleCollider { Radius = 0.4f, Height = 1.6f, Center = new Vector3(0f, 0.8f, 0f) });
                // Without frozen rotation, contacts could tip the capsule over as it is pushed
                // along.
                o.Add(new RigidBody { FreezeRotation = true });
                break;
        }

        return o.Add<NavAgent>();
    }
}
