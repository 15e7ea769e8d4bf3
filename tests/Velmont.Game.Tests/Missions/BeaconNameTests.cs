using System.Numerics;
using Velmont.Engine.Core;
using Velmont.Engine.Devices;
using Velmont.Engine.Interface;
using Velmont.Engine.Rendering;
using Velmont.Gameplay.Missions;
using Velmont.Gameplay.Platform.Ads;

namespace Velmont.Gameplay.Tests.Missions;

public sealed class BeaconNameTests
{
    // Where the beacon stands (the camera at the origin looking along +z), whether a building on
    // layer 8 or on another stands halfway, and whether its name shows.
    [Theory]
    [InlineData(0f, 300f, 0, true)]
    [InlineData(40f, 120f, 0, true)]
    [InlineData(0f, -30f, 0, false)]
    [InlineData(0f, 500f, 0, false)]
    [InlineData(0f, 5f, 0, false)]
    [InlineData(40f, 120f, 8, false)]
    [InlineData(40f, 120f, 3, true)]
    public void The_name_sits_over_the_beacon_as_the_camera_sees_it_and_leaves_the_screen_behind_far_near_or_hidden(float x, float z, int wallLayer, bool shown)
    {
        var (game, scope) = TestGame.Start();
        using var _ = scope;
        using var __ = game;
        var camera = new SceneObject(game, "Camera").Add<Camera>();
        var beacon = new SceneObject(game, "Beacon") { Position = new Vector3(x, 0f, z) };
        var name = new SceneObject(game, "Name");
        name.SetParent(beacon);
        name.LocalPosition = Vector3.Zero;
        var panel = name.Add<Panel>();
        // Only layer 8 is in `Blockers`, so the same wall on layer 3 leaves the name showing.
        name.Add(new BeaconName { Height = 10f, Range = 450f, Blockers = 1 << 8 });
        if (wallLayer != 0)
        {
            Build.Box(game, "Wall", new Vector3(x / 2f, 0f, z / 2f), new Vector3(30f, 40f, 2f), layer: wallLayer);
        }

        game.Run(1);

        var expected = camera.WorldToScreen(beacon.Position + new Vector3(0f, 10f, 0f), game.Rendering.Screen);
        var rect = panel.ScreenRect(game.Rendering.Screen);
        // A hidden name is recognised by its place: its panel lies far off the left edge, at -1000
        // or beyond.
        var onScreen = rect.X > -1000f;
        Assert.Equal(shown, onScreen);
        if (shown)
        {
            // The pivot point, not the panel's corner, has to land on the projected point, within
            // two pixels. The projection is read only for shown names, as it may be null.
            Assert.Equal(expected!.Value.X, rect.X + (panel.Pivot.X * rect.Width), 2f);
            Assert.Equal(expected.Value.Y, rect.Y + (panel.Pivot.Y * rect.Height), 2f);
        }
    }

    // Beacons in a row across the view, each with a panel name and a second line, close enough for
    // their names to collide, and a HUD panel in the top-left corner where lifted names go. Every
    // shown name keeps clear of the others and of the panel; only the nearest few keep their
    // second line.
    [Fact]
    public void Names_give_way_to_nearer_names_and_to_the_hud_and_far_ones_drop_their_second_line()
    {
        var (game, scope) = TestGame.Start();
        using var _ = scope;
        using var __ = game;
        new SceneObject(game, "Camera").Add<Camera>();
        var hud = new SceneObject(game, "Hud").Add<Panel>();
        hud.Anchor = Vector2.Zero;
        hud.Pivot = Vector2.Zero;
        hud.Offset = new Vector2(10f, 10f);
        hud.Size = new Vector2(320f, 90f);
        var names = new List<(Panel Panel, SceneObject Detail)>();
        for (var i = 0; i < 6; i++)
        {
            // Index order is also order of distance: x runs from 30 to -30 while z grows from 60
            // to 135, so beacon 0 is about 67 away and each later one is farther. The loop below
            // relies on this when it treats `shown` as the nearer names.
            var beacon = new SceneObject(game, "Beacon" + i) { Position = new Vector3((i - 2.5f) * -12f, 0f, 60f + (i * 15f)) };
            var name = new SceneObject(game, "Name" + i);
            name.SetParent(beacon);
            name.LocalPosition = Vector3.Zero;
            var panel = name.Add<Panel>();
            panel.Size = new Vector2(260f, 60f);
            panel.Pivot = new Vector2(0.5f, 1f);
            var detail = new SceneObject(game, "Detail");
            detail.SetParent(name);
            detail.Add<TextLabel>().Size = new Vector2(260f, 22f);
            name.Add(new BeaconName { Height = 10f, Detail = detail, ShortHeight = 36f });
            names.Add((panel, detail));
        }

        game.Run(2);

        var screen = game.Rendering.Screen;
        var shown = new List<Rect>();
        for (var i = 0; i < names.Count; i++)
        {
            var (panel, detail) = names[i];
            var rect = panel.ScreenRect(screen);
            if (rect.X < -1000f)
            {
                continue;
            }

            Assert.False(Overlap(rect, hud.ScreenRect(screen)), $"name {i} over the HUD panel");
            foreach (var other in shown)
            {
                Assert.False(Overlap(rect, other), $"name {i} over a nearer name");
            }

            // `shown.Count` is still the number of nearer visible names here, since the current
            // one is added last. Hidden names therefore use up none of the `FullNames` places.
            Assert.Equal(shown.Count < BeaconNameLayout.FullNames, detail.ActiveSelf);
            // Dropping the second line also shrinks the panel from 60 to `ShortHeight`.
            Assert.Equal(detail.ActiveSelf ? 60f : 36f, panel.Size.Y);
            shown.Add(rect);
        }

        // Without this minimum, a layout that hid all names would pass every check above.
        Assert.True(shown.Count >= 4, $"only {shown.Count} of 6 names shown: {string.Join("; ", shown)}");
    }

    // Two beacons at the same distance whose names would stand side by side a few pixels apart: the
    // farther one steps aside to leave a clear gap, at the same height, with its beacon's point still on it.
    [Fact]
    public void Names_side_by_side_keep_a_clear_gap_and_the_farther_one_steps_aside()
    {
        var (game, scope) = TestGame.Start();
        using var _ = scope;
        using var __ = game;
        var camera = new SceneObject(game, "Camera").Add<Camera>();
        var screen = game.Rendering.Screen;
        var near = Name(game, new Vector3(0f, 0f, 60f));

        // Far enough across that the two cards, unmoved, would be 6 pixels apart.
        var farAt = new Vector3(0f, 0f, 61f);
        var nearX = camera.WorldToScreen(new Vector3(0f, 10f, 60f), screen)!.Value.X;
        var wantedX = nearX;
        while (MathF.Abs(wantedX - nearX) < 266f)
        {
            farAt.X -= 0.05f;
            wantedX = camera.WorldToScreen(farAt + new Vector3(0f, 10f, 0f), screen)!.Value.X;
        }

        var far = Name(game, farAt);
        game.Run(2);

        var a = near.ScreenRect(screen);
        var b = far.ScreenRect(screen);
        var gap = MathF.Max(b.X - a.Right, a.X - b.Right);
        Assert.True(gap >= (BeaconNameLayout.NameGap * UiElement.ScaleFor(screen)) - 0.01f, $"only {gap} px between {a} and {b}");
        Assert.Equal(a.Y, b.Y, 2f);
        Assert.InRange(wantedX, b.X, b.Right);
    }

    // Looked down on from high above a field of beacons, only the nearest few names show, and none
    // stands over what a signed-in clearance takes.
    [Fact]
    public void From_the_air_only_the_nearest_names_show_and_they_keep_clear_of_a_clearance()
    {
        var (game, scope) = TestGame.Start();
        using var _ = scope;
        using var __ = game;
        var camera = new SceneObject(game, "Camera") { Position = new Vector3(0f, 70f, -40f) };
        camera.Add<Camera>();
        camera.LookAt(new Vector3(0f, 0f, 60f));
        var clearance = new Taken(new Rect(0f, 300f, 1280f, 140f));
        BeaconNameLayout.Of(game).Keep(clearance);
        var names = new List<Panel>();
        for (var i = 0; i < 16; i++)
        {
            names.Add(Name(game, new Vector3(((i % 4) - 1.5f) * 40f, 0f, 20f + ((i / 4) * 40f))));
        }

        game.Run(2);

        var screen = game.Rendering.Screen;
        var shown = 0;
        foreach (var panel in names)
        {
            var rect = panel.ScreenRect(screen);
            if (rect.X > -1000f)
            {
                shown++;
                Assert.False(Overlap(rect, clearance.Rect), $"a name at {rect} over the clearance");
            }
        }

        Assert.InRange(shown, 2, BeaconNameLayout.AloftNames);

        // Signed out, the names may stand there again.
        BeaconNameLayout.Of(game).Release(clearance);
        game.Run(1);
        var over = false;
        foreach (var panel in names)
        {
            over |= Overlap(panel.ScreenRect(screen), clearance.Rect);
        }

        Assert.True(over);
    }

    // A banner ad at the top of the screen is drawn over everything: a name that would stand
    // under it moves down clear of it.
    [Fact]
    public void A_name_keeps_clear_of_a_banner_ad()
    {
        var (game, scope) = TestGame.Start();
        using var _ = scope;
        using var __ = game;
        new SceneObject(game, "Camera").Add<Camera>();
        var networks = AdNetworks.Of(game);
        networks.Scripted = true;
        networks.SetFill(AdFill.All);
        var banner = networks.First.CreateBanner("test", 320, 50, BannerPosition.Top);
        banner.Load(AdRequest.Empty);
        var name = Name(game, new Vector3(0f, 0f, 100f));
        name.Owner.Get<BeaconName>()!.Height = 48f;
        game.Run(3);

        var screen = game.Rendering.Screen;
        Assert.True(banner.IsLoaded);
        var rect = name.ScreenRect(screen);
        Assert.True(rect.X > -1000f, "the name is left out");
        Assert.False(Overlap(rect, banner.ScreenRect(screen)), $"the name at {rect} under the banner");
    }

    // A name that would stand a few pixels from a bar reads as the bar's own caption.
    [Fact]
    public void A_name_keeps_a_wide_margin_from_a_bar_that_asks_for_one()
    {
        var (game, scope) = TestGame.Start();
        using var _ = scope;
        using var __ = game;
        new SceneObject(game, "Camera").Add<Camera>();
        var name = Name(game, new Vector3(0f, 0f, 100f));
        game.Run(2);
        var screen = game.Rendering.Screen;
        var scale = UiElement.ScaleFor(screen);
        var alone = name.ScreenRect(screen);

        var barObject = new SceneObject(game, "Bar");
        var bar = barObject.Add<Panel>();
        bar.Anchor = Vector2.Zero;
        bar.Pivot = Vector2.Zero;
        bar.Offset = new Vector2((alone.X / scale) + 40f, (alone.Bottom / scale) - 12f);
        bar.Size = new Vector2(180f, 30f);
        barObject.Add<NameMargin>();
        game.Run(2);

        var rect = name.ScreenRect(screen);
        var taken = bar.ScreenRect(screen);
        Assert.True(rect.X > -1000f, "the name is left out");
        var gap = MathF.Max(MathF.Max(taken.X - rect.Right, rect.X - taken.Right), MathF.Max(taken.Y - rect.Bottom, rect.Y - taken.Bottom));
        Assert.True(gap >= (BeaconNameLayout.NameGap * scale) - 0.5f, $"the name at {rect} only {gap} px from the bar at {taken}");
    }

    private static Panel Name(Game game, Vector3 at)
    {
        var beacon = new SceneObject(game, "Beacon") { Position = at };
        var name = new SceneObject(game, "Name");
        name.SetParent(beacon);
        name.LocalPosition = Vector3.Zero;
        var panel = name.Add<Panel>();
        panel.Size = new Vector2(260f, 60f);
        panel.Pivot = new Vector2(0.5f, 1f);
        name.Add(new BeaconName { Height = 10f });
        return panel;
    }

    private sealed class Taken(Rect rect) : INameClearance
    {
        public Rect Rect { get; } = rect;

        public void AddTaken(ScreenSize screen, List<Rect> taken) => taken.Add(Rect);
    }

    /// <summary>
    /// The comparisons are strict, so rectangles that only touch do not overlap.
    /// </summary>
    private static bool Overlap(Rect a, Rect b) => a.X < b.Right && b.X < a.Right && a.Y < b.Bottom && b.Y < a.Bottom;
}
