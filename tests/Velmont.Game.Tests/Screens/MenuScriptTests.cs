/*
 * Drives the main menu's operations in a headless game and checks what reaches the platform: share
 * intents, opened addresses, a quit request or a change of scene. Start writes no content itself
 * but loads the Menu scene prepared in the field, with the link addresses held in config.json. A
 * test calls an operation on the menu and then reads the record kept by the bridge, the address
 * opener or the device. Sharing and scene changes need a further frame, while links and quitting
 * show at once.
 */
using Velmont.Engine.Core;
using Velmont.Engine.Devices;
using Velmont.Gameplay.Platform.Android;
using Velmont.Gameplay.Platform.Links;
using Velmont.Gameplay.Screens;

namespace Velmont.Gameplay.Tests.Screens;

public sealed class MenuScriptTests : IDisposable
{
    private const string Store = "https://apps.example.com/velmont";

    private readonly TempContent _content = new TempContent()
        .List("Menu", "LoadHome", "Other")
        .Scene("Menu", """{"objects": [{"name": "Menu", "components": {"MenuScript": {}}}]}""")
        .Scene("LoadHome", """{"objects": [{"name": "Screen"}]}""")
        .Scene("Other", """{"objects": [{"name": "Extra"}]}""")
        .Write("config.json", $$"""
            { "links": {
                "ownStorePage": "{{Store}}", "developerPage": "https://apps.example.com/dev",
                "promo1": "https://p.example.com/1", "promo2": "https://p.example.com/2", "promo3": "https://p.example.com/3",
                "promo4": "https://p.example.com/4", "promo5": "https://p.example.com/5", "privacyPolicy": "https://example.com/privacy" } }
            """);

    public void Dispose() => _content.Dispose();

    /// <summary>
    /// Copies the scene source and device from the content's options so that ContentFolder and a
    /// fixed seed can be set as well. GameSetup.Install comes before LoadScene, so the game is set
    /// up when the menu starts.
    /// </summary>
    private (Game Game, MenuScript Menu) Start()
    {
        var options = _content.Options();
        var game = new Game(new GameOptions { Seed = 1, Scenes = options.Scenes, Device = options.Device, ContentFolder = _content.Folder });
        GameSetup.Install(game);
        game.LoadScene("Menu");
        game.Run(1);
        return (game, game.ActiveScene.Roots[0].Get<MenuScript>()!);
    }

    [Fact]
    public void Share_waits_for_the_end_of_the_frame_then_starts_a_send_intent_with_the_text_before_the_subject()
    {
        var (game, menu) = Start();
        using var _ = game;
        var bridge = AndroidBridge.Of(game);

        menu.ShareTo();
        // Nothing may start inside the call itself. The intent appears once the frame has run.
        Assert.Empty(bridge.Started);
        game.Run(1);

        var intent = Assert.Single(bridge.Started);
        Assert.Equal(("android.intent.action.SEND", "text/plain"), (intent.Action, intent.Type));
        // The extras are compared as a sequence, so swapping text and subject would fail even with
        // the right values.
        Assert.Equal(
            [new("android.intent.extra.TEXT", Store), new KeyValuePair<string, string>("android.intent.extra.SUBJECT", "Velmont")],
            intent.Extras);
        Assert.Empty(AddressOpener.Of(game).Asked);
    }

    [Fact]
    public void Two_quick_shares_start_two_intents_each_handed_to_the_performer()
    {
        var (game, menu) = Start();
        using var _ = game;
        var performed = new List<Intent>();
        AndroidBridge.Of(game).Perform = performed.Add;

        // Both calls fall before the same frame, so a single pending flag would lose one of them.
        menu.ShareTo();
        menu.ShareTo();
        game.Run(1);

        Assert.Equal(2, performed.Count);
        Assert.NotSame(performed[0], performed[1]);
        // Handing intents to a performer does not replace the record: Started holds the same two
        // in the same order.
        Assert.Equal(AndroidBridge.Of(game).Started, performed);
    }

    public static TheoryData<string, string> Links => new()
    {
        { nameof(MenuScript.Rate), Store },
        { nameof(MenuScript.MoreGames), "https://apps.example.com/dev" },
        { nameof(MenuScript.PP), "https://example.com/privacy" },
        { nameof(MenuScript.Promo1), "https://p.example.com/1" },
        { nameof(MenuScript.Promo3), "https://p.example.com/3" },
        { nameof(MenuScript.Promo5), "https://p.example.com/5" },
    };

    [Theory]
    [MemberData(nameof(Links))]
    public void Each_link_button_opens_exactly_its_one_configured_address(string operation, string address)
    {
        var (game, menu) = Start();
        using var _ = game;

        // The operation is looked up by its name on the component's kind, so renaming a method or
        // failing to expose it breaks the row.
        menu.Kind.Operation(operation)!(menu);

        // Comparing with a one-element list catches a wrong address as well as a second one.
        Assert.Equal([address], AddressOpener.Of(game).Asked);
        Assert.Equal([address], ((HeadlessDevice)game.Device).OpenedAddresses);
    }

    [Fact]
    public void Play_replaces_every_loaded_scene_with_LoadHome_and_Exit_asks_the_device_to_quit()
    {
        var (game, menu) = Start();
        using var _ = game;
        // A second scene is loaded beside the menu, so that Play can be seen to remove both and
        // not just the active one.
        game.LoadSceneAdditiveAsync("Other");
        game.Run(2);
        Assert.Equal(2, game.LoadedScenes.Count);

        menu.Exit();
        Assert.True(((HeadlessDevice)game.Device).QuitRequested);

        // Exit only records a request on this device, so the game can go on. Menu is still the
        // active scene, which is why its first root has the script.
        game.ActiveScene.Roots[0].Get<MenuScript>()!.Play();
        game.Run(1);
        Assert.Equal("LoadHome", Assert.Single(game.LoadedScenes).Name);
    }
}
