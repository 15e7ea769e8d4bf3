using Velmont.Engine.Core;
using Velmont.Engine.Devices;
using Velmont.Engine.Interface;
using Velmont.Engine.Navigation;

namespace Velmont.Engine.Scenes.Files;

/// <summary>Checks a whole content folder without a window: what <c>velmont --check</c> runs.</summary>
public static class ContentChecker
{
    /// <summary>
    /// Every fault line of the content: the scene list, each listed scene (read, then built in a
    /// throwaway game), every template file even when unused, and scene files the list leaves out.
    /// Empty when all is well. <paramref name="notes"/>, when given, gets a line of navigation bake
    /// figures for each scene that has agents or bake settings.
    /// </summary>
    public static IReadOnlyList<string> CheckAll(string contentFolder, ICollection<string>? notes = null)
    {
        var content = new ContentFiles(contentFolder);
        var faults = new Faults();
        if (!Directory.Exists(content.Root))
        {
            faults.Add(content.Root, null, null, "content folder not found");
            return faults.Lines;
        }

        // Without a usable list the scene files there are checked all the same; the list's fault stands once.
        var listed = content.ReadSceneList(faults);
        var names = listed ?? content.NamesIn("scenes").FindAll(static n => n != "list");
        var table = new SceneTable(names);
        var dataFolder = Path.Combine(Path.GetTempPath(), "velmont-check-" + Guid.NewGuid().ToString("N")[..12]);
        try
        {
            foreach (var name in names)
            {
                var found = new Faults();
                var plan = new ScenePlanner(content, found).PlanScene(name);
                faults.AddRange(found.Lines);
                if (plan is not null && found.Count == 0)
                {
                    BuildInGame(table, name, plan, dataFolder, faults, notes);
                }
            }

            foreach (var name in content.NamesIn("templates"))
            {
                new ScenePlanner(content, faults).CheckTemplate(name);
            }

            foreach (var name in content.NamesIn("scenes"))
            {
                if (listed is not null && name != "list" && !listed.Contains(name))
                {
                    faults.Add(ContentFiles.SceneFile(name), null, null, $"not listed in {ContentFiles.ListFile}");
                }
            }
        }
        finally
        {
            if (Directory.Exists(dataFolder))
            {
                Directory.Delete(dataFolder, recursive: true);
            }
        }

        return faults.Lines;
    }

    private static void BuildInGame(SceneTable table, string name, PreparedScene plan, string dataFolder, Faults faults, ICollection<string>? notes)
    {
        var source = new Prepared(table, plan, faults);
        using var game = new Game(new GameOptions { Scenes = source, Device = new HeadlessDevice(dataFolder), Seed = 1 });
        game.LoadScene(name);
        if (game.FaultCount > 0)
        {
            faults.Add(plan.File, null, null, $"{game.FaultCount} component fault(s) while the scene came to life, the last: {game.LastFault}");
        }

        CheckButtons(game, plan.File, faults);
        CheckNavigation(game, plan.File, faults, notes);
    }

    // Bakes the grid of a scene whose agents will walk on it, to show its figures or why it failed.
    private static void CheckNavigation(Game game, string file, Faults faults, ICollection<string>? notes)
    {
        var agents = new List<NavAgent>();
        var settings = new List<NavBakeSettings>();
        game.FindAll(agents, includeHidden: true);
        game.FindAll(settings, includeHidden: true);
        if (agents.Count == 0 && settings.Count == 0)
        {
            return;
        }

        var nav = NavigationService.Of(game);
        if (nav.BakeNow(game.ActiveScene) is null)
        {
            faults.Add(file, null, null, nav.Describe(game.ActiveScene));
            return;
        }

        notes?.Add(nav.Describe(game.ActiveScene));
    }

    // A button whose operation is misspelt would only be found when a player presses it. Buttons
    // given no target are left alone: gameplay may set theirs as it runs.
    private static void CheckButtons(Game game, string file, Faults faults)
    {
        var buttons = new List<Button>();
        game.FindAll(buttons, includeHidden: true);
        foreach (var button in buttons)
        {
            if (button.Target is not null && button.BindingProblem is { } problem)
            {
                faults.Add(file, button.Owner.Path, "Button", $"the button cannot be pressed: {problem}");
            }
        }
    }

    /// <summary>Hands the game a scene already read and records what building it finds.</summary>
    private sealed class Prepared(SceneTable table, PreparedScene plan, Faults faults) : ISceneSource
    {
        public SceneTable Table => table;

        public object Prepare(string sceneName) => plan;

        public void Build(Game game, Scene scene, object prepared)
        {
            try
            {
                SceneBuilder.Build(game, plan);
            }
            catch (SceneLoadException e)
            {
                faults.AddRange(e.Faults);
                throw;
            }
            catch (Exception e)
            {
                faults.Add(plan.File, null, null, $"could not be built: {e.GetType().Name}: {e.Message}");
                throw;
            }
        }
    }
}
