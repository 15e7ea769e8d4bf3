using Velmont.Engine.Core;

namespace Velmont.Engine.Scenes.Files;

/// <summary>
/// Scenes read from a content folder: the scene table from scenes/list.json, each scene from
/// scenes/NAME.json, templates from templates/NAME.json. <see cref="Prepare"/> reads and checks
/// everything, references included, and throws one <see cref="SceneLoadException"/> listing every
/// fault; a prepared scene then builds without surprises. Fields that name a template
/// (<c>{"template": "Coin"}</c>) get one hidden build of it under the scene root "(templates)",
/// which is inactive so the build never runs; copies made from it are shown as usual.
/// </summary>
public sealed class SceneFileSource : ISceneSource
{
    private readonly ContentFiles _content;

    /// <exception cref="SceneLoadException">scenes/list.json is missing or broken.</exception>
    public SceneFileSource(string contentFolder)
    {
        _content = new ContentFiles(contentFolder);
        var faults = new Faults();
        var names = _content.ReadSceneList(faults);
        if (faults.Count > 0 || names is null)
        {
            throw new SceneLoadException([.. faults.Lines]);
        }

        Table = new SceneTable(names);
    }

    /// <summary>
    /// What is wrong with the scene list of a content folder, as one line naming the file; null when
    /// the list is good. Without a good list no scene can be found, so a start stops on this line.
    /// </summary>
    public static string? ListFault(string contentFolder)
    {
        var content = new ContentFiles(contentFolder);
        var faults = new Faults();
        content.ReadSceneList(faults);
        return faults.Count == 0 ? null : $"{string.Join("; ", faults.Lines)} (content folder {content.Root})";
    }

    /// <summary>The name of the hidden root that holds the builds of templates named by fields.</summary>
    public static string TemplateHolderName => ScenePlanner.TemplateHolderName;

    /// <summary>The content folder, as a full path.</summary>
    public string ContentFolder => _content.Root;

    public SceneTable Table { get; }

    public object Prepare(string sceneName)
    {
        if (Table.PlaceOf(sceneName) < 0)
        {
            throw new SceneLoadException($"{ContentFiles.ListFile}: no scene named \"{sceneName}\"");
        }

        var faults = new Faults();
        var plan = new ScenePlanner(_content, faults).PlanScene(sceneName);
        if (faults.Count > 0 || plan is null)
        {
            throw new SceneLoadException([.. faults.Lines]);
        }

        return plan;
    }

    public void Build(Game game, Scene scene, object prepared) => SceneBuilder.Build(game, (PreparedScene)prepared);
}
