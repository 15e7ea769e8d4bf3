using System.Numerics;
using Velmont.Engine.Core;
using Velmont.Engine.Interface;
using Velmont.Engine.Rendering;
using Velmont.Gameplay.Missions;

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
        name.Add(new BeaconName { Height = 10f, Range = 450f, Blockers = 1 << 8 });
        if (wallLayer != 0)
        {
            Build.Box(game, "Wall", new Vector3(x / 2f, 0f, z / 2f), new Vector3(30f, 40f, 2f), layer: wallLayer);
        }

        game.Run(1);

        var expected = camera.WorldToScreen(beacon.Position + new Vector3(0f, 10f, 0f), game.Rendering.Screen);
        var rect = panel.ScreenRect(game.Rendering.Screen);
        var onScreen = rect.X > -1000f;
        Assert.Equal(shown, onScreen);
        if (shown)
        {
            Assert.Equal(expected!.Value.X, rect.X + (panel.Pivot.X * rect.Width), 2f);
            Assert.Equal(expected.Value.Y, rect.Y + (panel.Pivot.Y * rect.Height), 2f);
        }
    }
}
