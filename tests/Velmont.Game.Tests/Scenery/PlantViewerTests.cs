/*
 * Checks a viewer that shows one plant model at a time while its camera circles the origin. The
 * constructor puts three models on an inactive shelf, hands them and a counter label to the
 * viewer, and runs three frames, after which the first model is on show. Next and Prev change the
 * index at once, while the copy and the counter text are checked after a few frames. ShownModels
 * tells from the scene's roots which models have a copy on show.
 */
using System.Numerics;
using Velmont.Engine.Core;
using Velmont.Engine.Interface;
using Velmont.Gameplay.Scenery;

namespace Velmont.Gameplay.Tests.Scenery;

public sealed class PlantViewerTests : IDisposable
{
    private readonly Game _game;
    private readonly HeadlessGame _run;
    private readonly DAX_MainCamera_V1Trees _viewer;
    private readonly TextLabel _counter;
    private readonly SceneObject[] _models;

    public PlantViewerTests()
    {
        (_game, _run) = TestGame.Start();
        var shelf = new SceneObject(_game, "Shelf");
        // The inactive shelf hides the models themselves, so whatever is visible must be a copy.
        shelf.SetActive(false);
        _models = new SceneObject[3];
        for (var i = 0; i < 3; i++)
        {
            // Each model has its own place and turn, so a copy of the wrong model, or one left at
            // the origin, is noticed.
            _models[i] = new SceneObject(_game, "Plant" + i) { Position = new Vector3(i, 0f, 0f), EulerAngles = new Vector3(0f, 30f * i, 0f) };
            _models[i].SetParent(shelf);
        }

        _counter = new SceneObject(_game, "Counter").Add<TextLabel>();
        var camera = new SceneObject(_game, "Camera") { Position = new Vector3(0f, 5f, -10f) };
        _viewer = camera.Add<DAX_MainCamera_V1Trees>();
        _viewer.Bushes = _models;
        _viewer.OutText = _counter;
        _game.Run(3);
    }

    public void Dispose()
    {
        _run.Dispose();
    }

    /// <summary>
    /// Starting from index 0 of 3: Prev, Prev, Next goes 2, 1, 2, which the counter shows as 3/3
    /// because it counts from 1.
    /// </summary>
    [Theory]
    [InlineData(new[] { "Next" }, 1, "2/3")]
    [InlineData(new[] { "Next", "Next", "Next" }, 0, "1/3")]
    [InlineData(new[] { "Prev" }, 2, "3/3")]
    [InlineData(new[] { "Prev", "Prev", "Next" }, 2, "3/3")]
    public void Next_and_Prev_wrap_round_the_models_and_the_counter_follows(string[] presses, int shown, string counter)
    {
        Assert.Equal("1/3", _counter.Text);
        Assert.Equal(0, Assert.Single(ShownModels()));
        foreach (var press in presses)
        {
            if (press == "Next")
            {
                _viewer.Next();
            }
            else
            {
                _viewer.Prev();
            }
        }

        // The presses come with no frame between them; these two frames let the replaced copies go
        // and the label catch up.
        _game.Run(2);
        Assert.Equal(shown, _viewer.curIndex);
        Assert.Equal(counter, _counter.Text);

        // One copy on show, where its model stands, turned as it is.
        Assert.Equal(shown, Assert.Single(ShownModels()));
        var copy = _viewer.curModel!;
        Assert.Equal((_models[shown].Position, _models[shown].Rotation, true), (copy.Position, copy.Rotation, copy.ActiveInHierarchy));
    }

    [Fact]
    public void The_counter_text_is_built_again_only_when_it_changes()
    {
        var text = _counter.Text;
        _game.Run(5);
        // Same compares references: an equal text built anew in each frame would fail here.
        Assert.Same(text, _counter.Text);
        _viewer.Next();
        _game.Run(2);
        Assert.NotSame(text, _counter.Text);
    }

    [Fact]
    public void The_camera_circles_the_origin_at_its_starting_distance_looking_at_it()
    {
        var start = new Vector3(0f, 5f, -10f);
        // Still the starting offset after three frames of circling, so the turn is kept apart in
        // cRotationMoment.
        Assert.Equal(start, _viewer.c_OrbitVector);
        _viewer.cRotationMoment = 359.9f;
        _game.Run(30);

        // 359.9 + 5 · 0.5 s passes 360 and wraps.
        Assert.Equal(2.4f, _viewer.cRotationMoment, 2);
        var expected = Vector3.Transform(start, Quaternion.CreateFromAxisAngle(Vector3.UnitY, 2.4f * MathF.PI / 180f));
        // Turning the start about the y axis keeps both its height of 5 and its distance from the
        // origin.
        Assert.True(Vector3.Distance(expected, _viewer.Position) < 1e-3f);
        Assert.True(Vector3.Dot(_viewer.Owner.Forward, Vector3.Normalize(-_viewer.Position)) > 0.9999f);
    }

    /// <summary>
    /// Lists the index of each model with a copy in the scene. Copies are known by name, since they
    /// are objects of their own; the models hang under the shelf and so are not roots. Shelf,
    /// Counter and Camera give -1 and are passed over, as are destroyed roots. Two copies of one
    /// model give two entries, which Assert.Single rejects.
    /// </summary>
    private List<int> ShownModels()
    {
        var shown = new List<int>();
        foreach (var root in _game.ActiveScene.Roots)
        {
            var i = Array.FindIndex(_models, m => m.Name == root.Name);
            if (i >= 0 && !root.IsDestroyed)
            {
                shown.Add(i);
            }
        }

        return shown;
    }
}
