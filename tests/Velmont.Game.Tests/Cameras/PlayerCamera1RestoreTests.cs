/*
 * Checks that a player camera, in its first frame, puts its target at the pose held by SaveSystem
 * when the scene is called City and a pose is marked as saved. Build fills both scenes
 * identically, so the name is the only difference between them. The test loads a scene, fills the
 * saver and only then runs one frame, because the saver has to be filled before the frame that
 * restores from it.
 */
using System.Numerics;
using Velmont.Engine.Core;
using Velmont.Engine.Scenes;
using Velmont.Gameplay.Cameras;
using Velmont.Gameplay.State;

namespace Velmont.Gameplay.Tests.Cameras;

public class PlayerCamera1RestoreTests
{
    private static readonly Vector3 Placed = new(1f, 0f, 1f);
    private static readonly Vector3 Saved = new(10f, 1f, 20f);

    private static void Build(Game game, Scene scene)
    {
        new SceneObject(game, "Saver").Add<SaveSystem>();
        var player = new SceneObject(game, "Player") { Position = Placed };
        // Pitched 10 degrees down: the rotation's x component is sin 5° = 0.0871557.
        var camera = new SceneObject(game, "Camera") { EulerAngles = new Vector3(10f, 0f, 0f) };
        camera.Add<PlayerCamera1>().target = player;
    }

    [Theory]
    [InlineData("City", true, true)]
    [InlineData("Island", true, false)]
    [InlineData("City", false, false)]
    public void The_saved_position_is_restored_once_and_only_in_City(string scene, bool saved, bool restored)
    {
        var scenes = new CodeSceneSource().Add("City", Build).Add("Island", Build);
        var (game, scope) = TestGame.Start(new GameOptions { Seed = 1, Scenes = scenes });
        using var _ = scope;
        game.LoadScene(scene);
        var saver = SaveSystem.instance!;
        saver.saved = saved;
        saver.pos = Saved;
        saver.rot = 90f;
        var cam = game.Find("Camera")!.Get<PlayerCamera1>()!;
        var player = game.Find("Player")!;
        game.Run(1);

        if (restored)
        {
            Assert.Equal(Saved, player.Position);
            // The pitch expected is the quaternion component itself, about 0.087, and not the
            // camera's 10 degrees; a saved rot of 90 comes out as a yaw of 270.
            var expected = new Vector3(0.0871557f, 270f, 0f);
            Assert.True(Vector3.Distance(expected, player.EulerAngles) < 1e-3f, player.EulerAngles.ToString());
            Assert.Equal(270f, cam.x, 1e-3f);
            Assert.Equal(0.0871557f, cam.y, 1e-4f);
            Assert.False(saver.saved); // used once: a later start of the town keeps its own spot
        }
        else
        {
            Assert.Equal(Placed, player.Position);
            Assert.Equal(Quaternion.Identity, player.Rotation);
            Assert.Equal(0f, cam.x, 1e-3f);
            Assert.Equal(10f, cam.y, 1e-3f);
            // A pose that was not used stays marked, so the Island row still ends with saved true.
            Assert.Equal(saved, saver.saved);
        }
    }
}
