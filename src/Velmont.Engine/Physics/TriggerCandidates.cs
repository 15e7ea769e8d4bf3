using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Jitter2.LinearMath;

namespace Velmont.Engine.Physics;

/// <summary>
/// The fixed trigger volumes near one solid collider of a moving body: those whose boxes meet a box around
/// the collider enlarged by a margin. While the collider's box stays inside, its pairs are sought among these
/// alone, without a walk of the trigger tree. Dropped when the collider leaves the enlarged box, when a fixed
/// trigger appears, moves or goes within it, or when the collider is attached to a body again.
/// </summary>
internal sealed class TriggerCandidates(Collider collider)
{
    // Margins, in world units: the least, and how many steps of the collider's recent speed it reaches ahead along
    // each axis. A spare candidate costs one look at a box in a shared array per step, a new walk of the tree far
    // more, so a body going to and fro within a metre or two keeps the same ones.
    private const float LeastMargin = 1f;
    private const float StepsAhead = 8f;
    private const float MostMargin = 32f;

    public readonly Collider Collider = collider;
    public JBoundingBox Reach;

    // What the search reads of its collider, copied here so that the collider itself stays unread while the copy holds.
    // The box's place on its body is taken again after the collider is placed anew; its listeners after any component
    // of any object changed.
    public bool ShapeKnown;
    public bool IsBox;
    public int Id;
    public Vector3 Offset;
    public Quaternion Turn;
    public Vector3 Half;

    // At its body's origin, unturned: the box's centre and turn are the body's own.
    public bool AtOrigin;
    public int SilentAt = -1;
    public bool Silent;

    /// <summary>The world's epoch this was built in; a different one means it is dropped.</summary>
    public int Epoch = -1;

    // Room for a street corner's triggers from the start: growing it later would happen mid-drive.
    private Entry[] _items = new Entry[8];
    private int _count;
    private JVector _builtAt;
    private long _builtStep = -1;

    public bool Holds(in JBoundingBox box, int epoch) =>
        Epoch == epoch &&
        box.Min.X >= Reach.Min.X && box.Min.Y >= Reach.Min.Y && box.Min.Z >= Reach.Min.Z &&
        box.Max.X <= Reach.Max.X && box.Max.Y <= Reach.Max.Y && box.Max.Z <= Reach.Max.Z;

    /// <summary>Sets the enlarged box around <paramref name="box"/>, wider the faster the collider went since the last one.</summary>
    public void Enlarge(in JBoundingBox box, long step, int epoch)
    {
        var center = (box.Min + box.Max) * 0.5f;
        var grow = new JVector(LeastMargin, LeastMargin, LeastMargin);
        if (_builtStep >= 0 && step > _builtStep)
        {
            var perStep = JVector.Abs(center - _builtAt) * (StepsAhead / (step - _builtStep));
            grow = JVector.Min(grow + perStep, new JVector(MostMargin, MostMargin, MostMargin));
        }

        Reach = new JBoundingBox(box.Min - grow, box.Max + grow);
        _builtAt = center;
        _builtStep = step;
        Epoch = epoch;
        _count = 0;
    }

    public void Drop() => Epoch = -1;

    /// <summary>Copies what the search reads of <paramref name="c"/>; see <see cref="ShapeKnown"/>.</summary>
    public void Learn(Collider c)
    {
        IsBox = c is BoxCollider;
        Id = c.PhysicsId;
        Offset = c.AppliedOffset;
        Turn = c.AppliedTurn;
        Half = c.AppliedSize * 0.5f;
        AtOrigin = Offset == Vector3.Zero && Turn == Quaternion.Identity;
        ShapeKnown = true;
    }

    /// <summary>Starts loading the entries; see <see cref="Prefetch"/>.</summary>
    public unsafe void PrefetchItems()
    {
        // Checked here, so that taking the entries' place reads nothing of the array itself.
        if (_items is { } items)
        {
            Prefetch.At(Unsafe.AsPointer(ref MemoryMarshal.GetArrayDataReference(items)));
        }
    }

    public Span<Entry> Items => new(_items, 0, _count);

    public void Add(int spot)
    {
        if (_count == _items.Length)
        {
            Array.Resize(ref _items, Math.Max(4, 2 * _count));
        }

        _items[_count++] = new Entry { Spot = spot, Pair = -1 };
    }

    /// <summary>A candidate by its trigger's spot, and the slot where its pair with the collider was last found.</summary>
    public struct Entry
    {
        public int Spot;
        public int Pair;
    }
}
