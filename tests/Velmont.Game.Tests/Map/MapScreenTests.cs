using System.Numerics;
using Velmont.Engine.Core;
using Velmont.Engine.Interface;
using Velmont.Gameplay.Map;

namespace Velmont.Gameplay.Tests.Map;

public class MapScreenTests
{
    [Theory]
    [InlineData("Target")]
    [InlineData("Vehicle")] // a race, where the player is their car
    public void Without_a_player_set_the_map_marks_the_tagged_player_as_you(string tag)
    {
        var (game, scope) = TestGame.Start();
        using var _ = scope;
        var player = new SceneObject(game, "Player") { Tag = tag, Position = new Vector3(10f, 0f, 5f) };
        var screen = new SceneObject(game, "Map");
        var panel = new SceneObject(game, "Panel");
        panel.SetParent(screen);
        panel.Add(new Panel { Fill = true });
        panel.SetActive(false);
        var map = (MapScreen)screen.Add(new MapScreen { panel = panel });
        game.Run(1);

        map.Open();
        game.Run(1);

        Assert.True(map.IsOpen);
        Assert.Contains(map.Layout.Pins, p => p.Kind == MapPinKind.Player && ReferenceEquals(p.Object, player));
    }
}
