using System.Globalization;
using Velmont.Gameplay.Platform.Ads;

namespace Velmont.Gameplay.Platform.Config;

/// <summary>
/// The "ads" section of the build configuration: identifiers handed to the two networks and
/// how the stand-in networks fill. The defaults carry no identifiers at all: those belong in
/// the file, never in code.
/// </summary>
public sealed record AdsConfig
{
    public string BannerId { get; init; } = "";

    public string InterstitialId { get; init; } = "";

    public string RewardedId { get; init; } = "";

    /// <summary>The interstitial unit of the placements that keep an interstitial of their own.</summary>
    public string PlacementInterstitialId { get; init; } = "";

    /// <summary>The second network's game identifier.</summary>
    public string GameId { get; init; } = "";

    public bool TestMode { get; init; } = true;

    /// <summary>32 hexadecimal digits, or empty.</summary>
    public string TestDeviceA { get; init; } = "";

    /// <summary>32 hexadecimal digits, or empty.</summary>
    public string TestDeviceB { get; init; } = "";

    /// <summary>Real seconds from asking for a load to the ad being there, in play.</summary>
    public float LoadSeconds { get; init; } = 1f;

    /// <summary>What the networks fill in play.</summary>
    public AdFill Fill { get; init; } = AdFill.All;

    /// <summary>Kinds whose loads fail in play (the ad never arrives and is not retried).</summary>
    public AdFill FailLoads { get; init; }

    internal static AdsConfig Read(ConfigSection s)
    {
        var d = new AdsConfig();
        var ads = new AdsConfig
        {
            BannerId = s.Text("bannerId", d.BannerId),
            InterstitialId = s.Text("interstitialId", d.InterstitialId),
            RewardedId = s.Text("rewardedId", d.RewardedId),
            PlacementInterstitialId = s.Text("placementInterstitialId", d.PlacementInterstitialId),
            GameId = s.Text("gameId", d.GameId),
            TestMode = s.Flag("testMode", d.TestMode),
            TestDeviceA = Device(s, "testDeviceA"),
            TestDeviceB = Device(s, "testDeviceB"),
            LoadSeconds = (float)s.Number("loadSeconds", d.LoadSeconds, 0, 60),
            Fill = ReadFill(s, d.Fill),
            FailLoads = ReadFailLoads(s),
        };
        s.ReportUnknown();
        return ads;
    }

    private static string Device(ConfigSection s, string key)
    {
        var id = s.Text(key, "");
        if (id.Length == 0 || (id.Length == 32 && IsHex(id)))
        {
            return id;
        }

        s.Fault(Find(s.Node, key), key, $"expected 32 hexadecimal digits or \"\", got \"{id}\"");
        return "";
    }

    private static AdFill ReadFill(ConfigSection s, AdFill fallback)
    {
        var section = s.Section("fill");
        if (section is null)
        {
            return fallback;
        }

        var fill = fallback;
        foreach (var (kind, name) in AdKinds.All)
        {
            var on = section.Flag(name, (fallback & kind) != 0);
            fill = on ? fill | kind : fill & ~kind;
        }

        section.ReportUnknown();
        return fill;
    }

    private static AdFill ReadFailLoads(ConfigSection s)
    {
        var list = s.List("failLoads");
        var failing = AdFill.None;
        if (list is null)
        {
            return failing;
        }

        foreach (var item in list.Items)
        {
            if (item.Kind == ConfigKind.Text && AdKinds.TryParse(item.Text, out var kind))
            {
                failing |= kind;
            }
            else
            {
                s.Fault(item, "failLoads", $"expected one of {AdKinds.Describe(AdFill.All)}, got {item.Describe()}");
            }
        }

        return failing;
    }

    private static bool IsHex(string s)
    {
        foreach (var c in s)
        {
            if (!char.IsAsciiHexDigit(c))
            {
                return false;
            }
        }

        return true;
    }

    private static ConfigNode Find(ConfigNode obj, string key)
    {
        foreach (var (k, _, _, value) in obj.Members)
        {
            if (k == key)
            {
                return value;
            }
        }

        return obj;
    }

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"ads: load {LoadSeconds} s, fill {AdKinds.Describe(Fill)}, failing {AdKinds.Describe(FailLoads)}");
}
