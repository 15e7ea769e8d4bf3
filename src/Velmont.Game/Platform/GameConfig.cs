using Velmont.Engine.Core;
using Velmont.Engine.Devices;
using Velmont.Gameplay.Platform.Config;

namespace Velmont.Gameplay.Platform;

/// <summary>
/// The build configuration, "config.json" in the content folder: ad identifiers and the stand-in
/// networks' fill ("ads"), and named web and store addresses ("links", each an http or https
/// address; see <see cref="Links.MenuLinks"/> for the menu's names). Read once per game.
/// A missing file gives the defaults and one log line; a file that is not JSON gives one error
/// line with its line and column and the defaults; a wrong value gives one error line and the
/// default for that value only.
/// </summary>
public sealed class GameConfig : IGameService<GameConfig>
{
    public const string FileName = "config.json";

    private GameConfig(AdsConfig ads, IReadOnlyDictionary<string, string> links)
    {
        Ads = ads;
        Links = links;
    }

    /// <summary>What a game without a configuration file uses.</summary>
    public static GameConfig Defaults { get; } = new(new AdsConfig(), new Dictionary<string, string>());

    public AdsConfig Ads { get; }

    /// <summary>Addresses by name, as the file gives them.</summary>
    public IReadOnlyDictionary<string, string> Links { get; }

    /// <summary>The address of that name, or "" when the file has none.</summary>
    public string Link(string name) => Links.TryGetValue(name, out var address) ? address : "";

    /// <summary>The game's configuration, read from its content folder on first use.</summary>
    public static GameConfig Of(Game game) => game.Service<GameConfig>();

    static GameConfig IGameService<GameConfig>.Create(Game game)
    {
        GameConfig config;
        if (game.ContentFolder is null)
        {
            game.Log.Write("build configuration: the game has no content folder; defaults used");
            config = Defaults;
        }
        else
        {
            var path = Path.Combine(game.ContentFolder, FileName);
            var faults = new List<string>();
            config = Read(path, path, faults);
            if (!File.Exists(path))
            {
                game.Log.Write($"build configuration {path} not found; defaults used");
            }

            foreach (var fault in faults)
            {
                game.Log.Error(fault);
            }
        }

        return config;
    }

    /// <summary>The fault lines of the content folder's configuration (none when it has no file).</summary>
    public static IReadOnlyList<string> Check(string contentFolder)
    {
        var faults = new List<string>();
        Read(Path.Combine(contentFolder, FileName), FileName, faults);
        return faults;
    }

    /// <summary>Reads the file at <paramref name="path"/>; fault lines name it as <paramref name="shownAs"/>. A missing file is no fault.</summary>
    public static GameConfig Read(string path, string shownAs, List<string> faults)
    {
        byte[] bytes;
        try
        {
            if (!File.Exists(path))
            {
                return Defaults;
            }

            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            faults.Add($"{shownAs}: cannot be read ({e.Message}); defaults used");
            return Defaults;
        }

        ConfigNode root;
        try
        {
            root = ConfigNode.Parse(bytes);
        }
        catch (ConfigSyntaxException e)
        {
            faults.Add($"{shownAs}:{e.Line}:{e.Column}: not valid JSON: {e.Message}; defaults used");
            return Defaults;
        }

        if (root.Kind != ConfigKind.Object)
        {
            faults.Add($"{shownAs}:{root.Line}:{root.Column}: expected an object {{ \"ads\": …, \"links\": … }}, got {root.Describe()}; defaults used");
            return Defaults;
        }

        var top = new ConfigSection(root, "", shownAs, faults);
        var ads = top.Section("ads") is { } section ? AdsConfig.Read(section) : Defaults.Ads;
        var links = ReadLinks(top);
        top.ReportUnknown();
        return new GameConfig(ads, links);
    }

    private static Dictionary<string, string> ReadLinks(ConfigSection top)
    {
        var links = new Dictionary<string, string>(StringComparer.Ordinal);
        if (top.Section("links") is not { } section)
        {
            return links;
        }

        foreach (var (key, _, _, node) in section.Node.Members)
        {
            if (links.ContainsKey(key))
            {
                continue;
            }

            // An address the opener would refuse is caught here, in --check, not when a player presses its button.
            var address = section.Text(key, "");
            if (address.Length > 0 && WebAddress.Problem(address) is { } problem)
            {
                section.Fault(node, key, $"expected an http or https address, got \"{address}\" ({problem})");
                address = "";
            }

            links[key] = address;
        }

        return links;
    }
}
