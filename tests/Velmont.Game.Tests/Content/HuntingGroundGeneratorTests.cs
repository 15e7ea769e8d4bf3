/*
 * Checks the generated hunting ground by reading positions back out of its JSON text with one
 * regular expression. Trees are compared with the terrain functions in Hunt, and targets with the
 * fence posts. An entry the pattern does not match is passed over silently, so both tests also
 * check how many were found.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Velmont.TownGen;

namespace Velmont.Gameplay.Tests.Content;

public sealed partial class HuntingGroundGeneratorTests
{
    [Fact]
    public void No_tree_stands_in_the_open_or_off_the_ground_and_each_stands_on_the_ground_under_it()
    {
        var wood = Hunt.Generate(Hunt.Seed).Find(f => f.Path.EndsWith("/Wood.json", StringComparison.Ordinal))!;
        var trees = Position().Matches(wood.Text);
        Assert.True(trees.Count > 200, $"{trees.Count} trees");
        foreach (Match m in trees)
        {
            var (x, y, z) = (Number(m, 1), Number(m, 2), Number(m, 3));
            Assert.False(Hunt.IsOpen(x, z), $"a tree at ({x}, {z}) in the open");
            // The larger of the two distances is tested, so the ground is a square reaching Half
            // each way.
            Assert.InRange(MathF.Max(MathF.Abs(x), MathF.Abs(z)), 0f, Hunt.Half);
            // Trees are sunk 0.15 below the terrain height.
            Assert.Equal(Hunt.Height(x, z) - 0.15f, y, 2);
        }
    }

    [Fact]
    public void The_targets_stand_on_posts_of_the_range_fence_at_its_top()
    {
        var files = Hunt.Generate(Hunt.Seed);
        var posts = Position().Matches(files.Find(f => f.Path.EndsWith("/Ground.json", StringComparison.Ordinal))!.Text)
            .Where(m => m.Value.Contains("Post", StringComparison.Ordinal))
            .Select(m => Number(m, 1))
            .ToHashSet();
        var targets = Position().Matches(files.Find(f => f.Path.EndsWith("/Targets.json", StringComparison.Ordinal))!.Text);
        Assert.Equal(8, targets.Count);
        foreach (Match m in targets)
        {
            // Exact lookup works because equal numbers in the text parse to equal floats.
            Assert.Contains(Number(m, 1), posts);
            Assert.Equal(1.2f, Number(m, 2));
            Assert.Equal(Hunt.Range.Z, Number(m, 3));
        }
    }

    /// <summary>
    /// The invariant culture keeps the point a decimal separator on any machine.
    /// </summary>
    private static float Number(Match m, int group) => float.Parse(m.Groups[group].Value, CultureInfo.InvariantCulture);

    [GeneratedRegex("""\{ "name": "[^"]+"(?:, "template": "[^"]+")?, "position": \[([-\d.]+), ([-\d.]+), ([-\d.]+)\]""")]
    private static partial Regex Position();
}
