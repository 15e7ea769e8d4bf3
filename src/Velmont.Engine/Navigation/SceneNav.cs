namespace Velmont.Engine.Navigation;

/// <summary>One scene's navigation: its bake under way or done, and the pathfinder over the grid.</summary>
internal sealed class SceneNav
{
    public Task<NavGrid>? Baking;
    public NavGrid? Grid;
    public NavPathfinder? Finder;
    public string? Problem;

    /// <summary>Counts the bakes made ready; 0 while none is.</summary>
    public int Version;

    public void Install(NavGrid grid)
    {
        Grid = grid;
        Finder = new NavPathfinder(grid);
        Baking = null;
        Version++;
    }
}
