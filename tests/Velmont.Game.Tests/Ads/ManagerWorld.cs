using Velmont.Engine.Core;
using Velmont.Engine.Devices;
using Velmont.Engine.Interface;
using Velmont.Engine.Scenes;
using Velmont.Gameplay.Ads;
using Velmont.Gameplay.Platform.Ads;
using Velmont.Gameplay.State;

namespace Velmont.Gameplay.Tests.Ads;

/// <summary>
/// A headless game on scripted ad networks with a build configuration of test values. Scene
/// "City" carries the ad manager, the layout chooser with its three hidden panels and a progress
/// store with its hidden no-ad notice; "Plain" carries nothing of the ads. The networks fill only
/// what the world is given, each load on the next frame.
/// </summary>
internal sealed class ManagerWorld : IDisposable
{
    public const string InterstitialUnit = "test-inter";
    public const string RewardedUnit = "test-reward";
    public const string BannerUnit = "test-banner";
    public const string PlacementUnit = "test-placement-inter";
    public const string GameId = "test-game";
    public const string DeviceA = "0123456789ABCDEF0123456789ABCDEF";
    public const string DeviceB = "FEDCBA9876543210FEDCBA9876543210";

    private readonly TempFolder _folder = new("ads");
    private readonly HeadlessGame _run;

    /// <summary>Starts the game with <paramref name="fill"/> and, unless told otherwise, loads "City" and lets the ads load.</summary>
    public ManagerWorld(AdFill fill, ScreenSize? screen = null, string? scene = "City", Action<Game, Scene>? extra = null)
    {
        var content = _folder["content"];

        // testMode false here shows that the configuration, not the code, gives the default.
        _folder.Write("content/config.json", $$"""
            {"ads": {"bannerId": "{{BannerUnit}}", "interstitialId": "{{InterstitialUnit}}", "rewardedId": "{{RewardedUnit}}",
                     "placementInterstitialId": "{{PlacementUnit}}", "gameId": "{{GameId}}", "testMode": false,
                     "testDeviceA": "{{DeviceA}}", "testDeviceB": "{{DeviceB}}" } }
            """);
        var scenes = new CodeSceneSource()
            .Add("City", (game, s) =>
            {
                BuildCity(game);
                extra?.Invoke(game, s);
            })
            .Add("Plain", (game, s) =>
            {
                _ = new SceneObject(game, "Ground");
                extra?.Invoke(game, s);
            });
        var device = new HeadlessDevice(_folder["data"], screen: screen ?? new ScreenSize(1280, 720));
        _run = TestGame.Start(new GameOptions { Seed = 1, Scenes = scenes, Device = device, ContentFolder = content });
        Networks = AdNetworks.Of(Game);
        Networks.Scripted = true;
        Networks.SetFill(fill);
        if (scene is not null)
        {
            Game.LoadScene(scene);
            Game.Run(3);
        }
    }

    public Game Game => _run.Game;

    public AdNetworks Networks { get; }

    public Ad Manager => Ad.ad ?? throw new InvalidOperationException("no ad manager");

    public MoneySave Store => MoneySave.save ?? throw new InvalidOperationException("no progress store");

    public SceneObject Panel(string name) => Game.Find("Layout/" + name) ?? throw new InvalidOperationException("no panel " + name);

    public long LogMark() => Game.Log.Written;

    public List<string> LogSince(long mark) => [.. Game.Log.LinesSince(mark)];

    /// <summary>
    /// Runs frames for <paramref name="seconds"/> of game time; the game time at the end of the
    /// first frame in which the money grew, or null when it never did.
    /// </summary>
    public double? RunUntilPaid(float seconds)
    {
        var before = Store.pox;
        double? paidAt = null;
        for (var t = 0f; t < seconds; t += TestGame.Frame)
        {
            Game.Run(1);
            if (paidAt is null && Store.pox != before)
            {
                paidAt = Game.Clock.Time;
            }
        }

        return paidAt;
    }

    public void Dispose()
    {
        _run.Dispose();
        _folder.Dispose();
    }

    private static void BuildCity(Game game)
    {
        _ = new SceneObject(game, "Ads").Add<Ad>();

        var layout = new SceneObject(game, "Layout");
        var chooser = layout.Add<Aspect_ratio>();
        chooser.panel_18_9 = HiddenPanel(layout, "Panel18_9");
        chooser.panel_16_9 = HiddenPanel(layout, "Panel16_9");
        chooser.panel_4_3 = HiddenPanel(layout, "Panel4_3");

        var notice = new SceneObject(game, "Notice");
        notice.Add<Panel>();
        _ = new SceneObject(game, "Store").Add(new MoneySave { rewardpanel = notice });
    }

    private static SceneObject HiddenPanel(SceneObject parent, string name) => Build.HiddenPanel(parent.Game, name, parent);
}
