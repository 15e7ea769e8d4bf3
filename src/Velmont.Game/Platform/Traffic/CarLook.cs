using Velmont.Engine.Core;
using Velmont.Engine.Interface;
using Velmont.Engine.Rendering;

namespace Velmont.Gameplay.Platform.Traffic;

/// <summary>
/// Gives a traffic car one of its bodies and a paint when it is made, so a street of copies of one
/// template does not look like a row of clones. The renderers of the chosen body whose object names
/// start with "Paint" take the paint.
/// </summary>
public sealed class CarLook : Component
{
    public const string PaintPrefix = "Paint";

    /// <summary>The body shapes to choose from; the others are hidden.</summary>
    public SceneObject[] Bodies = [];

    public Colour[] Paints = [];

    /// <summary>The body chosen, or −1 before the car is made.</summary>
    public int body = -1;

    protected override void OnCreated()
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

        var paint = Paints[random.Range(0, Paints.Length)];
        var renderers = new List<ShapeRenderer>();
        (body >= 0 ? Bodies[body] : Owner).GetAllInChildren(renderers);
        foreach (var r in renderers)
        {
            if (r.Owner.Name.StartsWith(PaintPrefix, StringComparison.Ordinal))
            {
                r.Color = paint;
            }
        }
    }
}
