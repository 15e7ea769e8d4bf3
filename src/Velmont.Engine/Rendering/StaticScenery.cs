namespace Velmont.Engine.Rendering;

/// <summary>
/// Shapes that have stood still a while, kept by the square of ground they stand in, so the front end
/// can draw each square's as one merged mesh instead of a shape at a time. Nothing needs marking: a
/// shape that shows no change for <see cref="SettleFrames"/> drawn frames joins its square, and leaves it
/// the frame it moves or changes its look. One that left stays out until it is hidden and shown again,
/// so a car waiting at a junction costs its square one rebuild, not one each time it stops.
/// See-through, patterned, glowing and fading shapes never join: they are drawn their own way.
/// </summary>
public sealed class StaticScenery
{
    /// <summary>The side of a square of ground, in world units.</summary>
    public const float AreaSize = 48f;

    /// <summary>Drawn frames without a change before a shape joins.</summary>
    public const int SettleFrames = 30;

    private readonly Dictionary<(int X, int Z), SceneryArea> _areas = [];
    private readonly List<SceneryArea> _list = [];

    /// <summary>Every square that ever held a shape; some may be empty now. Index with a for loop.</summary>
    public IReadOnlyList<SceneryArea> Areas => _list;

    /// <summary>Shapes in squares now.</summary>
    public int Settled { get; private set; }

    /// <summary>Looks at every renderer once: a changed one leaves its square, a quiet one joins when it has settled.</summary>
    internal void Update(IReadOnlyList<ShapeRenderer> renderers)
    {
        for (var i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (r.ChangedSinceLastLook())
            {
                if (r.Area is not null)
                {
                    Leave(r);
                    r.Unsettled = true;
                }

                r.QuietFrames = 0;
                continue;
            }

            if (r.Area is null && !r.Unsettled && ++r.QuietFrames >= SettleFrames && CanSettle(r))
            {
                Join(r);
            }
        }
    }

    /// <summary>A renderer no longer drawn leaves its square and starts afresh if it comes back.</summary>
    internal void Forget(ShapeRenderer r)
    {
        if (r.Area is not null)
        {
            Leave(r);
        }

        r.ForgetLook();
        r.QuietFrames = 0;
        r.Unsettled = false;
    }

    private static bool CanSettle(ShapeRenderer r) =>
        r.Pattern == SurfacePattern.None && !r.FadesInFront && !r.Emissive && r.Color.A >= 1f;

    private void Join(ShapeRenderer r)
    {
        var centre = r.BoundsCentre;
        var key = ((int)MathF.Floor(centre.X / AreaSize), (int)MathF.Floor(centre.Z / AreaSize));
        if (!_areas.TryGetValue(key, out var area))
        {
            area = new SceneryArea(key.Item1, key.Item2);
            _areas[key] = area;
            _list.Add(area);
        }

        area.Join(r);
        Settled++;
    }

    private void Leave(ShapeRenderer r)
    {
        r.Area!.Leave(r);
        Settled--;
    }
}
