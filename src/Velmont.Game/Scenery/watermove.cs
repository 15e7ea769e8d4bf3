using System.Numerics;
using Velmont.Engine.Core;
using Velmont.Engine.Mathematics;
using Velmont.Engine.Rendering;

namespace Velmont.Gameplay.Scenery;

// The scenes know it by this all-lower-case name.
#pragma warning disable CS8981
/// <summary>
/// Scrolls the water pattern of its object's renderer back and forth: the texture offset is
/// (p, p) with p = bounce(game time · <see cref="speed"/>, 100) · 0.15, so at the default rate it
/// runs from 0 to 15 and back in about 286 seconds.
/// </summary>
public sealed class watermove : Component
#pragma warning restore CS8981
{
    public float speed = 0.7f;

    private ShapeRenderer? _renderer;

    protected override void OnFirstFrame() => _renderer = Get<ShapeRenderer>();

    protected override void OnFrame()
    {
        if (_renderer is null)
        {
            return;
        }

        var p = Wave.Bounce((float)(Game.Clock.Time * speed), 100f) * 0.15f;
        _renderer.TextureOffset = new Vector2(p, p);
    }
}
