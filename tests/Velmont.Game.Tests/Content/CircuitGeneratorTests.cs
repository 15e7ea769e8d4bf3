/*
 * Checks the race circuit made from a CircuitPlan: its centre line, its starting grid and its
 * refusal of plans that overlap themselves. Circuit.Line samples a closed loop at a given step,
 * and Circuit.Generate throws a FormatException when the track would meet itself.
 */
using System.Numerics;
using Velmont.TownGen;

namespace Velmont.Gameplay.Tests.Content;

public sealed class CircuitGeneratorTests
{
    [Fact]
    public void The_line_starts_on_the_start_line_heading_along_x_and_closes_evenly()
    {
        var plan = new CircuitPlan();
        var line = Circuit.Line(plan, plan.Step);

        Assert.Equal(Vector2.Zero, line[0]);
        Assert.Equal(0f, line[1].Y, 2);
        Assert.True(line[1].X > 0);
        var even = Circuit.Length(line) / line.Count;
        // The modulo pairs the last point with the first, so the closing gap is checked too.
        // Distances are compared rounded to whole units.
        for (var i = 0; i < line.Count; i++)
        {
            Assert.Equal(even, Vector2.Distance(line[i], line[(i + 1) % line.Count]), 0);
        }
    }

    [Fact]
    public void The_grid_stands_behind_the_line_on_the_straight()
    {
        // A step of 1 puts sample points close enough that a spot on the line lies within about
        // half a unit of one.
        var line = Circuit.Line(new CircuitPlan(), 1);
        for (var slot = 0; slot < 4; slot++)
        {
            var (x, z) = Circuit.GridSlot(slot);
            Assert.True(x < -5);
            var nearest = line.Min(p => Vector2.Distance(p, new Vector2(x, 0)));
            Assert.True(nearest < 0.5f, $"slot {slot}: the straight is {nearest} from the grid's line");
            Assert.True(MathF.Abs(z) < new CircuitPlan().Width / 2 - 1);
        }
    }

    /// <summary>
    /// Corners are flat x, z pairs, as attributes cannot hold tuples. The hairpin's legs run 4
    /// apart; the second track crosses its first leg at (100, 0).
    /// </summary>
    [Theory]
    [InlineData("a hairpin", new float[] { 0, 0, 100, 0, 104, 2, 100, 4, -100, 4, -104, 2, -100, 0 })]
    [InlineData("a track across itself", new float[] { 0, 0, 200, 0, 200, 150, 100, 150, 100, -100, -100, -100, -100, 0 })]
    public void A_plan_whose_track_would_run_into_itself_is_refused(string what, float[] corners)
    {
        var points = new (float, float)[corners.Length / 2];
        for (var i = 0; i < points.Length; i++)
        {
            points[i] = (corners[2 * i], corners[(2 * i) + 1]);
        }

        var e = Assert.Throws<FormatException>(() => Circuit.Generate(new CircuitPlan { Points = points }));
        Assert.True(e.Message.StartsWith("circuit: ", StringComparison.Ordinal) && e.Message.Contains(" too ", StringComparison.Ordinal), what + ": " + e.Message);
    }
}
