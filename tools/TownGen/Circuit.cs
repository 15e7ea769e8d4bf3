using System.Globalization;
using System.Numerics;
using System.Text;

namespace Velmont.TownGen;

/// <summary>
/// The race circuit's laid-out parts: the grass, the tarmac along a smooth closed line round the
/// plan's points, kerbs on the corners, barriers on both sides (layer 10, which a scraping car
/// sparks on), the start line and grid marks, the three race gates, and the route the computer cars
/// follow.
/// </summary>
public static class Circuit
{
    public const string Folder = "circuit";

    /// <summary>The layer of the barriers.</summary>
    public const int BarrierLayer = 10;

    private const string Tarmac = "#4a4f57";
    private const string Grass = "#7fba62";

    public static List<GeneratedFile> Generate(CircuitPlan plan)
    {
        var line = Line(plan, plan.Step);
        Check(plan, line);
        return [Track(plan, line), Gates(plan, line), Route(plan)];
    }

    /// <summary>
    /// Points every <paramref name="step"/> along the closed line, starting on the start line at
    /// the origin: the plan's corners rounded off by repeated corner cutting, which leaves a point
    /// between two in line with it where it is.
    /// </summary>
    public static List<Vector2> Line(CircuitPlan plan, float step)
    {
        var fine = new List<Vector2>(plan.Points.Length);
        foreach (var p in plan.Points)
        {
            fine.Add(new Vector2(p.X, p.Z));
        }

        for (var round = 0; round < 5; round++)
        {
            var cut = new List<Vector2>(fine.Count * 2);
            for (var i = 0; i < fine.Count; i++)
            {
                var a = fine[i];
                var b = fine[(i + 1) % fine.Count];
                cut.Add(Vector2.Lerp(a, b, 0.25f));
                cut.Add(Vector2.Lerp(a, b, 0.75f));
            }

            fine = cut;
        }

        // Start on the first point, which the straight through its neighbours leaves in place.
        var first = -1;
        for (var i = 0; i < fine.Count && first < 0; i++)
        {
            var before = fine[(i + fine.Count - 1) % fine.Count];
            if (before.X <= 0 && fine[i].X > 0 && MathF.Abs(before.Y) < 1e-3f && MathF.Abs(fine[i].Y) < 1e-3f)
            {
                first = i;
            }
        }

        if (first < 0)
        {
            throw new FormatException("circuit: the first point must be the origin, with its neighbours on the x axis behind and ahead of it");
        }

        fine = [Vector2.Zero, .. fine[first..], .. fine[..first]];

        // Even spacing along the length, the last piece shared out so the loop closes exactly.
        var length = 0f;
        for (var i = 0; i < fine.Count; i++)
        {
            length += Vector2.Distance(fine[i], fine[(i + 1) % fine.Count]);
        }

        var count = (int)MathF.Round(length / step);
        var even = length / count;
        var line = new List<Vector2>(count);
        var walked = 0f;
        var next = 0f;
        for (var i = 0; i < fine.Count && line.Count < count; i++)
        {
            var a = fine[i];
            var b = fine[(i + 1) % fine.Count];
            var d = Vector2.Distance(a, b);
            while (next <= walked + d && line.Count < count)
            {
                line.Add(Round(Vector2.Lerp(a, b, (next - walked) / d)));
                next += even;
            }

            walked += d;
        }

        return line;
    }

    /// <summary>The lap's length along the line.</summary>
    public static float Length(List<Vector2> line)
    {
        var length = 0f;
        for (var i = 0; i < line.Count; i++)
        {
            length += Vector2.Distance(line[i], line[(i + 1) % line.Count]);
        }

        return length;
    }

    private static GeneratedFile Track(CircuitPlan plan, List<Vector2> line)
    {
        var t = new TemplateText("Track", "Grass, tarmac, kerbs on the corners, barriers (layer 10) both sides, the start line and the grid marks.", Folder);
        var (min, max) = Box(line);
        var centre = (min + max) / 2;
        var size = max - min + new Vector2(160, 160);
        t.Child("Grass", null, centre.X, -0.5f, centre.Y, TemplateText.Box(size.X, 1, size.Y, Grass, solid: true));
        var half = plan.Width / 2;
        var barrier = half + plan.Runoff;
        for (var i = 0; i < line.Count; i++)
        {
            var a = line[i];
            var b = line[(i + 1) % line.Count];
            var (mid, yaw, length) = Piece(a, b);
            var side = Side(a, b);
            t.Child($"Tarmac{i + 1}", null, mid.X, 0.02f, mid.Y, TemplateText.Turn(0, yaw, 0) + TemplateText.Box(plan.Width, 0.04f, length + 0.5f, Tarmac, solid: false));
            var turn = Turning(line, i);
            if (MathF.Abs(turn) > 0 && 1 / MathF.Abs(turn) < plan.KerbRadius)
            {
                // Kerbs on both edges of a corner, red and white by turns.
                var colour = i % 2 == 0 ? "#e03a32" : "#f4f4f0";
                foreach (var s in (ReadOnlySpan<float>)[-1f, 1f])
                {
                    var k = mid + (side * s * (half + 0.6f));
                    t.Child($"Kerb{i + 1}{(s < 0 ? "L" : "R")}", null, MathF.Round(k.X, 2), 0.05f, MathF.Round(k.Y, 2), TemplateText.Turn(0, yaw, 0) + TemplateText.Box(1.2f, 0.06f, length + 0.1f, colour, solid: false));
                }
            }

            foreach (var s in (ReadOnlySpan<float>)[-1f, 1f])
            {
                var w = Offset(line, i, s * barrier);
                var w2 = Offset(line, (i + 1) % line.Count, s * barrier);
                var (bm, byaw, blength) = Piece(w, w2);
                var colour = (i / 2) % 2 == 0 ? "#e8e8e4" : "#d23b33";
                t.Child($"Barrier{i + 1}{(s < 0 ? "L" : "R")}", null, bm.X, 0.5f, bm.Y,
                    $", \"layer\": {BarrierLayer}" + TemplateText.Turn(0, byaw, 0) + TemplateText.Box(0.6f, 1, blength + 0.35f, colour, solid: true));
            }
        }

        // The line across the tarmac at the first point, and the grid's boxes behind it.
        t.Child("StartLine", null, 0, 0.05f, 0, TemplateText.Box(1.2f, 0.02f, plan.Width, "#f4f4f0", solid: false));
        for (var g = 0; g < 4; g++)
        {
            var (x, z) = GridSlot(g);
            t.Child($"GridMark{g + 1}", null, x + 2.6f, 0.05f, z, TemplateText.Box(0.4f, 0.02f, 3.2f, "#f4f4f0", solid: false));
        }

        return t.Finish();
    }

    /// <summary>Where grid slot <paramref name="slot"/> (0 the front) puts a car's centre: staggered, behind the line.</summary>
    public static (float X, float Z) GridSlot(int slot) => (-12 - (slot * 8), slot % 2 == 0 ? 3.5f : -3.5f);

    private static GeneratedFile Gates(CircuitPlan plan, List<Vector2> line)
    {
        var t = new TemplateText("Gates", "The three race gates round the lap, each a trigger volume across the track between the barriers.", Folder);
        var span = plan.Width + (2 * plan.Runoff) - 1;
        for (var g = 0; g < plan.Gates.Length; g++)
        {
            var i = (int)MathF.Round(plan.Gates[g] * line.Count) % line.Count;
            var (_, yaw, _) = Piece(line[i], line[(i + 1) % line.Count]);
            var at = line[i];
            var post = (span / 2) + 0.3f;
            var children = new StringBuilder();
            children.Append(", \"children\": [ ");
            children.Append($"{{ \"name\": \"PostLeft\", \"position\": {TemplateText.Vector(-post, 3, 0)}, \"components\": {{ \"ShapeRenderer\": {{ \"Shape\": \"Box\", \"Size\": [0.6, 6, 0.6], \"Color\": \"#ffb020\" }} }} }}, ");
            children.Append($"{{ \"name\": \"PostRight\", \"position\": {TemplateText.Vector(post, 3, 0)}, \"components\": {{ \"ShapeRenderer\": {{ \"Shape\": \"Box\", \"Size\": [0.6, 6, 0.6], \"Color\": \"#ffb020\" }} }} }}, ");
            children.Append($"{{ \"name\": \"Banner\", \"position\": [0, 6.2, 0], \"components\": {{ \"ShapeRenderer\": {{ \"Shape\": \"Box\", \"Size\": {TemplateText.Vector(span + 1.2f, 1.2f, 0.4f)}, \"Color\": \"#ffb020\", \"Emissive\": true }} }} }}, ");
            children.Append($"{{ \"name\": \"Number\", \"template\": \"PlaceName\", \"position\": [0, 7.4, 0], \"children\": [ {{ \"name\": \"Title\", \"components\": {{ \"TextLabel\": {{ \"Text\": \"Gate {g + 1}\", \"FontSize\": 24, \"Color\": \"#ffd23f\", \"Anchor\": [0.5, 0], \"Pivot\": [0.5, 0], \"Offset\": [0, 4], \"Size\": [200, 30] }} }} }} ] }}");
            children.Append(" ]");
            var components = string.Create(CultureInfo.InvariantCulture,
                $", \"components\": {{ \"BoxCollider\": {{ \"IsTrigger\": true, \"Size\": {TemplateText.Vector(span, 6, 3)}, \"Center\": [0, 3, 0] }}, \"chekpoint\": {{ \"aaa\": \"Finish\", \"j\": {g} }} }}");
            t.Child($"Gate{g + 1}", null, at.X, 0, at.Y, TemplateText.Turn(0, yaw, 0) + components + children);
        }

        return t.Finish();
    }

    private static GeneratedFile Route(CircuitPlan plan)
    {
        var points = Line(plan, plan.RouteStep);
        var text = new StringBuilder();
        text.Append(", \"components\": { \"WaypointCircuit\": { \"Points\": [");
        for (var i = 0; i < points.Count; i++)
        {
            text.Append(i == 0 ? "" : ", ").Append(TemplateText.Vector(points[i].X, 0, points[i].Y));
        }

        text.Append("] } }");
        var t = new TemplateText("Route", "The closed route the computer cars follow, from the start line round the lap.", Folder);
        t.Child("Circuit", null, 0, 0, 0, text.ToString());
        return t.Finish();
    }

    // Refuses a plan whose track would run into itself or turn tighter than a car can follow.
    private static void Check(CircuitPlan plan, List<Vector2> line)
    {
        var clear = (plan.Width + (2 * plan.Runoff)) * 1.4f;
        var near = (int)MathF.Ceiling(clear * 3 / plan.Step);
        for (var i = 0; i < line.Count; i++)
        {
            var turn = Turning(line, i);
            if (turn != 0 && 1 / MathF.Abs(turn) < (plan.Width / 2) + plan.Runoff + 4)
            {
                throw new FormatException($"circuit: the corner at ({line[i].X}, {line[i].Y}) is too tight for the barriers");
            }

            for (var j = i + near; j < line.Count && j < i + line.Count - near; j++)
            {
                if (Vector2.Distance(line[i], line[j]) < clear)
                {
                    throw new FormatException($"circuit: the track at ({line[i].X}, {line[i].Y}) runs too near its part at ({line[j].X}, {line[j].Y})");
                }
            }
        }
    }

    // Signed curvature at point i (1 / radius), from the turn between its neighbours.
    private static float Turning(List<Vector2> line, int i)
    {
        var n = line.Count;
        var a = line[(i + n - 1) % n];
        var b = line[i];
        var c = line[(i + 1) % n];
        var d1 = Vector2.Normalize(b - a);
        var d2 = Vector2.Normalize(c - b);
        var angle = MathF.Atan2((d1.X * d2.Y) - (d1.Y * d2.X), Vector2.Dot(d1, d2));
        return angle / ((Vector2.Distance(a, b) + Vector2.Distance(b, c)) / 2);
    }

    // The point at i pushed sideways by the mean direction of its two pieces.
    private static Vector2 Offset(List<Vector2> line, int i, float by)
    {
        var n = line.Count;
        var dir = Vector2.Normalize(line[(i + 1) % n] - line[(i + n - 1) % n]);
        return line[i] + (new Vector2(dir.Y, -dir.X) * by);
    }

    private static Vector2 Side(Vector2 a, Vector2 b)
    {
        var dir = Vector2.Normalize(b - a);
        return new Vector2(dir.Y, -dir.X);
    }

    // Middle, heading (a positive yaw turns +z towards +x) and length of the piece from a to b.
    private static (Vector2 Mid, float Yaw, float Length) Piece(Vector2 a, Vector2 b)
    {
        var d = b - a;
        var yaw = MathF.Round(MathF.Atan2(d.X, d.Y) * 180 / MathF.PI, 2);
        return (Round((a + b) / 2), yaw, MathF.Round(d.Length(), 2));
    }

    private static (Vector2 Min, Vector2 Max) Box(List<Vector2> line)
    {
        var (min, max) = (line[0], line[0]);
        foreach (var p in line)
        {
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }

        return (min, max);
    }

    private static Vector2 Round(Vector2 v) => new(MathF.Round(v.X, 2), MathF.Round(v.Y, 2));
}
