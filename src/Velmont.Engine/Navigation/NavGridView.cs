using System.Numerics;
using Velmont.Engine.Core;
using Velmont.Engine.Interface;
using Velmont.Engine.Rendering;

namespace Velmont.Engine.Navigation;

/// <summary>
/// Shows the baked grid round the spot the main camera looks at: a flat green tile on each walkable
/// cell, a red one on each cell that has ground but is blocked or too near an obstacle. A diagnostic
/// (<c>--show-navgrid</c>); it keeps a pool of tiles and lays them again only when the spot moves.
/// </summary>
public sealed class NavGridView : Component
{
    /// <summary>How far round the spot tiles are shown, world units.</summary>
    public float Reach = 12f;

    private static readonly Colour Walkable = new(0.2f, 1f, 0.45f, 0.55f);
    private static readonly Colour Blocked = new(1f, 0.25f, 0.2f, 0.5f);

    private readonly List<ShapeRenderer> _tiles = [];
    private NavGrid? _shown;
    private int _shownCell = -1;

    protected internal override void OnFrame()
    {
        var grid = NavigationService.Of(Game).GridOf(Owner.Scene);
        if (grid is null || Game.Rendering.MainCamera is not { } camera)
        {
            return;
        }

        var spot = Spot(camera.Owner, grid);
        var cell = grid.CellAt(spot);
        if (cell < 0 || (ReferenceEquals(grid, _shown) && cell == _shownCell))
        {
            return;
        }

        _shown = grid;
        _shownCell = cell;
        Lay(grid, spot);
    }

    // Where the camera's view meets the ground, or below the camera when it looks up.
    private static Vector3 Spot(SceneObject camera, NavGrid grid)
    {
        var eye = camera.Position;
        var look = camera.Forward;
        var ground = grid.TryHeight(eye, out var h) ? h : 0f;
        var distance = look.Y < -0.05f ? Math.Min((eye.Y - ground) / -look.Y, 30f) : 0f;
        var spot = eye + (look * distance);
        return new Vector3(spot.X, ground, spot.Z);
    }

    private void Lay(NavGrid grid, Vector3 spot)
    {
        var reach = (int)MathF.Ceiling(Reach / grid.CellSize);
        var centre = grid.CellAt(spot);
        var cx = centre % grid.Width;
        var cz = centre / grid.Width;
        var used = 0;
        for (var z = Math.Max(0, cz - reach); z <= Math.Min(grid.Depth - 1, cz + reach); z++)
        {
            for (var x = Math.Max(0, cx - reach); x <= Math.Min(grid.Width - 1, cx + reach); x++)
            {
                var c = (z * grid.Width) + x;
                if (float.IsNaN(grid.HeightAt(c)))
                {
                    continue;
                }

                var tile = Tile(used++, grid.CellSize);
                tile.Color = grid.IsWalkable(c) ? Walkable : Blocked;
                tile.Owner.Position = grid.CentreOf(c) + new Vector3(0f, 0.04f, 0f);
                tile.Owner.SetActive(true);
            }
        }

        for (var i = used; i < _tiles.Count; i++)
        {
            _tiles[i].Owner.SetActive(false);
        }
    }

    private ShapeRenderer Tile(int index, float cell)
    {
        if (index < _tiles.Count)
        {
            return _tiles[index];
        }

        var o = new SceneObject(Game, "Tile" + index);
        o.SetParent(Owner, keepWorldPose: false);
        var tile = o.Add<ShapeRenderer>();
        tile.Shape = ShapeKind.Box;
        tile.Size = new Vector3(cell * 0.8f, 0.03f, cell * 0.8f);
        tile.Emissive = true;
        _tiles.Add(tile);
        return tile;
    }
}
