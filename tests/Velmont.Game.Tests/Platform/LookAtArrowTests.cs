using System.Numerics;
using Velmont.Engine.Core;
using Velmont.Engine.Rendering;
using Velmont.Gameplay.Platform.Checkpoints;

namespace Velmont.Gameplay.Tests.Platform;

public sealed class LookAtArrowTests
{
    // The camera at the origin looking along +z, the arrow 6 ahead of it; where its target stands
    // and whether the body shows. Pointing across the view its face (its up axis) turns to the
    // camera; pointing straight away it stays upright.
    [Theory]
    [InlineData(30f, 0f, 36f, true)]
    [InlineData(-30f, 2f, 6f, true)]
    [InlineData(0f, 0f, 40f, true)]
    [InlineData(1.5f, 0f, 7f, false)]
    public void The_arrow_points_at_its_target_shows_the_camera_its_face_and_hides_its_body_near_the_target(float x, float y, float z, bool bodyShown)
    {
        var (game, scope) = TestGame.Start();
        using var _ = scope;
        using var __ = game;
        new SceneObject(game, "Camera").Add<Camera>();
        var target = new SceneObject(game, "Target") { Position = new Vector3(x, y, z) };
        var arrowObject = new SceneObject(game, "Arrow") { Position = new Vector3(0f, 0f, 6f) };
        var body = new SceneObject(game, "Body");
        body.SetParent(arrowObject);
        arrowObject.Add(new LookAtArrow { Target = target, Body = body, HideWithin = 3f, FaceCamera = true });

        game.Run(1);

        Assert.Equal(bodyShown, body.ActiveSelf);
        if (!bodyShown)
        {
            return;
        }

        var way = Vector3.Normalize(target.Position - arrowObject.Position);
        Assert.True(Vector3.Dot(arrowObject.Forward, way) > 0.999f, $"forward {arrowObject.Forward}");
        var toCamera = -arrowObject.Position;
        var across = toCamera - (way * Vector3.Dot(toCamera, way));
        var facing = across.LengthSquared() > 1e-4f ? Vector3.Dot(arrowObject.Up, Vector3.Normalize(across)) : arrowObject.Up.Y;
        Assert.True(facing > 0.9f, $"up {arrowObject.Up}");
    }
}
