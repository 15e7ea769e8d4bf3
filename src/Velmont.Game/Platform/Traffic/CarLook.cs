using Velmont.Engine.Core;
using Velmont.Engine.Interface;
using Velmont.Engine.Rendering;

namespace Velmont.Gameplay.Platform.Traffic;

/// <summary>
/// Gives a car or a pedestrian of the traffic one of its bodies and a paint, when it is made and each
/// time the traffic puts it out again, so a street of copies of one template does not look like a row
/// of clones. The renderers of the chosen body whose object names start with "Paint" take the paint.
/// </summary>
public sealed class CarLook : Component
{
    public const string PaintPrefix = "Paint";

    /// <summary>The body shapes to choose from; the others are hidden.</summary>
    public SceneObject[] Bodies = [];

    public Colour[] Paints = [];

    /// <summary>The body chosen, or −1 before the first choice.</summary>
    public int body = -1;

    /// <summary>The paint chosen, or −1.</summary>
    public int paint = -1;

    private readonly List<ShapeRenderer> _painted = [];

    /// <summary>Draws a body and a paint again.</summary>
    public void Choose()
    {
        var random = Game.Random;
        if (Bodies.Length > 0)
        {
            body = random.Range(0, Bodies.Length);
            for (var i = 0; i < Bodies.Length; i++)
            {
                Bodies[i].SetActive(i == body);
            }
        }

        if (Paints.Length == 0)
        {
            return;
        }

        paint = random.Range(0, Paints.Length);
        if (_painted.Capacity == 0)
        {
            // Sized once for every body together, so choosing a larger body later does not grow it.
            Owner.GetAllInChildren(_painted);
        }

        _painted.Clear();
        (body >= 0 ? Bodies[body] : Owner).GetAllInChildren(_painted);
        foreach (var r in _painted)
        {
            if (r.Owner.Name.StartsWith(PaintPrefix, StringComparison.Ordinal))
            {
                r.Color = Paints[paint];
            }
        }
    }

    protected override void OnCreated() => Choose();

    protected override void OnRenewed() => Choose();
}
