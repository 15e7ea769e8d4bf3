using Velmont.Engine.Scenarios;

namespace Velmont.Engine.Navigation;

/// <summary>
/// Navigation in scenario scripts: a script's bakes finish on the frame they start, so agents walk the
/// same way on every run, whatever the machine's speed.
/// </summary>
public static class NavCommands
{
    public static void Register(ScenarioCommands table)
    {
        ArgumentNullException.ThrowIfNull(table);
        table.AddStart(static runner => NavigationService.Of(runner.Game).BakeInBackground = false);
    }
}
