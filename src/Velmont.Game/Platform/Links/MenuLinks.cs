namespace Velmont.Gameplay.Platform.Links;

/// <summary>The names under "links" in the build configuration of the addresses the main menu opens.</summary>
public static class MenuLinks
{
    /// <summary>This game's store page: the Rate button, and the text of the share message.</summary>
    public const string OwnStorePage = "ownStorePage";

    /// <summary>The maker's store page listing its games: the More games button.</summary>
    public const string DeveloperPage = "developerPage";

    public const string PrivacyPolicy = "privacyPolicy";

    /// <summary>The five promotion tiles' store pages, in tile order.</summary>
    public static readonly string[] Promotions = ["promo1", "promo2", "promo3", "promo4", "promo5"];

    /// <summary>Every name the menu needs, in the order the faults are listed.</summary>
    public static IEnumerable<string> All
    {
        get
        {
            yield return OwnStorePage;
            yield return DeveloperPage;
            foreach (var promo in Promotions)
            {
                yield return promo;
            }

            yield return PrivacyPolicy;
        }
    }

    /// <summary>One fault line for each menu address the configuration lacks (an address that would not be opened reads as none).</summary>
    public static IReadOnlyList<string> Check(GameConfig config, string shownAs)
    {
        ArgumentNullException.ThrowIfNull(config);
        var faults = new List<string>();
        foreach (var name in All)
        {
            if (config.Link(name).Length == 0)
            {
                faults.Add($"{shownAs}: links.{name}: the main menu needs an http or https address here");
            }
        }

        return faults;
    }

    /// <summary>
    /// The menu's faults of the content folder's configuration, what <c>--check</c> adds to the
    /// file's own. A folder without the file (a test's own small content) is a build without a
    /// menu and has none.
    /// </summary>
    public static IReadOnlyList<string> Check(string contentFolder)
    {
        var path = Path.Combine(contentFolder, GameConfig.FileName);
        return File.Exists(path) ? Check(GameConfig.Read(path, GameConfig.FileName, []), GameConfig.FileName) : [];
    }
}
