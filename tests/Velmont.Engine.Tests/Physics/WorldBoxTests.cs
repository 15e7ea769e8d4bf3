/*
 * Compares WorldBox.Overlap with Jitter's narrow phase on random pairs of boxes. RandomBox makes
 * each box in both forms from the same size and turn, and pairs too close to touching are left
 * out.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Velmont.Engine.Physics;

namespace Velmont.Engine.Tests.Physics;

public class WorldBoxTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void The_box_overlap_test_agrees_with_jitter_on_random_boxes_clear_of_touching(int seed)
    {
        // A fixed seed repeats the same boxes, so a failing case number can be run again.
        var random = new Random(seed);
        var (overlapping, apart) = (0, 0);
        for (var i = 0; i < 1000; i++)
        {
            var a = RandomBox(random, out var shapeA, out var turnA);
            var b = RandomBox(random, out var shapeB, out var turnB);
            JQuaternion oa = turnA, ob = turnB;
            JVector pa = a.Center, pb = b.Center;
            var expected = NarrowPhase.Overlap(shapeA, shapeB, oa, ob, pa, pb);

            // Shapes within a hair of touching may go either way.
            var margin = expected
                ? NarrowPhase.MprEpa(shapeA, shapeB, oa, ob, pa, pb, out _, out _, out _, out var depth) ? depth : 0f
                : NarrowPhase.Distance(shapeA, shapeB, oa, ob, pa, pb, out _, out _, out _, out var distance) ? distance : 0f;
            // Margin is the depth of an overlap or the gap between separate boxes. It is 0 when
            // Jitter gives no such figure, so those pairs are skipped too.
            if (margin < 1e-3f)
            {
                continue;
            }

            Assert.True(expected == WorldBox.Overlap(in a, in b), $"case {i}: {a.Center} vs {b.Center}, expected {expected}");
            // The answer must not depend on which box comes first.
            Assert.True(expected == WorldBox.Overlap(in b, in a), $"case {i} swapped");
            _ = expected ? overlapping++ : apart++;
        }

        // Guards against a run that proves little because nearly all pairs fell on one side or
        // were skipped.
        Assert.True(overlapping > 200 && apart > 200, $"{overlapping} overlapping, {apart} apart");
    }

    private static WorldBox RandomBox(Random random, out BoxShape shape, out Quaternion turn)
    {
        float Next(float from, float to) => from + ((to - from) * random.NextSingle());
        var size = new Vector3(Next(0.1f, 3f), Next(0.1f, 3f), Next(0.1f, 3f));
        // The small offset keeps a draw of exactly zero from being normalised, which would give
        // NaN.
        var axis = Vector3.Normalize(new Vector3(Next(-1f, 1f), Next(-1f, 1f), Next(-1f, 1f)) + new Vector3(1e-3f));
        // Every third box unturned, so that unturned pairs take their own path too.
        turn = random.Next(3) == 0 ? Quaternion.Identity : Quaternion.CreateFromAxisAngle(axis, Next(0f, MathF.Tau));
        shape = new BoxShape(size.X, size.Y, size.Z);
        // WorldBox takes half extents where BoxShape takes full sizes, hence the factor of 0.5.
        return new WorldBox(new Vector3(Next(-2f, 2f), Next(-2f, 2f), Next(-2f, 2f)), turn, size * 0.5f);
    }
}
