/*
 * Writes small scene and template JSON files into a temporary content folder, loads them through a
 * real Game and checks the object tree and component fields that come out. Each test chains List,
 * Scene and Template calls on one TempContent and only then calls Load, because the scene source
 * reads what is on disk. The content names the components FileProbe, FileMark and FileMachine,
 * whose fields receive the JSON values. xUnit creates a new instance of the class for each test
 * case, so no two cases share a folder, and Dispose removes it.
 */
using System.Numerics;
using Velmont.Engine.Interface;
using Velmont.Engine.Mathematics;
using Velmont.Engine.Scenes.Files;

namespace Velmont.Engine.Tests.Scenes;

public sealed class SceneFileLoadingTests : IDisposable
{
    private readonly TempContent _content = new();

    public void Dispose() => _content.Dispose();

    [Fact]
    public void The_table_follows_the_list_and_names_may_hold_folders()
    {
        // The names are listed out of alphabetical order, so a table built from a sorted directory
        // listing would fail. The slash in "Levels/One" puts that scene in a subfolder of scenes.
        _content.List("Menu", "Levels/One")
            .Scene("Menu", """{"objects": []}""")
            .Scene("Levels/One", """{"objects": [{"name": "Start"}]}""");

        var source = new SceneFileSource(_content.Folder);
        Assert.Equal(["Menu", "Levels/One"], source.Table.Names);
        Assert.NotNull(_content.Load("Levels/One").Find("Start"));
    }

    [Fact]
    public void Objects_nest_and_carry_their_transform_tag_layer_and_shown_flag()
    {
        // World writes its scale as one number, which must spread to all three axes, while House
        // writes one number per axis. HUD leaves its tag out so that the default can be checked.
        _content.List("Town").Scene("Town", """
            {"objects": [
              {"name": "World", "tag": "Ground", "layer": 4, "position": [1, 2, 3], "rotation": [0, 90, 0], "scale": 2,
               "children": [
                 {"name": "House", "active": false, "position": [0, 0, 1], "scale": [1, 2, 3],
                  "children": [{"name": "Door"}]}
               ]},
              // Comments are allowed in content.
              {"name": "HUD"}
            ]}
            """);

        var game = _content.Load("Town");
        var roots = game.ActiveScene.Roots;
        Assert.Equal(["World", "HUD"], roots.Select(r => r.Name));
        var world = roots[0];
        Assert.Equal(("Ground", 4), (world.Tag, world.Layer));
        Assert.Equal(new Vector3(1, 2, 3), world.LocalPosition);
        Assert.Equal(new Vector3(2), world.LocalScale);
        Assert.Equal(Euler.ToRotation(new Vector3(0, 90, 0)), world.LocalRotation);

        // House's world position goes through World's transform: (0, 0, 1) scaled by 2 is (0, 0,
        // 2), turned 90° it is (2, 0, 0), and World's (1, 2, 3) added gives (3, 2, 3). The
        // rotation is not exact in floats, hence the small tolerance.
        var house = game.Find("World/House")!;
        Assert.Equal(new Vector3(1, 2, 3), house.LocalScale);
        // Local values are kept as written: (0, 0, 1) scaled by 2 and turned 90° to the right.
        Assert.True(Vector3.Distance(new Vector3(3, 2, 3), house.Position) < 1e-5f);
        // Only House is switched off in the content. Door says nothing about it and must be
        // inactive through its parent.
        Assert.False(house.ActiveSelf);
        Assert.False(game.Find("World/House/Door")!.ActiveInHierarchy);
        Assert.Equal("Untagged", roots[1].Tag);
    }

    /// <summary>
    /// Each row holds a FileProbe field name, the raw JSON for it and the expected value. The JSON
    /// is pasted in as it stands, so text values bring their own quotes. "2.0" shows that an int
    /// field takes a number with a zero fraction, and 5000000000 does not fit in an int.
    /// </summary>
    public static TheoryData<string, string, object> FieldKinds => new()
    {
        { "Count", "3", 3 },
        { "Count", "2.0", 2 },
        { "Big", "5000000000", 5000000000L },
        { "Speed", "1.5", 1.5f },
        { "Precise", "0.1", 0.1 },
        { "Flag", "true", true },
        { "Label", "\"hi\"", "hi" },
        { "Mood", "\"Angry\"", FileMood.Angry },
        { "Size", "[1, 2]", new Vector2(1, 2) },
        { "Offset", "[1, 2, 3]", new Vector3(1, 2, 3) },
        { "Tint", "[1, 2, 3, 4]", new Vector4(1, 2, 3, 4) },
        { "Turn", "[10, 20, 30]", Euler.ToRotation(new Vector3(10, 20, 30)) },
        { "Paint", "\"#ff0000\"", Colour.Red },
        { "Paint", "[0, 1, 0, 0.5]", new Colour(0, 1, 0, 0.5f) },
        { "Numbers", "[4, 5]", new[] { 4, 5 } },
    };

    [Theory]
    [MemberData(nameof(FieldKinds))]
    public void Fields_of_every_kind_take_their_values(string field, string json, object expected)
    {
        // The closing braces sit in an ordinary string because a raw string with two dollar signs
        // reads a pair of braces as the edge of an interpolation.
        _content.List("S").Scene("S", $$"""{"objects": [{"name": "A", "components": {"FileProbe": {"{{field}}": {{json}}""" + "}}}]}");

        var probe = _content.Load("S").Find("A")!.Get<FileProbe>()!;
        // The field is looked up by the name in the row, so a new kind needs only a FileProbe
        // field and a row. Arrays are compared element by element.
        Assert.Equal(expected, typeof(FileProbe).GetField(field)!.GetValue(probe));
    }

    [Fact]
    public void References_point_forwards_take_components_and_are_bound_before_creation()
    {
        // Player comes before HUD, so its paths name objects further down the file and can't be
        // resolved in a single pass from top to bottom. Target and Mark use the same path: the
        // type of the field decides whether it gets the object or the component on it.
        _content.List("S").Scene("S", """
            {"objects": [
              {"name": "Player", "components": {"FileProbe": {
                "Target": "HUD/Money", "Mark": "HUD/Money", "Items": ["HUD", "HUD/Money", "Player"], "Marks": ["HUD/Money"]}}},
              {"name": "HUD", "children": [{"name": "Money", "components": {"FileMark": {"Value": 7, "enabled": false}}}]}
            ]}
            """);

        var game = _content.Load("S");
        var probe = game.Find("Player")!.Get<FileProbe>()!;
        var money = game.Find("HUD/Money")!;
        var mark = money.Get<FileMark>()!;
        Assert.Same(money, probe.Target);
        // The AtCreation values pin the order of loading: references and plain fields must be in
        // place before a component is created, or its creation code would see defaults.
        Assert.Same(money, probe.TargetAtCreation);
        Assert.Same(mark, probe.Mark);
        Assert.Equal([game.Find("HUD")!, money, game.Find("Player")!], probe.Items);
        Assert.Equal([mark], probe.Marks);
        Assert.Equal(7, mark.ValueAtCreation);
        Assert.False(mark.Enabled);
    }

    [Fact]
    public void Data_objects_nest_refer_to_objects_and_are_fresh_for_each_placement()
    {
        // The same template is placed twice to show what is shared. "./Eye" must lead to the eye
        // of each placement, while "Sun" has no "./" and is looked up from the scene's roots, even
        // from inside a template.
        _content.List("S")
            .Template("Robot", """
                {"name": "Robot", "children": [{"name": "Eye", "components": {"FileMark": {}}}],
                 "components": {"FileMachine": {
                   "Steps": [
                     {"Clip": "walk", "Target": "./Eye", "Mark": "./Eye", "Next": [{"Clip": "stop", "Target": "Sun"}]},
                     {"Clip": "idle"}
                   ],
                   "Spare": [{"Length": 4}],
                   "Spot": {"At": [1, 2, 3], "Near": "./Eye"},
                   "Skin": {"Font": "Mono", "Button": {"FontSize": 30, "TextColor": "#ff0000"}},
                   "Title": {"Alignment": "Centre"}}}}
                """)
            .Scene("S", """{"objects": [{"template": "Robot", "name": "R1"}, {"template": "Robot", "name": "R2"}, {"name": "Sun"}]}""");

        var game = _content.Load("S");
        var one = game.Find("R1")!.Get<FileMachine>()!;
        var eye = game.Find("R1/Eye")!;
        Assert.Equal(["walk", "idle"], one.Steps.Select(s => s.Clip));
        var walk = one.Steps[0];
        Assert.Same(eye, walk.Target);
        Assert.Same(eye.Get<FileMark>(), walk.Mark);
        Assert.Same(game.Find("Sun"), Assert.Single(walk.Next).Target);
        Assert.Equal((new Vector3(1, 2, 3), eye), (one.Spot.At, one.Spot.Near));

        // Members left out keep the defaults of the object they are written into, nested ones included.
        Assert.Equal(2f, one.Steps[1].Length);
        // The "idle" step gives no Length and gets 2, and the spare step gives no Clip and gets an
        // empty one.
        Assert.Equal(("", 4f), (one.Spare[0].Clip, one.Spare[0].Length));
        var button = one.Skin.Button;
        Assert.Equal(("Mono", 30, Colour.Red), (one.Skin.Font, button.FontSize, button.TextColor));
        Assert.Equal((new Colour(0.25f, 0.25f, 0.25f, 0.9f), TextAlign.Centre), (button.Background, button.Alignment));
        Assert.Equal(20, one.Skin.Label.FontSize);
        Assert.Equal((12, TextAlign.Centre), (one.Title.FontSize, one.Title.Alignment));
        // Plain is reached through the type, not through a placement. Writing "Centre" into a
        // Title must leave it at TopLeft, or content of one object would leak into others.
        Assert.Equal(TextAlign.TopLeft, FileMachine.Plain.Alignment);

        var two = game.Find("R2")!.Get<FileMachine>()!;
        Assert.Same(game.Find("R2/Eye"), two.Steps[0].Target);
        // Were any of these objects shared, a change made to R1 while the game runs would show up
        // in R2.
        Assert.NotSame(one.Steps, two.Steps);
        Assert.NotSame(walk, two.Steps[0]);
        Assert.NotSame(walk.Next, two.Steps[0].Next);
        Assert.NotSame(button, two.Skin.Button);
        Assert.NotSame(one.Title, two.Title);
    }

    [Fact]
    public void A_placed_template_takes_the_placing_objects_overrides()
    {
        // The overrides come in layers: GoldCoin places Coin and changes one field, and the scene
        // places both templates, with and without changes of its own.
        _content.List("S")
            .Template("Coin", """
                {"name": "Coin", "tag": "Pickup", "layer": 3, "scale": 0.5,
                 "components": {"FileProbe": {"Label": "coin", "Count": 1, "Target": "./Shine", "Mark": "./Shine"}},
                 "children": [{"name": "Shine", "components": {"FileMark": {"Value": 2}}}]}
                """)
            .Template("GoldCoin", """{"template": "Coin", "name": "GoldCoin", "components": {"FileProbe": {"Count": 5}}}""")
            .Scene("S", """
                {"objects": [
                  {"template": "Coin", "position": [5, 0, 0]},
                  {"name": "Big", "template": "Coin", "tag": "Treasure", "scale": 2, "active": false,
                   "components": {"FileProbe": {"Label": "big", "enabled": false}, "FileMark": {"Value": 10}},
                   "children": [{"name": "Sparkle"}]},
                  {"template": "GoldCoin"}
                ]}
                """);

        var game = _content.Load("S");
        var coin = game.Find("Coin")!;
        var plain = coin.Get<FileProbe>()!;
        // A placement without a name keeps the template's, so this one is found as "Coin". Only
        // its position comes from the scene.
        Assert.Equal(("Pickup", 3, new Vector3(0.5f), new Vector3(5, 0, 0)), (coin.Tag, coin.Layer, coin.LocalScale, coin.LocalPosition));
        Assert.Equal(("coin", true), (plain.Label, plain.Enabled));
        Assert.Same(game.Find("Coin/Shine"), plain.Target);

        var big = game.Find("Big")!;
        var probe = big.Get<FileProbe>()!;
        Assert.Equal(("Treasure", 3, new Vector3(2), false), (big.Tag, big.Layer, big.LocalScale, big.ActiveSelf));
        // Components merge field by field: Label is replaced, while Count keeps the template's 1.
        Assert.Equal(("big", 1, false), (probe.Label, probe.Count, probe.Enabled));
        // Coin's root has no FileMark, so the override adds one there. The one on Shine is
        // separate, and "./Shine" must still bind to that.
        Assert.Equal(10, big.Get<FileMark>()!.Value);
        // "./" paths start at this placement's own root.
        Assert.Same(game.Find("Big/Shine"), probe.Target);
        Assert.Same(game.Find("Big/Shine")!.Get<FileMark>(), probe.Mark);
        // Children of the placing object are added after the template's, not put in their place.
        Assert.Equal(["Shine", "Sparkle"], big.Children.Select(c => c.Name));

        var gold = game.Find("GoldCoin")!.Get<FileProbe>()!;
        Assert.Equal(("coin", 5), (gold.Label, gold.Count));
        Assert.Same(game.Find("GoldCoin/Shine"), gold.Target);
    }

    [Fact]
    public void A_template_named_by_a_field_is_built_once_hidden_and_copies_come_alive()
    {
        // Target and Mark both name Coin, one as an object and one as a component. They must end
        // up on the same built template, not on two.
        _content.List("S")
            .Template("Coin", """{"name": "Coin", "components": {"FileMark": {"Value": 3}, "FileProbe": {"Target": "./Shine"}}, "children": [{"name": "Shine"}]}""")
            .Scene("S", """
                {"objects": [
                  {"name": "Spawner", "components": {"FileProbe": {"Target": {"template": "Coin"}, "Mark": {"template": "Coin"}}}}
                ]}
                """);

        var game = _content.Load("S");
        var probe = game.Find("Spawner")!.Get<FileProbe>()!;
        var template = probe.Target!;
        Assert.Equal(SceneFileSource.TemplateHolderName, template.Parent!.Name);
        // The holder is inactive but the template itself is not. That keeps the template's
        // components from being created, yet a copy placed outside the holder is active at once.
        Assert.False(template.Parent.ActiveSelf);
        Assert.True(template.ActiveSelf);
        Assert.Same(template.Get<FileMark>(), probe.Mark);
        Assert.Same(template.Find("Shine"), template.Get<FileProbe>()!.Target);
        Assert.False(probe.Mark!.Created);

        var copy = game.Copy(template, new Vector3(1, 0, 0), Quaternion.Identity);
        Assert.True(copy.ActiveInHierarchy);
        Assert.True(copy.Get<FileMark>()!.Created);
        Assert.Equal(3, copy.Get<FileMark>()!.Value);
    }
}
