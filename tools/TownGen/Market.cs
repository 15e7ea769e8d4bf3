namespace Velmont.TownGen;

/// <summary>
/// The stalls of the market that streams into the district's open square while the player is
/// there: two rows facing each other across the square, each stall with its counter, posts,
/// striped awning and goods.
/// </summary>
public static class Market
{
    private static readonly string[] Awnings = ["#d9534f", "#f0ad4e", "#5cb85c", "#5bc0de", "#9b59b6", "#e67e22"];
    private static readonly string[] Goods = ["#e74c3c", "#f1c40f", "#2ecc71", "#e67e22", "#8e44ad"];

    public static GeneratedFile Make(TownPlan plan)
    {
        var east = plan.East;
        var top = east.Terrace.Top;
        var inset = (plan.RoadWidth / 2) + plan.Pavement;
        var x0 = east.MarketBlock.X + inset;
        var x1 = east.Avenues[Array.IndexOf(east.Avenues, east.MarketBlock.X) + 1] - inset;
        var z0 = east.MarketBlock.Z + inset;
        var z1 = east.Streets[Array.IndexOf(east.Streets, east.MarketBlock.Z) + 1] - inset;
        var t = new TemplateText("Market", "Market stalls in two rows across the district's open square.");
        var random = new Random(plan.Seed ^ 0x6d61726b);
        var n = 0;
        var lots = Buildings.Lots(x0, x1, 11);
        foreach (var (z, facing) in (ReadOnlySpan<(float, float)>)[(z0 + 5, 1), (z1 - 5, -1)])
        {
            foreach (var (x, _) in lots)
            {
                Stall(t, "Stall" + ++n, x, top, z, facing, random);
            }
        }

        return t.Finish();
    }

    // The counter stands on the side facing the square's middle; the awning over it is striped.
    private static void Stall(TemplateText t, string name, float x, float top, float z, float facing, Random random)
    {
        var colour = Awnings[random.Next(Awnings.Length)];
        var front = z + (facing * 1.2f);
        t.Child(name, null, x, top + 0.5f, front, TemplateText.Box(4.4f, 1, 1.1f, "#a8784f", solid: true));
        foreach (var (dx, dz) in (ReadOnlySpan<(float, float)>)[(-2.2f, -1.5f), (2.2f, -1.5f), (-2.2f, 1.5f), (2.2f, 1.5f)])
        {
            t.Child(name + "Post" + (dx < 0 ? "W" : "E") + (dz < 0 ? "S" : "N"), null, x + dx, top + 1.35f, z + dz, TemplateText.Box(0.15f, 2.7f, 0.15f, "#6b4a2e", solid: false));
        }

        t.Child(name + "Awning", null, x, top + 2.75f, z, TemplateText.Box(5, 0.16f, 3.4f, colour, solid: false));
        for (var s = -1; s <= 1; s++)
        {
            t.Child(name + "Stripe" + (s + 2), null, x + (s * 1.6f), top + 2.76f, z, TemplateText.Box(0.7f, 0.17f, 3.42f, "#fbf7ef", solid: false));
        }

        for (var g = -1; g <= 1; g++)
        {
            var look = Goods[random.Next(Goods.Length)];
            t.Child(name + "Goods" + (g + 2), null, x + (g * 1.3f), top + 1.18f, front, TemplateText.Shape(g == 0 ? "Sphere" : "Box", 0.9f, 0.36f, 0.7f, look));
        }
    }
}
