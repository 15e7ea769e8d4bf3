using System.Numerics;
using Velmont.Engine.Core;

namespace Velmont.Gameplay.Platform.Traffic;

/// <summary>
/// The traffic's map of a town, laid out by the town generator: straight lanes, each running from
/// <see cref="From"/> to <see cref="To"/> (its stop line before junction <see cref="EndJunction"/>, or
/// −1 at a road's end) with the lanes a car may take on next; and the pedestrians' walkways, points
/// linked along the pavements, the links over a road marked as crossings. Links are flattened: item
/// i's are <c>Next[NextFirst[i] .. NextFirst[i] + NextCount[i]]</c>, and the same for the walkways.
/// It also keeps which car holds each junction, so that cars cross one at a time.
/// </summary>
public sealed class LaneMap : Component
{
    public Vector3[] Junctions = [];
    public Vector3[] From = [];
    public Vector3[] To = [];
    public int[] EndJunction = [];
    public int[] Next = [];
    public int[] NextFirst = [];
    public int[] NextCount = [];

    public Vector3[] WalkPoints = [];
    public int[] WalkNext = [];
    public int[] WalkNextFirst = [];
    public int[] WalkNextCount = [];
    public bool[] WalkCrossing = [];

    private object?[] _holders = [];

    public int LaneCount => From.Length;

    /// <summary>Unit direction of lane <paramref name="lane"/>.</summary>
    public Vector3 Direction(int lane) => Vector3.Normalize(To[lane] - From[lane]);

    public float Length(int lane) => Vector3.Distance(From[lane], To[lane]);

    /// <summary>The lane nearest <paramref name="p"/> whose direction is within 60° of <paramref name="heading"/> (any, if none), and how far along it p lies.</summary>
    public int Nearest(Vector3 p, Vector3 heading, out float along)
    {
        var best = -1;
        var bestScore = float.MaxValue;
        along = 0f;
        heading.Y = 0f;
        var hasHeading = heading.LengthSquared() > 1e-6f;
        if (hasHeading)
        {
            heading = Vector3.Normalize(heading);
        }

        for (var i = 0; i < From.Length; i++)
        {
            var d = Direction(i);
            var length = Length(i);
            var s = Math.Clamp(Vector3.Dot(p - From[i], d), 0f, length);
            var q = From[i] + (d * s);
            var gap = new Vector2(p.X - q.X, p.Z - q.Z).LengthSquared();
            var score = gap + (hasHeading && Vector3.Dot(d, heading) < 0.5f ? 400f : 0f);
            if (score < bestScore)
            {
                bestScore = score;
                best = i;
                along = s;
            }
        }

        return best;
    }

    /// <summary>One of the lanes that may follow <paramref name="lane"/>, picked by <paramref name="pick"/> in [0, 1); −1 if none.</summary>
    public int PickNext(int lane, float pick)
    {
        var count = NextCount[lane];
        return count == 0 ? -1 : Next[NextFirst[lane] + Math.Min(count - 1, (int)(pick * count))];
    }

    /// <summary>Takes junction <paramref name="junction"/> for <paramref name="holder"/>: true if it was free or already its own.</summary>
    public bool TryHold(int junction, object holder)
    {
        Fit();
        if (junction < 0)
        {
            return true;
        }

        var h = _holders[junction];
        if (h is null || ReferenceEquals(h, holder))
        {
            _holders[junction] = holder;
            return true;
        }

        return false;
    }

    public void Release(int junction, object holder)
    {
        Fit();
        if (junction >= 0 && ReferenceEquals(_holders[junction], holder))
        {
            _holders[junction] = null;
        }
    }

    public bool IsHeld(int junction) => junction >= 0 && junction < _holders.Length && _holders[junction] is not null;

    /// <summary>Whether a holder other than <paramref name="holder"/> has the junction.</summary>
    public bool IsHeldByOther(int junction, object holder) =>
        junction >= 0 && junction < _holders.Length && _holders[junction] is { } h && !ReferenceEquals(h, holder);

    /// <summary>The walkway links of point <paramref name="point"/>: the first index into <see cref="WalkNext"/> and how many.</summary>
    public (int First, int Count) WalkLinks(int point) => (WalkNextFirst[point], WalkNextCount[point]);

    private void Fit()
    {
        if (_holders.Length != Junctions.Length)
        {
            _holders = new object?[Junctions.Length];
        }
    }
}
