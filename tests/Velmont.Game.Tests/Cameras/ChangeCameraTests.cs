/*
 * Checks that one mount button toggles between the walking camera and the riding camera. Both
 * camera components sit on the same object as `ChangeCamera`, and the button reaches its `Change`
 * method by name through `Target` and `Operation`. The frame run after the wiring comes before any
 * check on `cam` and `cam2`.
 */
using Velmont.Engine.Core;
using Velmont.Engine.Interface;
using Velmont.Gameplay.Cameras;
using Velmont.Gameplay.Platform.Traffic;

namespace Velmont.Gameplay.Tests.Cameras;

public class ChangeCameraTests
{
    [Fact]
    public void The_mount_button_pressed_twice_returns_to_walking()
    {
        var (game, scope) = TestGame.Start();
        using var _ = scope;
        var player = new SceneObject(game, "Player");
        var camera = new SceneObject(game, "Camera");
        var walking = camera.Add<WalkingCamera>();
        walking.Target = player;
        camera.Add<PlayerCamera1>().target = player;
        var change = camera.Add<ChangeCamera>();
        change.jump = new SceneObject(game, "Jump");
        change.horsepanel = new SceneObject(game, "HorsePanel");
        var button = new SceneObject(game, "MountButton").Add<Button>();
        button.Target = camera;
        button.Operation = nameof(ChangeCamera.Change);
        game.Run(1);

        Assert.Same(walking, change.cam);
        Assert.Same(camera.Get<PlayerCamera1>(), change.cam2);
        (bool Riding, string When)[] expected = [(false, "at start"), (true, "after one press"), (false, "after two presses")];
        // Each pass checks the state first and presses afterwards, so the three rows cover zero,
        // one and two presses. The press in the last pass must succeed, but nothing checks its
        // effect.
        foreach (var (riding, when) in expected)
        {
            Assert.True(riding == change.change, when);
            Assert.True(walking.Enabled == !riding, when);
            Assert.True(change.cam2!.Enabled == riding, when);
            Assert.True(change.jump.ActiveSelf == !riding, when);
            Assert.True(change.horsepanel.ActiveSelf == riding, when);
            Assert.True(button.Press(), when);
            game.Run(1);
        }
    }
}
