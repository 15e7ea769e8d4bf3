/*
 * Checks how the render world keeps track of cameras, renderers, lights and atmospheres as they
 * are enabled, hidden, destroyed or copied. Each test changes components in a RenderScene and
 * reads the world's current choice or list. Many reads come straight after a change with no frame
 * between, so those answers must be up to date at once; after Destroy a frame is run first.
 */
using System.Numerics;
using Velmont.Engine.Core;
using Velmont.Engine.Interface;
using Velmont.Engine.Rendering;

namespace Velmont.Engine.Tests.Rendering;

public class RenderWorldTests
{
    [Fact]
    public void Main_camera_is_the_highest_depth_among_enabled_ones_and_the_first_enabled_on_a_tie()
    {
        using var s = new RenderScene();
        Assert.Null(s.World.MainCamera);

        var low = s.Camera(Vector3.Zero, depth: 0f, name: "low");
        var first = s.Camera(Vector3.Zero, depth: 5f, name: "first");
        var second = s.Camera(Vector3.Zero, depth: 5f, name: "second");
        s.Frame();
        Assert.Same(first, s.World.MainCamera);

        first.Enabled = false;
        // No frame has run since the camera was disabled, so the choice must already have passed
        // to the other one at depth 5.
        Assert.Same(second, s.World.MainCamera);

        first.Enabled = true; // enabled again: now the later of the two
        Assert.Same(second, s.World.MainCamera);

        second.Owner.SetActive(false);
        first.Owner.Destroy();
        // Destroying first is followed by a frame before the world is read again.
        s.Frame();
        Assert.Same(low, s.World.MainCamera);

        low.Depth = -1f;
        var top = s.Camera(Vector3.Zero, depth: -0.5f);
        // Depths below zero are compared like any others: -0.5 beats -1.
        Assert.Same(top, s.World.MainCamera);
    }

    [Fact]
    public void Renderers_leave_the_list_when_disabled_hidden_or_destroyed_and_copies_join_it()
    {
        using var s = new RenderScene();
        var a = s.Ball(Vector3.Zero, name: "a");
        var b = s.Ball(Vector3.Zero, name: "b");
        var c = s.Ball(Vector3.Zero, name: "c");
        var d = s.Ball(Vector3.Zero, name: "d");

        a.Enabled = false; // the last one fills its place
        d.Owner.SetActive(false); // the moved one must still come out
        s.Frame();
        // Both a and d are gone, though they left in different ways: one by its own switch, one
        // with its owner.
        Assert.Equal(["b", "c"], SortedNames(s.World.Renderers));

        b.Owner.Destroy();
        a.Enabled = true;
        s.Frame();
        Assert.Equal(["a", "c"], SortedNames(s.World.Renderers));

        var copy = s.Game.Copy(c.Owner);
        copy.Name = "copy";
        d.Owner.SetActive(true);
        // The copy and the object shown again are listed without a frame in between.
        Assert.Equal(["a", "c", "copy", "d"], SortedNames(s.World.Renderers));
    }

    [Fact]
    public void Lights_and_atmospheres_count_from_the_first_enabled_and_the_sky_falls_back_to_the_camera()
    {
        using var s = new RenderScene();
        Assert.Equal(AtmosphereSettings.Default, s.World.CurrentAtmosphere);

        var camera = s.Camera(Vector3.Zero);
        camera.Background = Colour.Red;
        // With no atmosphere present, the camera's background replaces only the top sky colour;
        // the other settings keep their defaults.
        Assert.Equal(AtmosphereSettings.Default with { SkyTop = Colour.Red }, s.World.CurrentAtmosphere);

        var first = new SceneObject(s.Game, "sky").Add<Atmosphere>();
        first.FogEnd = 90f;
        var second = new SceneObject(s.Game, "sky 2").Add<Atmosphere>();
        // A quarter turn about x takes the light's forward axis from +z to -y.
        var sun = new SceneObject(s.Game, "sun") { Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f) }.Add<DirectionalLight>();
        var lamp = new SceneObject(s.Game, "lamp").Add<DirectionalLight>();
        Assert.Equal(90f, s.World.CurrentAtmosphere.FogEnd);
        // The sky is no longer the camera's red, since an enabled atmosphere takes precedence. The
        // second one is counted although the first is in use.
        Assert.Equal((Atmosphere.DefaultSkyTop, 2), (s.World.CurrentAtmosphere.SkyTop, s.World.Atmospheres.Count));
        Assert.Same(sun, s.World.MainLight);
        Assert.True(Vector3.Distance(-Vector3.UnitY, sun.Direction) < 1e-5f); // pitched down 90°: shines straight down

        // Disabling the component and hiding the owner both hand over to the next in line, at
        // once.
        first.Enabled = false;
        sun.Owner.SetActive(false);
        Assert.Same(second, s.World.Atmosphere);
        Assert.Same(lamp, s.World.MainLight);
    }

    // The list keeps no order, so compare names sorted.
    private static string[] SortedNames(IReadOnlyList<ShapeRenderer> renderers)
    {
        var names = new string[renderers.Count];
        for (var i = 0; i < names.Length; i++)
        {
            names[i] = renderers[i].Owner.Name;
        }

        // Ordinal order makes the result independent of the machine's culture.
        Array.Sort(names, StringComparer.Ordinal);
        return names;
    }
}
