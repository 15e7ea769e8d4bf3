/*
 * Builds a square grid of shapes centred on its owner, all in the creation step, so later changes
 * to the fields move or restyle nothing already made.
 */
using System.Numerics;
using Velmont.Engine.Core;
using Velmont.Engine.Interface;
using Velmont.Engine.Rendering;

namespace Velmont.Gameplay.Diagnostics;

/// <summary>Fills a square field with many small shapes of every kind, to see what drawing costs.</summary>
public sealed class ShapeField : Component
{
    private static readonly Colour[] Palette =
    [
        new(0.95f, 0.55f, 0.22f), new(0.25f, 0.63f, 0.35f), new(0.30f, 0.50f, 0.85f),
        new(0.90f, 0.80f, 0.30f), new(0.75f, 0.35f, 0.55f), new(0.55f, 0.55f, 0.60f),
    ];

    /// <summary>
    /// Box and sphere stand twice, so each makes up about a third of a mixed field.
    /// </summary>
    private static readonly ShapeKind[] Kinds =
        [ShapeKind.Box, ShapeKind.Sphere, ShapeKind.Cylinder, ShapeKind.Cone, ShapeKind.Box, ShapeKind.Sphere];

    [InstanceCap(100_000)]
    public int Count = 2000;
    public float Spacing = 2f;

    /// <summary>Every kind of shape in turn; off: boxes only (the cheapest to draw).</summary>
    public bool Mixed = true;

    protected override void OnCreated()
    {
        // Rounded up so that all fit: 2000 gives 45 a side, the last row only partly filled.
        var side = (int)MathF.Ceiling(MathF.Sqrt(Count));
        // 45 a side at spacing 2 gives 44, so positions run from -44 to 44.
        var half = (side - 1) * Spacing * 0.5f;
        for (var i = 0; i < Count; i++)
        {
            var shape = new SceneObject(Game, "Shape" + i);
            shape.SetParent(Owner, keepWorldPose: false);
            shape.LocalPosition = new Vector3(((i % side) * Spacing) - half, 0.5f, ((i / side) * Spacing) - half);
            shape.LocalEulerAngles = new Vector3(0f, Game.Random.Range(0f, 360f), 0f);
            var r = shape.Add<ShapeRenderer>();
            r.Shape = Mixed ? Kinds[i % Kinds.Length] : ShapeKind.Box;
            // Dividing by 3 keeps colour out of step with the six kinds; plain i would tie each
            // kind's slot to one colour.
            r.Color = Palette[(i / 3) % Palette.Length];
        }
    }
}
