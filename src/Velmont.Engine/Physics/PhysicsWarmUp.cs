using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Velmont.Engine.Diagnostics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Velmont.Engine.Physics;

/// <summary>
/// Plays a small pile of bodies in a private world of its own, once a process, on a background thread.
/// The first time play reaches a path of the physics engine (a new pair of shapes meeting, a pile coming
/// apart, a contact ending) that path is compiled on the spot, on the game thread, and one such frame took
/// up to 19 ms. Reaching them here first leaves the game thread with compiled code. Worlds share nothing
/// but the engine's id counter, and bodies are only ever compared by id, so the game plays exactly the same.
/// </summary>
internal static class PhysicsWarmUp
{
    private static int s_started;

    // Set on the warm-up's thread, written to the log by the game thread: the log is the game thread's.
    private static string? s_fault;

    // Two loose boxes the pile leaves once done, for the game thread's own scratch (see MakeScratch).
    private static RigidBodyShape[]? s_loose;

    // Two touching boxes in a world of their own, left by the pile for the game thread to part (see MakeScratch).
    private static World? s_pair;

    [ThreadStatic]
    private static bool t_scratchMade;

    private static readonly ManualResetEventSlim s_done = new(false);

    /// <summary>Starts the warm-up unless it has already run in this process.</summary>
    public static void Start()
    {
        if (Interlocked.Exchange(ref s_started, 1) != 0)
        {
            return;
        }

        var thread = new Thread(RunInBackground) { IsBackground = true, Name = "physics warm-up", Priority = ThreadPriority.BelowNormal };
        thread.Start();
    }

    private static void RunInBackground()
    {
        Run();
        s_done.Set();
    }

    /// <summary>Starts the warm-up if need be and waits up to <paramref name="timeout"/> for it; true once it is over.</summary>
    internal static bool Await(TimeSpan timeout)
    {
        Start();
        return s_done.Wait(timeout);
    }

    /// <summary>The pile itself (or the given stand-in), on the caller's thread; the collision starts it saw.</summary>
    internal static int Run(Func<int>? play = null)
    {
        try
        {
            return (play ?? Play)();
        }
#pragma warning disable CA1031 // A fault here must not end the game: warming is a nicety, and play is the same without it.
        catch (Exception e)
#pragma warning restore CA1031
        {
            // Yet a physics engine that cannot play a pile is worth one line for whoever reads the log.
            Volatile.Write(ref s_fault, $"physics warm-up failed, play goes on without it: {e.GetType().Name}: {e.Message}");
            return -1;
        }
    }

    /// <summary>Writes the warm-up's fault, if it had one, to the log once; called on the game thread.</summary>
    internal static void Report(GameLog log)
    {
        if (Volatile.Read(ref s_fault) is not null && Interlocked.Exchange(ref s_fault, null) is { } line)
        {
            log.Error(line);
        }
    }

    /// <summary>
    /// The narrow phase keeps about 35 KB of scratch per thread, made the first time a thread tests two
    /// overlapping shapes: on the game thread that was mid-play, at the first bump of two race cars. Once the
    /// pile has compiled that code, the game thread makes its scratch here, by testing the two loose boxes the
    /// pile left; no shape or body of the game is touched. Doing it at load instead would compile the code on
    /// the game thread (10 ms cold). Called on the game thread before each step; once done, it reads a flag.
    /// </summary>
    internal static void MakeScratch()
    {
        if (t_scratchMade || Volatile.Read(ref s_loose) is not { } boxes)
        {
            return;
        }

        t_scratchMade = true;
        NarrowPhase.MprEpa(boxes[0], boxes[1], JQuaternion.Identity, JQuaternion.Identity, JVector.Zero, new JVector(0.5f, 0f, 0f), out _, out _, out _, out _);
        if (Interlocked.Exchange(ref s_pair, null) is { } pair)
        {
            Part(pair);
        }
    }

    // The engine keeps, per thread, the queues it splits an island with, made the first time two touching
    // bodies part: on the game thread, mid-play. Parting the pile's two boxes here makes them with compiled code.
    private static void Part(World pair)
    {
        foreach (var body in pair.RigidBodies)
        {
            if (body.Position.X > 0.5f)
            {
                body.Position = new JVector(50f, 0f, 0f);
            }
        }

        // The broad phase lets go of the pair in the first step, the contact ends in the second.
        pair.Step(0.02f, multiThread: false);
        pair.Step(0.02f, multiThread: false);
        pair.Dispose();
    }

    // Two boxes resting against one another, one island, handed over once the pile has compiled the step.
    private static World Touching()
    {
        var pair = new World { Gravity = JVector.Zero };
        for (var i = 0; i < 2; i++)
        {
            var box = pair.CreateRigidBody();
            box.AddShape(new BoxShape(1f), MassInertiaUpdateMode.Preserve);
            box.Position = new JVector(i * 0.95f, 0f, 0f);
            box.SetMassInertia(1f);
        }

        // The first step finds the pair, the next makes their contact and joins them in one island.
        for (var i = 0; i < 3; i++)
        {
            pair.Step(0.02f, multiThread: false);
        }

        return pair;
    }

    private static int Play()
    {
        using var world = new World { Gravity = new JVector(0f, -9.81f, 0f) };
        var floor = world.CreateRigidBody();
        floor.AddShape(new BoxShape(40f, 1f, 40f), MassInertiaUpdateMode.Preserve);
        floor.MotionType = MotionType.Static;
        floor.Position = new JVector(0f, -0.5f, 0f);

        var contacts = 0;
        void Touched(Arbiter a) => contacts++;

        // Every kind of shape the colliders give the engine, bare and moved within their body, on one another.
        var bodies = new List<JBody>();
        for (var i = 0; i < 16; i++)
        {
            RigidBodyShape inner = (i % 3) switch
            {
                0 => new BoxShape(1f, 0.6f, 1.6f),
                1 => new SphereShape(0.4f),
                _ => new CapsuleShape(0.3f, 1f),
            };
            var body = world.CreateRigidBody();
            body.AddShape(i % 4 == 3 ? new TransformedShape(inner, new JVector(0f, 0.3f, 0f)) : inner, MassInertiaUpdateMode.Preserve);
            body.Position = new JVector((i % 4) * 0.7f, 0.6f + (i * 0.9f), (i / 4) * 0.5f);
            body.Orientation = JQuaternion.CreateRotationY(i * 0.4f);
            body.SetMassInertia(1f + i);
            body.BeginCollide += Touched;
            bodies.Add(body);
        }

        // A kinematic body sweeps through the pile.
        var pusher = world.CreateRigidBody();
        pusher.AddShape(new BoxShape(1f, 2f, 1f), MassInertiaUpdateMode.Preserve);
        pusher.MotionType = MotionType.Kinematic;
        pusher.Position = new JVector(-6f, 1f, 0.5f);
        pusher.Velocity = new JVector(3f, 0f, 0f);

        for (var step = 0; step < 240; step++)
        {
            world.Step(0.02f, multiThread: false);
            if (step == 120)
            {
                // The pile comes apart and a body joins it again: contacts end, islands split and merge.
                world.Remove(bodies[2]);
                bodies[5].MotionType = MotionType.Static;
                bodies[5].MotionType = MotionType.Dynamic;
                bodies[7].Position = bodies[8].Position + new JVector(0f, 1f, 0f);
            }

            if (step % 8 == 0)
            {
                Ask(world.DynamicTree, bodies[1]);
            }
        }

        Volatile.Write(ref s_pair, Touching());
        Volatile.Write(ref s_loose, [new BoxShape(1f), new BoxShape(1f)]);
        return contacts;
    }

    // The casts and overlap tests the world's queries make.
    private static void Ask(DynamicTree tree, JBody near)
    {
        var at = near.Position + new JVector(0f, 3f, 0f);
        var down = new JVector(0f, -1f, 0f);
        tree.RayCast(at, down, 10f, null, null, out _, out _, out _);
        tree.SweepCastSphere(0.4f, at, down, 10f, null, null, out _, out _, out _, out _, out _);
        tree.SweepCastCapsule(0.35f, 0.55f, JQuaternion.Identity, at, down, 10f, null, null, out _, out _, out _, out _, out _);
        var sphere = new SphereShape(0.5f);
        var capsule = new CapsuleShape(0.35f, 1.1f);
        foreach (var shape in near.Shapes)
        {
            NarrowPhase.Overlap(sphere, shape, JQuaternion.Identity, near.Orientation, near.Position, near.Position);
            NarrowPhase.MprEpa(capsule, shape, JQuaternion.Identity, near.Orientation, near.Position, near.Position, out _, out _, out _, out _);
        }
    }
}
