/*
 * Checks that copying an object also copies the plain data objects its components hold, down
 * through lists, nested classes and a struct. The test builds a template whose steps refer to each
 * other, to a child and to an outside object, and first checks where the copy's references lead.
 * It then changes the copy and confirms that the template has kept its values.
 */
using System.Numerics;
using Velmont.Engine.Core;
using Velmont.Engine.Interface;

namespace Velmont.Engine.Tests.Core;

public class DeepCopyTests
{
    [Fact]
    public void A_copy_owns_its_data_objects_and_their_lists_and_points_their_references_at_the_copies()
    {
        var (game, scope) = TestGame.Start();
        using var _ = scope;
        var outside = new SceneObject(game, "Outside");
        var template = new SceneObject(game, "Robot");
        var eye = new SceneObject(game, "Eye");
        eye.SetParent(template);
        var eyeCarrier = eye.Add<Carrier>();
        var carrier = template.Add<Carrier>();
        var walk = new Step { Name = "walk", Target = eye, Peer = eyeCarrier, Marks = [1, 2] };
        // walk points at itself and idle points at walk, so a copier that did not remember what it
        // had already copied would loop or make a second walk.
        walk.Next = walk;
        var idle = new Step { Name = "idle", Target = outside, Next = walk };
        carrier.Steps = [walk, idle];
        carrier.Skin.Button.FontSize = 31;
        // Spot is a struct, so plain assignment would copy its fields but still share the Steps
        // list with the template; the Clear further down shows that the copy has its own.
        carrier.Spot = new Spot { At = Vector3.One, Near = eye, Steps = [idle] };

        var c = game.Copy(template).Get<Carrier>()!;
        var copiedEye = c.Owner.Find("Eye")!;
        var w = c.Steps[0];
        Assert.Equal(("walk", "idle", 31), (w.Name, c.Steps[1].Name, c.Skin.Button.FontSize));
        Assert.Same(copiedEye, w.Target);
        Assert.Same(copiedEye.Get<Carrier>(), w.Peer);
        Assert.Same(outside, c.Steps[1].Target);
        Assert.Same(copiedEye, c.Spot.Near);

        // Sharing and cycles among the template's data objects carry over to the copies.
        Assert.Same(w, w.Next);
        Assert.Same(w, c.Steps[1].Next);
        Assert.Same(c.Steps[1], c.Spot.Steps[0]);

        // These edits touch the outer list, an inner list, a field, a nested skin and the struct's
        // list, so sharing at one of these levels would show in the template.
        c.Steps.Add(new Step());
        w.Marks.Add(3);
        w.Name = "run";
        c.Skin.Button.FontSize = 5;
        c.Spot.Steps.Clear();
        Assert.Equal([walk, idle], carrier.Steps);
        Assert.Equal([1, 2], walk.Marks);
        Assert.Equal("walk", walk.Name);
        Assert.Equal(31, carrier.Skin.Button.FontSize);
        Assert.Equal([idle], carrier.Spot.Steps);
    }

    private sealed class Carrier : Component
    {
        public List<Step> Steps = [];
        public GuiSkin Skin = new();
        public Spot Spot;
    }

    private sealed class Step
    {
        public string Name = "";
        public SceneObject? Target;
        public Carrier? Peer;
        public Step? Next;
        public List<int> Marks = [];
    }

    private struct Spot
    {
        public Vector3 At;
        public SceneObject? Near;
        public List<Step> Steps;
    }
}
