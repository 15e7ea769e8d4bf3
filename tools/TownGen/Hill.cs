namespace Velmont.TownGen;

/// <summary>
/// The hill: terraces of grass, each a solid block from the ground up, and a flight of steps low
/// enough to walk up on the south side of each, from the ground or the ledge below to its top;
/// a tree at each corner of every ledge and of the top.
/// </summary>
public static class Hill
{
    private const float Rise = 0.25f;
    private const float StairWidth = 3.2f;
    private static readonly string[] Greens = ["#7fb865", "#86c06c", "#8fc873", "#97cf7a", "#a2d684"];

    /// <summary>Whether a footprint of half sizes <paramref name="halfX"/>, <paramref name="halfZ"/> at (x, z) touches the hill or its stairs.</summary>
    public static bool Covers(TownPlan plan, float x, float z, float halfX, float halfZ)
    {
        var h = plan.Hill;
        var south = h.Z - h.BaseHalf - Run(plan);
        return MathF.Abs(x - h.X) < halfX + h.BaseHalf && z + halfZ > south && z - halfZ < h.Z + h.BaseHalf;
    }

    public static void Add(TemplateText t, TownPlan plan)
    {
        var h = plan.Hill;
        var height = h.Top / h.Terraces;
        var run = Run(plan);
        var steps = (int)MathF.Round(height / Rise);
        for (var k = 0; k < h.Terraces; k++)
        {
            var half = Half(plan, k);
            var top = height * (k + 1);
            var colour = Greens[k % Greens.Length];
            t.Child("Hill" + (k + 1), null, h.X, top / 2, h.Z, TemplateText.Box(2 * half, top, 2 * half, colour, solid: true));

            // The flight ends at this terrace's south face; each step is a block from the ground up.
            var face = h.Z - half;
            var tread = run / steps;
            for (var i = 1; i <= steps; i++)
            {
                var stepTop = (height * k) + (i * Rise);
                var z = face - ((steps - i + 0.5f) * tread);
                t.Child($"Step{k + 1}_{i}", null, h.X, stepTop / 2, z, TemplateText.Box(StairWidth, stepTop, tread, "#c8bfae", solid: true));
            }

            // On the ledge this terrace leaves above the one below, or inside its own top edge.
            var corner = k + 1 < h.Terraces ? (half + Half(plan, k + 1)) / 2 : half - 2;
            var c = 0;
            foreach (var (sx, sz) in (ReadOnlySpan<(int, int)>)[(-1, -1), (1, -1), (-1, 1), (1, 1)])
            {
                t.Child($"HillTree{k + 1}_{++c}", (k + c) % 2 == 0 ? "Tree" : "Pine", h.X + (sx * corner), top, h.Z + (sz * corner));
            }
        }
    }

    // Each flight fits the ledge between one terrace and the next.
    private static float Run(TownPlan plan) => (plan.Hill.BaseHalf - plan.Hill.TopHalf) / Math.Max(1, plan.Hill.Terraces - 1);

    private static float Half(TownPlan plan, int k) => plan.Hill.BaseHalf - (k * Run(plan));
}
