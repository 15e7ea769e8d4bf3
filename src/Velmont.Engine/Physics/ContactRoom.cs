using System.Reflection;
using System.Runtime.CompilerServices;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Dynamics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Velmont.Engine.Physics;

/// <summary>
/// Room made up front in the physics engine's own lists of contacts, so the first time two bodies touch
/// (two race cars bumping, say) nothing grows mid-play. Jitter keeps per body the contacts it is in and
/// the bodies it touches, per island the bodies in it, and per world pools of pairs and islands, a table
/// of pairs and the pairs begun in a step; each starts empty and grows on first use. Their capacities
/// change no order the engine walks them in, so play is exactly the same. Some are Jitter's internals,
/// reached by name: a version that renames one fails on the first world made, in every physics test.
/// </summary>
internal static class ContactRoom
{
    // A moving body touching this many others at once, and an island of this many bodies, grow nothing.
    private const int PerMover = 4;

    // Touching pairs a world holds before its pool or table grows; islands pooled and pairs begun in one step.
    private const int PairsPerWorld = 256;
    private const int PerWorld = 64;

    /// <summary>Room for a new body's contacts: a moving body's for several at once, a static body's for its first.</summary>
    public static void Make(JBody body)
    {
        var mover = body.MotionType != MotionType.Static;
        Contacts(body).EnsureCapacity(mover ? PerMover : 1);
        if (mover)
        {
            Connections(body).EnsureCapacity(PerMover);
            IslandBodies(body.Island).EnsureCapacity(PerMover);
        }
    }

    /// <summary>
    /// Room in a new world: its pool of touching-pair records filled, its table of pairs (split into parts)
    /// and pool of islands given room, and the lists of pairs begun in a step. Only the lists are touched,
    /// reached by name (about 2 ms the first time in a process): making and removing pairs through the
    /// engine instead compiled its pair code on the game thread while the first scene loaded (5 ms cold),
    /// code the warm-up thread compiles out of the way.
    /// </summary>
    public static void Make(World world)
    {
        var pool = Field<Stack<Arbiter>>(world, "arbiterPool");
        pool.EnsureCapacity(PairsPerWorld);
        for (var i = 0; i < PairsPerWorld; i++)
        {
            pool.Push(new Arbiter());
        }

        var parts = Field<Dictionary<ArbiterKey, Arbiter>[]>(Field<object>(world, "arbiters"), "dictionaries");
        foreach (var part in parts)
        {
            // Pairs spread over the parts by their hash: twice the even share leaves room for an uneven spread.
            part.EnsureCapacity(Math.Max(8, 2 * PairsPerWorld / parts.Length));
        }

        Field<Stack<Island>>(world, "islandPool").EnsureCapacity(PerWorld);
        Field<List<Arbiter>>(world, "dispatchArbiters").EnsureCapacity(PerWorld);
        Field<List<Arbiter>>(world, "retiredArbiters").EnsureCapacity(PerWorld);
    }

    /// <summary>
    /// Room in a tree's stack of freed nodes: a proxy leaving a tree frees two, so the first trigger taken out of
    /// a tree (the player's own, on boarding or leaving a vehicle) would grow it mid-play.
    /// </summary>
    public static void Make(DynamicTree tree) => FreeNodes(tree).EnsureCapacity(PerWorld);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "freeNodes")]
    private static extern ref Stack<int> FreeNodes(DynamicTree tree);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalContacts")]
    private static extern ref HashSet<Arbiter> Contacts(JBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalConnections")]
    private static extern ref List<JBody> Connections(JBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalBodies")]
    private static extern ref HashSet<JBody> IslandBodies(Island island);

    // Once a world, so by reflection.
    private static T Field<T>(object owner, string name)
        where T : class =>
        owner.GetType().GetField(name, BindingFlags.Instance | BindingFlags.NonPublic)?.GetValue(owner) as T
        ?? throw new MissingFieldException(owner.GetType().FullName, name);
}
