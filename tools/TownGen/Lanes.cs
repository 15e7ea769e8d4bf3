using System.Globalization;
using System.Numerics;
using System.Text;

namespace Velmont.TownGen;

/// <summary>
/// The traffic's map of the town: a lane each way along every stretch of street and avenue between
/// junctions, kept to the right, each with the lanes a car may take on at its far end (no turning back
/// at a junction; none at a road's end); and the walkways down the middle of the
/// pavements, corner to corner, with the crossings over the roads marked. Lanes stop short of a junction
/// at its stop line; the ways across a junction are the traffic's own to draw.
/// </summary>
public static class Lanes
{
    /// <summary>How far right of a road's middle line a lane runs.</summary>
    public const float LaneOffset = 2f;

    /// <summary>How far from a road's middle line pedestrians walk, clear of the lamps and the trees.</summary>
    public const float WalkOffset = 6.2f;

    /// <summary>A lane stops this far past the edge of the road it meets.</summary>
    public const float StopGap = 1.5f;

    /// <summary>A lane starts and stops this far short of a road's end.</summary>
    public const float EndGap = 3f;

    private readonly record struct Lane(Vector3 From, Vector3 To, int Junction, Vector3 Start, Vector3 End);

    public static GeneratedFile Make(TownPlan plan)
    {
        var half = plan.TownHalf;
        var stop = (plan.RoadWidth / 2f) + StopGap;
        var junctions = new List<Vector3>();
        foreach (var z in plan.Streets)
        {
            foreach (var x in plan.Avenues)
            {
                junctions.Add(new Vector3(x, 0f, z));
            }
        }

        var lanes = new List<Lane>();
        foreach (var z in plan.Streets)
        {
            AddRoad(lanes, junctions, Stops(plan.Avenues, half), p => new Vector3(p, 0f, z), stop);
        }

        foreach (var x in plan.Avenues)
        {
            AddRoad(lanes, junctions, Stops(plan.Streets, half), p => new Vector3(x, 0f, p), stop);
        }

        var next = new List<int>[lanes.Count];
        for (var i = 0; i < lanes.Count; i++)
        {
            next[i] = NextLanes(lanes, i);
        }

        var (walkPoints, walkNext, crossings) = Walkways(plan);
        var text = new StringBuilder();
        text.Append(TemplateText.Header).Append('\n');
        text.Append("// The traffic's lanes (a lane each way between junctions, kept right, with the lanes that follow each)\n");
        text.Append("// and the pedestrians' walkways along the pavements, with the crossings marked.\n");
        text.Append("{\n  \"name\": \"Lanes\",\n  \"components\": {\n    \"LaneMap\": {\n");
        Field(text, "Junctions", junctions, Vec);
        Field(text, "From", lanes, l => Vec(l.From));
        Field(text, "To", lanes, l => Vec(l.To));
        Field(text, "EndJunction", lanes, l => Int(l.Junction));
        Links(text, "Next", next);
        Field(text, "WalkPoints", walkPoints, Vec);
        Links(text, "WalkNext", walkNext);
        Field(text, "WalkCrossing", crossings, c => c ? "true" : "false", last: true);
        text.Append("    }\n  }\n}\n");
        return new GeneratedFile(Town.Folder + "/Lanes.json", text.ToString());
    }

    // The places along one road where a lane starts or stops: its two ends and the junctions between.
    private static List<float> Stops(float[] crossing, float half)
    {
        var stops = new List<float> { -half };
        stops.AddRange(crossing.Order());
        stops.Add(half);
        return stops;
    }

    private static void AddRoad(List<Lane> lanes, List<Vector3> junctions, List<float> stops, Func<float, Vector3> at, float stop)
    {
        for (var i = 0; i + 1 < stops.Count; i++)
        {
            var a = at(stops[i]);
            var b = at(stops[i + 1]);
            var ja = i == 0 ? -1 : junctions.IndexOf(a);
            var jb = i + 1 == stops.Count - 1 ? -1 : junctions.IndexOf(b);
            lanes.Add(MakeLane(a, b, ja, jb, stop));
            lanes.Add(MakeLane(b, a, jb, ja, stop));
        }
    }

    private static Lane MakeLane(Vector3 a, Vector3 b, int ja, int jb, float stop)
    {
        var d = Vector3.Normalize(b - a);
        var right = new Vector3(d.Z, 0f, -d.X) * LaneOffset;
        var from = a + (d * (ja < 0 ? EndGap : stop)) + right;
        var to = b - (d * (jb < 0 ? EndGap : stop)) + right;
        return new Lane(Round(from), Round(to), jb, a, b);
    }

    // At a junction every lane leaving it but the one straight back; a road's end has none (too
    // narrow to turn a car round in), and the traffic takes back the cars that reach one.
    private static List<int> NextLanes(List<Lane> lanes, int i)
    {
        var lane = lanes[i];
        var found = new List<int>();
        if (lane.Junction < 0)
        {
            return found;
        }

        for (var k = 0; k < lanes.Count; k++)
        {
            var other = lanes[k];
            if (other.Start != lane.End)
            {
                continue;
            }

            if (other.End != lane.Start)
            {
                found.Add(k);
            }
        }

        return found;
    }

    private static (List<Vector3> Points, List<int>[] Next, List<bool> Crossing) Walkways(TownPlan plan)
    {
        var half = plan.TownHalf;
        var xs = Lines(plan.Avenues, half);
        var zs = Lines(plan.Streets, half);
        var points = new List<Vector3>();
        var links = new List<(int A, int B, bool Crossing)>();

        // Along each street's pavements (x varies), then each avenue's (z varies).
        foreach (var z in Sides(plan.Streets))
        {
            Chain(points, links, xs, p => new Vector3(p, 0f, z), plan.Avenues, plan);
        }

        foreach (var x in Sides(plan.Avenues))
        {
            Chain(points, links, zs, p => new Vector3(x, 0f, p), plan.Streets, plan);
        }

        var next = new List<int>[points.Count];
        for (var i = 0; i < next.Length; i++)
        {
            next[i] = [];
        }

        var crossing = new List<bool>();
        foreach (var (a, b, _) in links)
        {
            next[a].Add(b);
            next[b].Add(a);
        }

        // A crossing is marked on both of its ends, in the same order as the links.
        var flags = new bool[points.Count][];
        for (var i = 0; i < points.Count; i++)
        {
            flags[i] = new bool[next[i].Count];
        }

        foreach (var (a, b, c) in links)
        {
            flags[a][next[a].IndexOf(b)] = c;
            flags[b][next[b].IndexOf(a)] = c;
        }

        for (var i = 0; i < points.Count; i++)
        {
            crossing.AddRange(flags[i]);
        }

        return (points, next, crossing);
    }

    // The pavement lines across a road family: both sides of each road, and the town's two ends.
    private static List<float> Lines(float[] roads, float half)
    {
        var lines = new List<float> { -half };
        lines.AddRange(Sides(roads));
        lines.Add(half);
        lines.Sort();
        return lines;
    }

    private static List<float> Sides(float[] roads)
    {
        var sides = new List<float>();
        foreach (var r in roads.Order())
        {
            sides.Add(r - WalkOffset);
            sides.Add(r + WalkOffset);
        }

        return sides;
    }

    private static void Chain(List<Vector3> points, List<(int, int, bool)> links, List<float> stops, Func<float, Vector3> at, float[] crossed, TownPlan plan)
    {
        for (var i = 0; i + 1 < stops.Count; i++)
        {
            var a = at(stops[i]);
            var b = at(stops[i + 1]);
            if (Blocked((a + b) / 2f, plan))
            {
                continue;
            }

            var mid = (stops[i] + stops[i + 1]) / 2f;
            var crossing = Array.Exists(crossed, r => MathF.Abs(r - mid) < 0.01f);
            links.Add((Point(points, a), Point(points, b), crossing));
        }
    }

    // The lake's basin with its shore and the hill's lowest terrace have no pavement.
    private static bool Blocked(Vector3 p, TownPlan plan)
    {
        var lake = plan.Lake;
        var lakeHalf = (lake.Size / 2f) + lake.Shore + 1f;
        if (MathF.Abs(p.X - lake.X) < lakeHalf && MathF.Abs(p.Z - lake.Z) < lakeHalf)
        {
            return true;
        }

        var hill = plan.Hill;
        return MathF.Abs(p.X - hill.X) < hill.BaseHalf + 1f && MathF.Abs(p.Z - hill.Z) < hill.BaseHalf + 1f;
    }

    private static int Point(List<Vector3> points, Vector3 p)
    {
        p = Round(p);
        var i = points.IndexOf(p);
        if (i >= 0)
        {
            return i;
        }

        points.Add(p);
        return points.Count - 1;
    }

    private static Vector3 Round(Vector3 v) => new(MathF.Round(v.X, 2), MathF.Round(v.Y, 2), MathF.Round(v.Z, 2));

    private static string Vec(Vector3 v) => TemplateText.Vector(v.X, v.Y, v.Z);

    private static string Int(int v) => v.ToString(CultureInfo.InvariantCulture);

    private static void Field<T>(StringBuilder text, string name, List<T> items, Func<T, string> write, bool last = false)
    {
        text.Append("      \"").Append(name).Append("\": [");
        for (var i = 0; i < items.Count; i++)
        {
            text.Append(i == 0 ? "" : ", ").Append(write(items[i]));
        }

        text.Append(last ? "]\n" : "],\n");
    }

    // A list per item, flattened: the items' links one after another, with where each item's start and how many it has.
    private static void Links(StringBuilder text, string name, List<int>[] lists)
    {
        var flat = new List<int>();
        var first = new List<int>();
        var count = new List<int>();
        foreach (var l in lists)
        {
            first.Add(flat.Count);
            count.Add(l.Count);
            flat.AddRange(l);
        }

        Field(text, name, flat, Int);
        Field(text, name + "First", first, Int);
        Field(text, name + "Count", count, Int);
    }
}
