using System.Numerics;
using Velmont.Engine.Core;
using Velmont.Engine.Devices;

namespace Velmont.Engine.Interface;

/// <summary>
/// An on-screen element laid out in a 1280×720 reference frame. Its rectangle is placed in the
/// rectangle of the nearest parent object that carries an element (else the whole screen):
/// the point <see cref="Anchor"/> of that rectangle, moved by <see cref="Offset"/> plus the
/// object's local x/y position, is where the element's <see cref="Pivot"/> lands. Offsets and
/// sizes are reference units with y downwards, scaled to the screen by
/// min(width / 1280, height / 720), so the layout keeps its shape and fits any window.
/// Shown while the component is enabled and its object is shown.
/// </summary>
public abstract class UiElement : ListedComponent
{
    public const float ReferenceWidth = 1280f;
    public const float ReferenceHeight = 720f;

    /// <summary>0..1 of the parent rectangle: (0, 0) its top-left corner, (1, 1) its bottom-right.</summary>
    public Vector2 Anchor = new(0.5f, 0.5f);

    public Vector2 Offset;

    public Vector2 Size = new(200f, 60f);

    /// <summary>0..1 of the element's own rectangle that sits on the anchored point; (0.5, 0.5) its centre.</summary>
    public Vector2 Pivot = new(0.5f, 0.5f);

    /// <summary>Covers the whole parent rectangle; anchor, offset, size and pivot are then not used.</summary>
    public bool Fill;

    /// <summary>
    /// Drawn under every element that is not, together with the elements below it in the tree:
    /// for labels that stand for places in the world, so the interface stays on top of them.
    /// </summary>
    public bool Behind;

    /// <summary>Among elements drawn behind, the deeper (for a label in the world, the farther) is drawn under.</summary>
    public float Depth;

    public bool IsShown => IsActive;

    /// <summary>Whether a pointer on it stops there (and does not reach elements drawn below).</summary>
    public virtual bool CatchesPointer => false;

    protected internal override void OnEnabled() => Game.Ui.Join(this);

    protected internal override void OnDisabled() => Game.Ui.Leave(this);

    /// <summary>Reference units to pixels for a screen of that size.</summary>
    public static float ScaleFor(ScreenSize screen) => Math.Min(screen.Width / ReferenceWidth, screen.Height / ReferenceHeight);

    /// <summary>The element's rectangle in pixels on a screen of that size.</summary>
    public Rect ScreenRect(ScreenSize screen)
    {
        var parent = ParentElement();
        var area = parent is null ? new Rect(0f, 0f, screen.Width, screen.Height) : parent.ScreenRect(screen);
        if (Fill)
        {
            return area;
        }

        var scale = ScaleFor(screen);
        var local = Owner.LocalPosition;
        var anchored = new Vector2(area.X + (Anchor.X * area.Width), area.Y + (Anchor.Y * area.Height));
        var pivotAt = anchored + ((Offset + new Vector2(local.X, local.Y)) * scale);
        var size = Size * scale;
        return new Rect(pivotAt.X - (Pivot.X * size.X), pivotAt.Y - (Pivot.Y * size.Y), size.X, size.Y);
    }

    /// <summary>The rectangle on the game's current screen.</summary>
    public Rect ScreenRect() => ScreenRect(Game.Device.Screen);

    private UiElement? ParentElement()
    {
        for (var p = Owner.Parent; p is not null; p = p.Parent)
        {
            var element = p.Get<UiElement>();
            if (element is not null)
            {
                return element;
            }
        }

        return null;
    }
}
