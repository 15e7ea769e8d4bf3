using Velmont.Engine.Core;
using Velmont.Engine.Devices;
using Velmont.Engine.Scenes.Files;

namespace Velmont.TestKit;

/// <summary>The content folder of the source tree, found above the test's own folder.</summary>
public static class ShippedContent
{
    private static readonly Lazy<string> Found = new(Find);

    public static string Folder => Found.Value;

    /// <summary>The player's template and the templates it places, for <c>TempContent.Shipped</c>.</summary>
    public static readonly string[] PlayerTemplates = ["templates/Player.json", "templates/vehicles/GetInButton.json", "templates/vehicles/DriveControls.json"];

    /// <summary>Options for a game on the shipped scenes and content, its data kept in <paramref name="data"/>.</summary>
    public static GameOptions Options(TempFolder data, int seed = 1, bool storeWritesInBackground = true) => new()
    {
        Seed = seed,
        Device = new HeadlessDevice(data.Path),
        Scenes = new SceneFileSource(Folder),
        ContentFolder = Folder,
        StoreWritesInBackground = storeWritesInBackground,
    };

    /// <summary>The path of a file in the shipped content, as <c>"templates/Player.json"</c>.</summary>
    public static string File(string relative) => Path.Combine(Folder, relative);

    private static string Find()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var content = Path.Combine(dir.FullName, "content");
            if (System.IO.File.Exists(Path.Combine(content, "scenes", "list.json")))
            {
                return content;
            }
        }

        throw new DirectoryNotFoundException("no content folder above " + AppContext.BaseDirectory);
    }
}
