using System.Numerics;
using System.Runtime.CompilerServices;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.DataStructures;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Velmont.Engine.Core;

namespace Velmont.Engine.Physics;

// Trigger pairs and the delivery of trigger reports and collision starts.
public sealed partial class PhysicsWorld
{
    private readonly List<TriggerVolume> _triggers = [];
    private readonly List<TriggerVolume> _movingTriggers = [];

    // Boxes where fixed triggers appeared, moved or went since the last pair search: cached candidates meeting one are dropped.
    private readonly List<JBoundingBox> _fixedChanges = [];
    private int _candidateEpoch;
    private readonly PairTable _pairs = new();

    // The candidates of each moving body's first solid collider, by the body's place among the movers; checked against
    // the collider at each step, since places change as bodies come and go.
    private TriggerCandidates?[] _probes = [];

    // Every trigger volume taking part has a spot, kept until it leaves; freed spots are handed out again last freed first.
    private TriggerSpot[] _spots = new TriggerSpot[64];
    private TriggerVolume?[] _spotVolumes = new TriggerVolume?[64];
    private int _spotsUsed;
    private readonly Stack<int> _freeSpots = new(64);
    private int _probesUsed;
    // Sized once, so a moving trigger meeting more neighbours than before does not grow them mid-drive.
    private readonly List<IDynamicTreeProxy> _found = new(64);
    private readonly List<IDynamicTreeProxy> _foundTriggers = new(64);
    private readonly List<TriggerReport> _reports = new(256);

    // So are the leaves and collision starts: getting into a car ends its doors' pairs all at once.
    private readonly List<TriggerReport> _leaves = new(256);
    private List<TriggerReport> _pendingLeaves = new(256);
    private List<TriggerReport> _deliveringLeaves = new(256);
    private List<CollisionReport> _collisions = new(64);
    private List<CollisionReport> _deliveringCollisions = new(64);
    private readonly HashSet<Arbiter> _arbitersSeen = new(64);
    private readonly Collision _collision = new();
    private int _stamp;
    private int _componentChanges;
    private int _componentChangesAtSearch;

    // Objects shown, hidden or destroyed anywhere so far, and as of the last pair search.
    private int _shownChanges;
    private int _shownChangesAtSearch;

    // Pairs met at this step so far: when all the live ones were, none leaves, and the table need not be walked.
    private int _touched;

    /// <summary>Some object was shown, hidden or destroyed: what the pair search learnt of objects being shown is void.</summary>
    internal void ShownChanged() => _shownChanges++;

    private void AddTrigger(Collider c)
    {
        var t = c.Trigger ??= new TriggerVolume(c, c.Shape!);
        t.Id = c.PhysicsId;
        c.RegisteredAsTrigger = true;
        c.Body = null;
        TakeSpot(t);
        PlaceTrigger(t);
        t.Index = _triggers.Count;
        _triggers.Add(t);
        SetCarrier(t, FindCarrier(c.Owner));
    }

    private void RemoveTrigger(Collider c)
    {
        var t = c.Trigger!;
        c.RegisteredAsTrigger = false;
        SetCarrier(t, null);
        SwapRemove(_triggers, t.Index, static (x, i) => x.Index = i);
        t.Index = -1;
        _spots[t.Spot] = default;
        _spotVolumes[t.Spot] = null;
        _freeSpots.Push(t.Spot);
        t.Spot = -1;
    }

    private void TakeSpot(TriggerVolume t)
    {
        if (!_freeSpots.TryPop(out var spot))
        {
            if (_spotsUsed == _spots.Length)
            {
                Array.Resize(ref _spots, 2 * _spotsUsed);
                Array.Resize(ref _spotVolumes, 2 * _spotsUsed);
            }

            spot = _spotsUsed++;
        }

        t.Spot = spot;
        _spotVolumes[spot] = t;
        _spots[spot] = new TriggerSpot { Id = t.Id, LearntAt = -1 };
    }

    private static BodyRecord? FindCarrier(SceneObject o)
    {
        if (FindRigid(o) is { } rb)
        {
            return rb.Record;
        }

        return o.Get<CharacterController>() is { Body: { } r } ? r : null;
    }

    private void SetCarrier(TriggerVolume t, BodyRecord? carrier)
    {
        t.Carrier = carrier;
        var registered = t.Collider.RegisteredAsTrigger;
        SetFixed(t.Collider, carrier is null && registered);
        MoveToTree(t, !registered ? null : carrier is null ? _triggerTree : _carriedTree);
        if (carrier is not null && t.MoverIndex < 0)
        {
            t.MoverIndex = _movingTriggers.Count;
            _movingTriggers.Add(t);
        }
        else if (carrier is null && t.MoverIndex >= 0)
        {
            SwapRemove(_movingTriggers, t.MoverIndex, static (x, i) => x.MoverIndex = i);
            t.MoverIndex = -1;
        }
    }

    /// <summary>Fixed triggers and carried ones live in trees of their own, so that carried ones moving every step leave the fixed tree, and the candidates cached from it, alone.</summary>
    private void MoveToTree(TriggerVolume t, DynamicTree? tree)
    {
        if (ReferenceEquals(t.Tree, tree))
        {
            return;
        }

        if (t.Tree is { } from)
        {
            from.RemoveProxy(t);
            if (ReferenceEquals(from, _triggerTree))
            {
                FixedTriggerChanged(in t.Box);
            }
        }

        t.Tree = tree;
        if (tree is not null)
        {
            tree.AddProxy(t, active: false);
            if (ReferenceEquals(tree, _triggerTree))
            {
                FixedTriggerChanged(in t.Box);
            }
        }
    }

    /// <summary>Notes where the fixed trigger tree changed; past a handful of changes every cache is dropped at once.</summary>
    private void FixedTriggerChanged(in JBoundingBox box)
    {
        const int mostChanges = 32;
        if (_fixedChanges.Count == mostChanges)
        {
            _candidateEpoch++;
            _fixedChanges.Clear();
        }

        _fixedChanges.Add(box);
    }

    /// <summary>After the body <paramref name="gone"/> left, the triggers it carried look for another carrier.</summary>
    private void RecarryTriggersOf(BodyRecord gone)
    {
        for (var i = _movingTriggers.Count - 1; i >= 0; i--)
        {
            if (i < _movingTriggers.Count && ReferenceEquals(_movingTriggers[i].Carrier, gone))
            {
                var t = _movingTriggers[i];
                SetCarrier(t, FindCarrier(t.Collider.Owner));
            }
        }
    }

    /// <summary>Sizes the trigger's shape and puts it at its object's pose.</summary>
    private void PlaceTrigger(TriggerVolume t)
    {
        var c = t.Collider;
        var o = c.Owner;
        var scale = Collider.AbsScale(o);
        c.ApplySize(t.Shape.Inner, scale);
        var offset = c.LocalCenter * scale;
        if (offset != c.AppliedOffset || c.AppliedTurn != Quaternion.Identity)
        {
            c.AppliedOffset = offset;
            c.AppliedTurn = Quaternion.Identity;
            t.Shape.Translation = offset;
            t.Shape.Transformation = JMatrix.Identity;
            t.Shape.Unturned = true;
        }

        t.Position = o.Position;
        t.Orientation = o.Rotation;
        t.Shape.CalculateBoundingBox(t.Orientation, t.Position, out t.Box);
        if (t.IsBox)
        {
            t.Volume = WorldBox.Of(c, t.Position, t.Orientation);
        }

        ref var spot = ref _spots[t.Spot];
        spot.Box = t.Box;
        spot.Unturned = t.IsBox && t.Volume.Aligned;
        spot.Center = t.Volume.Center;
        spot.Half = t.Volume.Half;
        c.SeenVersion = o.TransformVersion;
    }

    private void FindTriggerPairs()
    {
        _stamp++;
        _touched = 0;
        _componentChangesAtSearch = _componentChanges;
        _shownChangesAtSearch = _shownChanges;

        // Fixed trigger volumes were brought up to date before the step; these ride bodies that just moved.
        for (var i = 0; i < _movingTriggers.Count; i++)
        {
            var t = _movingTriggers[i];
            var c = t.Collider;
            if (!c.IsTrigger)
            {
                _reRegister.Add(c);
                continue;
            }

            if (c.FieldsChanged() | c.Owner.TransformVersion != c.SeenVersion)
            {
                PlaceTrigger(t);
                _carriedTree!.Update(t);
            }
        }

        ReRegister();
        if (_triggers.Count > 0)
        {
            FindPairsOfMovingSolids();
            FindPairsOfMovingTriggers();
        }

        if (_touched == _pairs.Count)
        {
            return;
        }

        for (var i = 0; i < _pairs.High; i++)
        {
            ref var pair = ref _pairs[i];
            if (pair.Live && pair.Stamp != _stamp)
            {
                // The first side of a pair is always the trigger that found it.
                var silent = 0;
                Component? hearer = null;
                if (pair.A!.Trigger is { Spot: >= 0 } t)
                {
                    silent = SideOf(t.Spot, Moment.TriggerLeave, out hearer);
                }

                _leaves.Add(new TriggerReport(pair.A!, pair.B!, Moment.TriggerLeave, silent, hearer));
                pair.A!.PairCount--;
                pair.B!.PairCount--;
                _pairs.Remove(i);
            }
        }
    }

    // How many bodies ahead the pair search fetches what it reads of them; a report takes less time, so its
    // listener is fetched from further ahead.
    private const int BodiesAhead = 8;
    private const int ReportsAhead = 16;

    /// <summary>
    /// Solid colliders of moving bodies against fixed triggers, from the candidates each keeps; carried triggers
    /// find their solids themselves. A collider walks the tree only when it leaves its enlarged box or a fixed
    /// trigger changed within it.
    /// </summary>
    private void FindPairsOfMovingSolids()
    {
        var tree = _triggerTree!;
        var changes = _fixedChanges;
        var epoch = _candidateEpoch;
        var movers = _movers;
        if (_probes.Length < movers.Count)
        {
            Array.Resize(ref _probes, Math.Max(movers.Count, 2 * _probes.Length));
        }

        var probes = _probes;
        for (var i = 0; i < movers.Count; i++)
        {
            // The pose and colliders of the body two strides on, the candidates a stride on, their entries half a stride on.
            var far = i + (2 * BodiesAhead);
            if (far < movers.Count)
            {
                FetchPose(movers[far]);
            }

            if (i + BodiesAhead < movers.Count)
            {
                Prefetch.Of(probes[i + BodiesAhead]);
            }

            if (i + (BodiesAhead / 2) < movers.Count)
            {
                probes[i + (BodiesAhead / 2)]?.PrefetchItems();
            }

            var r = movers[i];
            var colliders = r.Colliders;
            for (var k = 0; k < colliders.Count; k++)
            {
                var c = colliders[k];

                // The first collider's candidates are found by the body's place in the walk, without a visit to the collider.
                TriggerCandidates cache;
                if (k == 0 && probes[i] is { } probe && ReferenceEquals(probe.Collider, c))
                {
                    cache = probe;
                }
                else
                {
                    cache = c.Candidates ??= new TriggerCandidates(c);
                    if (k == 0)
                    {
                        probes[i] = cache;
                    }
                }

                if (!cache.ShapeKnown)
                {
                    cache.Learn(c);
                }

                var isBox = cache.IsBox;
                Vector3 position = r.Position;
                Quaternion orientation = r.Orientation;

                // A box needs nothing from its Jitter shape, so the shape is not read at all. An unturned one is its
                // centre and half size alone; its full volume is worked out only for a trigger that is turned.
                WorldBox volume = default;
                var haveVolume = false;
                var unturned = false;
                Vector3 center = default;
                Vector3 half = default;
                JBoundingBox box;
                if (isBox && cache.AtOrigin && orientation == Quaternion.Identity)
                {
                    (center, half, unturned) = (position, cache.Half, true);
                    box = new JBoundingBox(center - half, center + half);
                }
                else if (isBox)
                {
                    volume = cache.AtOrigin
                        ? new WorldBox(position, orientation, cache.Half)
                        : WorldBox.Of(cache.Offset, cache.Turn, cache.Half, position, orientation);
                    (haveVolume, unturned, center, half) = (true, volume.Aligned, volume.Center, volume.Half);
                    JVector middle = volume.Center;
                    JVector extents = volume.Extents;
                    box = new JBoundingBox(middle - extents, middle + extents);
                }
                else
                {
                    c.Attached!.CalculateBoundingBox(r.Orientation, r.Position, out box);
                }

                if (cache.SilentAt != _componentChanges)
                {
                    cache.Silent = IsSilent(c);

                    // Listeners not yet found again may turn out silent once they are, so that answer is not kept.
                    cache.SilentAt = c.ListenersStale ? -1 : _componentChanges;
                }

                if (changes.Count > 0 && cache.Epoch == epoch && MeetsAny(in cache.Reach, changes))
                {
                    cache.Drop();
                }

                if (!cache.Holds(in box, epoch))
                {
                    cache.Enlarge(in box, StepCount, epoch);
                    var sink = new CandidateSink(cache, r, c);
                    tree.Query(ref sink, in cache.Reach);
                }

                var items = cache.Items;
                var spots = _spots;
                for (var j = 0; j < items.Length; j++)
                {
                    ref var e = ref items[j];
                    ref var spot = ref spots[e.Spot];
                    if (!Meets(in spot.Box, in box))
                    {
                        continue;
                    }

                    bool overlap;
                    if (unturned && spot.Unturned)
                    {
                        overlap = WorldBox.OverlapUnturned(spot.Center, spot.Half, center, half);
                    }
                    else
                    {
                        if (isBox && !haveVolume)
                        {
                            (volume, haveVolume) = (new WorldBox(position, orientation, half), true);
                        }

                        overlap = Overlap(_spotVolumes[e.Spot]!, c, r, isBox, in volume);
                    }

                    if (overlap)
                    {
                        Touch(e.Spot, c, cache.Id, cache.Silent, ref e.Pair);
                    }
                }
            }
        }

        changes.Clear();

        // Bodies gone from the end let go of their colliders.
        if (_probesUsed > movers.Count)
        {
            Array.Clear(probes, movers.Count, _probesUsed - movers.Count);
        }

        _probesUsed = movers.Count;
    }

    /// <summary>Starts loading what the pair search reads of a body, wherever in the record it lies.</summary>
    private static unsafe void FetchPose(BodyRecord? r)
    {
        // Checked here, so that taking the fields' places below reads nothing of the record itself.
        if (r is null)
        {
            return;
        }

        Prefetch.At(Unsafe.AsPointer(ref r.Colliders));
        Prefetch.At(Unsafe.AsPointer(ref r.Position));
        Prefetch.At((byte*)Unsafe.AsPointer(ref r.Orientation) + sizeof(JQuaternion) - 1);
    }

    /// <summary>The general test of a trigger against a moving body's solid collider, for shapes the quick one does not take.</summary>
    private static bool Overlap(TriggerVolume t, Collider c, BodyRecord r, bool isBox, in WorldBox volume) =>
        isBox && t.IsBox
            ? WorldBox.Overlap(in t.Volume, in volume)
            : NarrowPhase.Overlap(t.Shape, c.Attached!, t.Orientation, r.Orientation, t.Position, r.Position);

    private static bool MeetsAny(in JBoundingBox box, List<JBoundingBox> boxes)
    {
        for (var i = 0; i < boxes.Count; i++)
        {
            if (Meets(in box, boxes[i]))
            {
                return true;
            }
        }

        return false;
    }

    private static bool Meets(in JBoundingBox a, in JBoundingBox b) =>
        a.Min.X <= b.Max.X && a.Max.X >= b.Min.X &&
        a.Min.Y <= b.Max.Y && a.Max.Y >= b.Min.Y &&
        a.Min.Z <= b.Max.Z && a.Max.Z >= b.Min.Z;

    private void FindPairsOfMovingTriggers()
    {
        var tree = _triggerTree!;
        var carried = _carriedTree!;
        var solids = _world!.DynamicTree;
        for (var i = 0; i < _movingTriggers.Count; i++)
        {
            var t = _movingTriggers[i];
            var owner = t.Owner;
            _found.Clear();
            if (solids.Root != DynamicTree.NullNode)
            {
                solids.Query(_found, in t.Box);
            }

            for (var j = 0; j < _found.Count; j++)
            {
                if (_found[j] is not RigidBodyShape s || ColliderShape.Of(s) is not { Body: { } sr } other ||
                    ReferenceEquals(sr, t.Carrier) || ReferenceEquals(other.Owner, owner))
                {
                    continue;
                }

                ref var data = ref sr.Data;
                if (t.IsBox && other is BoxCollider
                    ? WorldBox.Overlap(in t.Volume, WorldBox.Of(other, data.Position, data.Orientation))
                    : NarrowPhase.Overlap(t.Shape, s, t.Orientation, data.Orientation, t.Position, data.Position))
                {
                    var hint = -1;
                    Touch(t.Spot, other, other.PhysicsId, IsSilent(other), ref hint);
                }
            }

            _foundTriggers.Clear();
            tree.Query(_foundTriggers, in t.Box);
            carried.Query(_foundTriggers, in t.Box);
            for (var j = 0; j < _foundTriggers.Count; j++)
            {
                var u = (TriggerVolume)_foundTriggers[j];
                if (ReferenceEquals(u, t) || ReferenceEquals(u.Owner, owner) || ReferenceEquals(u.Carrier, t.Carrier))
                {
                    continue;
                }

                if (NarrowPhase.Overlap(t.Shape, u.Shape, t.Orientation, u.Orientation, t.Position, u.Position))
                {
                    var hint = -1;
                    Touch(t.Spot, u.Collider, u.Id, IsSilent(u.Collider), ref hint);
                }
            }
        }
    }

    /// <summary>
    /// Notes that the trigger at <paramref name="spot"/> and <paramref name="b"/> overlap at this step: enter if new,
    /// stay once per step if not. <paramref name="silentB"/> tells that b has no listener; <paramref name="hint"/> is
    /// where the caller last found this pair, and is set to where it is now.
    /// </summary>
    private void Touch(int spot, Collider b, int bId, bool silentB, ref int hint)
    {
        ref var s = ref _spots[spot];
        var aId = s.Id;

        // A long hashes as its two halves xored, and neighbouring ids xor to a few values; the odd multiplier keeps keys unique and spreads them.
        var key = (aId < bId ? ((long)aId << 32) | (uint)bId : ((long)bId << 32) | (uint)aId) * unchecked((long)0x9E3779B97F4A7C15UL);
        var slot = _pairs.Find(key, ref hint);
        Component? hearer;
        int silent;
        if (slot < 0)
        {
            var a = _spotVolumes[spot]!.Collider;
            hint = _pairs.Add(key, a, b, _stamp);
            _touched++;
            a.PairCount++;
            b.PairCount++;
            silent = SideOf(spot, Moment.TriggerEnter, out hearer) | (silentB ? 2 : 0);
            _reports.Add(new TriggerReport(a, b, Moment.TriggerEnter, silent, hearer));
            return;
        }

        ref var pair = ref _pairs[slot];
        if (pair.Stamp != _stamp)
        {
            pair.Stamp = _stamp;
            _touched++;
            hearer = null;
            silent = 0;

            // The pair holds the two in the order they first met: the trigger's side first, unless b found it.
            if (ReferenceEquals(pair.B, b))
            {
                silent = SideOf(spot, Moment.TriggerStay, out hearer) | (silentB ? 2 : 0);
            }
            else if (silentB)
            {
                silent = 1;
            }

            _reports.Add(new TriggerReport(pair.A!, pair.B!, Moment.TriggerStay, silent, hearer));
        }
    }

    /// <summary>
    /// How the trigger's own side of a report goes out: 1 when nobody hears <paramref name="moment"/> there, 0 with
    /// <paramref name="hearer"/> set when one component alone on a shown object hears it, 0 without one when delivery
    /// must look for itself. Learnt again after components or shown objects changed anywhere.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private int SideOf(int spot, Moment moment, out Component? hearer)
    {
        ref var s = ref _spots[spot];
        hearer = null;
        if (s.LearntAt != _componentChanges + _shownChanges)
        {
            LearnSide(spot);
        }

        if (!s.Direct)
        {
            return 0;
        }

        if (s.Hearer.Component is null || (s.Hearer.Moments & moment) == 0)
        {
            return 1;
        }

        hearer = s.Hearer.Component;
        return 0;
    }

    private void LearnSide(int spot)
    {
        ref var s = ref _spots[spot];
        var c = _spotVolumes[spot]!.Collider;
        Refresh(c);
        s.Direct = c.MoreListeners.Length == 0 && IsShown(c.Owner);
        s.Hearer = c.FirstListener;
        s.LearntAt = _componentChanges + _shownChanges;
    }

    /// <summary>Ends every pair of a collider leaving the world; the leaves go out at the next step.</summary>
    private void EndPairsOf(Collider c)
    {
        if (c.PairCount == 0)
        {
            return;
        }

        for (var i = 0; i < _pairs.High; i++)
        {
            ref var pair = ref _pairs[i];
            if (pair.Live && (ReferenceEquals(pair.A, c) || ReferenceEquals(pair.B, c)))
            {
                _pendingLeaves.Add(new TriggerReport(pair.A!, pair.B!, Moment.TriggerLeave));
                pair.A!.PairCount--;
                pair.B!.PairCount--;
                _pairs.Remove(i);
            }
        }
    }

    private void OnBeginCollide(Arbiter arbiter)
    {
        if (!_arbitersSeen.Add(arbiter) ||
            arbiter.Body1.Tag is not BodyRecord r1 || arbiter.Body2.Tag is not BodyRecord r2 ||
            r1.Kind == BodyKind.Controller || r2.Kind == BodyKind.Controller || (!r1.IsDynamic && !r2.IsDynamic))
        {
            // Controllers report their own touches from their moves.
            return;
        }

        ref var data = ref arbiter.Handle.Data;
        var a = r1.ColliderOfShape(data.Key.Key1, data.Key.Key2);
        var b = r2.ColliderOfShape(data.Key.Key2, data.Key.Key1);
        if (a is null || b is null)
        {
            return;
        }

        var report = new CollisionReport(a, b, ((Vector3)(arbiter.Body1.Velocity - arbiter.Body2.Velocity)).Length());
        Vector3 origin = arbiter.Body1.Position;
        var mask = data.UsageMask;
        if ((mask & ContactData.MaskContact0) != 0)
        {
            report.Add(origin + (Vector3)data.Contact0.RelativePosition1);
        }

        if ((mask & ContactData.MaskContact1) != 0)
        {
            report.Add(origin + (Vector3)data.Contact1.RelativePosition1);
        }

        if ((mask & ContactData.MaskContact2) != 0)
        {
            report.Add(origin + (Vector3)data.Contact2.RelativePosition1);
        }

        if ((mask & ContactData.MaskContact3) != 0)
        {
            report.Add(origin + (Vector3)data.Contact3.RelativePosition1);
        }

        _collisions.Add(report);
    }

    internal void QueueCollision(in CollisionReport report) => _collisions.Add(report);

    private void Deliver()
    {
        // Swap first: reports caused by the calls below go out at the next step.
        (_pendingLeaves, _deliveringLeaves) = (_deliveringLeaves, _pendingLeaves);
        (_collisions, _deliveringCollisions) = (_deliveringCollisions, _collisions);
        DeliverTriggers(_deliveringLeaves);
        DeliverTriggers(_leaves);
        DeliverTriggers(_reports);
        for (var i = 0; i < _deliveringCollisions.Count; i++)
        {
            var report = _deliveringCollisions[i];
            DeliverCollision(report.A, report.B, report);
            DeliverCollision(report.B, report.A, report);
        }

        _deliveringLeaves.Clear();
        _leaves.Clear();
        _reports.Clear();
        _deliveringCollisions.Clear();
    }

    private void DeliverTriggers(List<TriggerReport> reports)
    {
        for (var i = 0; i < reports.Count; i++)
        {
            if (i + ReportsAhead < reports.Count)
            {
                Prefetch.Of(reports[i + ReportsAhead].Hearer);
            }

            var r = reports[i];

            // A side found without listeners while the pairs were sought keeps none until some object's components
            // change, which the call to the first side may do. A side found with one listener on a shown object
            // keeps it until then or until some object is shown or hidden.
            var unchanged = _componentChanges == _componentChangesAtSearch;
            if (r.Hearer is { } hearer && unchanged && _shownChanges == _shownChangesAtSearch)
            {
                if (hearer.Enabled)
                {
                    CallTrigger(hearer, r.B, r.Moment);
                }

                if (_componentChanges != _componentChangesAtSearch)
                {
                    CallAdded(r.A, r.B, r.Moment, r.A.ListenedCount);
                }
            }
            else if ((r.Silent & 1) == 0 || !unchanged)
            {
                DeliverTrigger(r.A, r.B, r.Moment);
            }

            if ((r.Silent & 2) == 0 || _componentChanges != _componentChangesAtSearch)
            {
                DeliverTrigger(r.B, r.A, r.Moment);
            }
        }
    }

    /// <summary>No component of its object takes its reports; read from the collider the pair search has just read.</summary>
    private static bool IsSilent(Collider c) => !c.ListenersStale && c.FirstListener.Component is null;

    private void DeliverTrigger(Collider self, Collider other, Moment moment)
    {
        if (self.ListenersStale)
        {
            Refresh(self);
        }

        var more = self.MoreListeners;
        if (self.FirstListener.Component is null || !IsShown(self.Owner))
        {
            // Nobody to hear it: no call, so nothing below can change either.
            return;
        }

        var listened = self.ListenedCount;
        if (self.FirstListener.Hears(moment))
        {
            CallTrigger(self.FirstListener.Component!, other, moment);
        }

        for (var i = 0; i < more.Length; i++)
        {
            if (more[i].Hears(moment))
            {
                CallTrigger(more[i].Component!, other, moment);
            }
        }

        CallAdded(self, other, moment, listened);
    }

    /// <summary>Calls the components a call to <paramref name="self"/>'s listeners added to its object, beyond the <paramref name="listened"/> it had.</summary>
    private void CallAdded(Collider self, Collider other, Moment moment, int listened)
    {
        if (!self.ListenersStale)
        {
            return;
        }

        // A walk of the object's live list would have reached them too.
        var components = self.Owner.Components;
        for (var i = listened; i < components.Count; i++)
        {
            if (components[i].Kind.Uses(moment) && components[i].IsActive)
            {
                CallTrigger(components[i], other, moment);
            }
        }
    }

    private void CallTrigger(Component c, Collider other, Moment moment)
    {
        try
        {
            switch (moment)
            {
                case Moment.TriggerEnter:
                    c.OnTriggerEnter(other);
                    break;
                case Moment.TriggerStay:
                    c.OnTriggerStay(other);
                    break;
                default:
                    c.OnTriggerLeave(other);
                    break;
            }
        }
        catch (Exception e)
        {
            _game.ReportFault(c, moment, e);
        }
    }

    private void DeliverCollision(Collider self, Collider other, in CollisionReport report)
    {
        if (self.ListenersStale)
        {
            Refresh(self);
        }

        var more = self.MoreListeners;
        if (self.FirstListener.Component is null || !IsShown(self.Owner))
        {
            // Nobody to hear it: no call, so nothing below can change either.
            return;
        }

        var listened = self.ListenedCount;
        if (self.FirstListener.Hears(Moment.CollisionStart))
        {
            CallCollision(self.FirstListener.Component!, other, in report);
        }

        for (var i = 0; i < more.Length; i++)
        {
            if (more[i].Hears(Moment.CollisionStart))
            {
                CallCollision(more[i].Component!, other, in report);
            }
        }

        if (!self.ListenersStale)
        {
            return;
        }

        var components = self.Owner.Components;
        for (var i = listened; i < components.Count; i++)
        {
            if (components[i].Kind.Uses(Moment.CollisionStart) && components[i].IsActive)
            {
                CallCollision(components[i], other, in report);
            }
        }
    }

    private void CallCollision(Component c, Collider other, in CollisionReport report)
    {
        report.Fill(_collision, other);
        try
        {
            c.OnCollisionStart(_collision);
        }
        catch (Exception e)
        {
            _game.ReportFault(c, Moment.CollisionStart, e);
        }
    }

    // What every listener checks first, read once from the collider so it loads alongside the listener itself.
    private static bool IsShown(SceneObject o) => o is { ActiveInHierarchy: true, IsDestroyed: false };

    /// <summary>Finds again, after its object's components changed, the components that take the collider's reports, in the object's order.</summary>
    private static void Refresh(Collider self)
    {
        if (!self.ListenersStale)
        {
            return;
        }

        const Moment reports = Moment.TriggerEnter | Moment.TriggerStay | Moment.TriggerLeave | Moment.CollisionStart;
        var components = self.Owner.Components;
        var count = 0;
        for (var i = 0; i < components.Count; i++)
        {
            count += (components[i].Kind.Moments & reports) != 0 ? 1 : 0;
        }

        self.FirstListener = default;

        // A pooled object comes back with the same components, so the last list is the right size.
        if (self.MoreListeners.Length != Math.Max(count - 1, 0))
        {
            self.MoreListeners = count > 1 ? new Listener[count - 1] : [];
        }

        count = 0;
        for (var i = 0; i < components.Count; i++)
        {
            var moments = components[i].Kind.Moments & reports;
            if (moments == 0)
            {
                continue;
            }

            if (count == 0)
            {
                self.FirstListener = new Listener(components[i], moments);
            }
            else
            {
                self.MoreListeners[count - 1] = new Listener(components[i], moments);
            }

            count++;
        }

        self.ListenedCount = components.Count;
        self.ListenersStale = false;
    }

    /// <summary>
    /// A trigger report waiting for delivery; <see cref="Silent"/> marks a side known to have no listener (1 for A, 2 for B),
    /// <see cref="Hearer"/> names A's one listener when the search found it on a shown object.
    /// </summary>
    private readonly record struct TriggerReport(Collider A, Collider B, Moment Moment, int Silent = 0, Component? Hearer = null);

    /// <summary>Keeps the fixed triggers the tree finds that may pair with one solid collider of a moving body.</summary>
    private readonly struct CandidateSink(TriggerCandidates candidates, BodyRecord body, Collider collider) : ISink<IDynamicTreeProxy>
    {
        public void Add(in IDynamicTreeProxy proxy)
        {
            var t = (TriggerVolume)proxy;
            if (!ReferenceEquals(t.Owner, collider.Owner) && !ReferenceEquals(t.Carrier, body))
            {
                candidates.Add(t.Spot);
            }
        }
    }
}

/// <summary>A component that hears a collider's reports, with the report moments its type overrides; the default hears nothing.</summary>
internal readonly record struct Listener(Component? Component, Moment Moments)
{
    public bool Hears(Moment moment) => (Moments & moment) != 0 && Component!.IsActive;
}

/// <summary>A collision start waiting for delivery: both colliders, up to four contact points, the relative speed.</summary>
internal struct CollisionReport(Collider a, Collider b, float speed)
{
    public readonly Collider A = a;
    public readonly Collider B = b;
    public readonly float Speed = speed;
    private Vector3 _p0;
    private Vector3 _p1;
    private Vector3 _p2;
    private Vector3 _p3;
    private int _count;

    public void Add(Vector3 point)
    {
        switch (_count)
        {
            case 0: _p0 = point; break;
            case 1: _p1 = point; break;
            case 2: _p2 = point; break;
            case 3: _p3 = point; break;
            default: return;
        }

        _count++;
    }

    public readonly void Fill(Collision collision, Collider other)
    {
        collision.Other = other;
        collision.RelativeSpeed = Speed;
        var list = collision.ContactList;
        list.Clear();
        if (_count > 0)
        {
            list.Add(_p0);
        }

        if (_count > 1)
        {
            list.Add(_p1);
        }

        if (_count > 2)
        {
            list.Add(_p2);
        }

        if (_count > 3)
        {
            list.Add(_p3);
        }
    }
}
