/*
 * Checks which faults come out of broken scene, template and list files, down to their wording and
 * order. The tests write JSON into a temporary content folder through TempContent, then get the
 * faults back by asking for those of one scene (Faults) or by checking the whole folder
 * (ContentChecker.CheckAll). xUnit makes a new instance for each test case, so the folder starts
 * afresh each time and Dispose ends it. The templates set up with the folder are there in every
 * test and add faults of their own to a whole-folder check, so such tests filter by file name or
 * expect those faults too.
 */
using Velmont.Engine.Scenes.Files;

namespace Velmont.Engine.Tests.Scenes;

public sealed class SceneFileFaultTests : IDisposable
{
    /// <summary>
    /// Loop1 and Loop2 place each other, and Lost refers to an object that its own file does not
    /// hold. "Bad" is listed here, so a test only has to write the scene file itself.
    /// </summary>
    private readonly TempContent _content = new TempContent()
        .List("Bad")
        .Template("Loop1", """{"name": "Loop1", "children": [{"template": "Loop2"}]}""")
        .Template("Loop2", """{"name": "Loop2", "children": [{"template": "Loop1"}]}""")
        .Template("Lost", """{"name": "Lost", "components": {"FileProbe": {"Target": "Missing"}}}""");

    public void Dispose() => _content.Dispose();

    /// <summary>
    /// The text goes in as it stands, so several objects can be passed with commas between them.
    /// With two dollar signs only the doubled braces are a hole; the single ones are JSON.
    /// </summary>
    private static string Objects(string objects) => $$"""{"objects": [{{objects}}]}""";

    /// <summary>
    /// The first piece leaves three objects open (A, its components, the probe) and the closing
    /// braces end them, so the argument is just the inside of the probe, such as "Count": 1.5.
    /// </summary>
    private static string WithProbe(string fields) => Objects("""{"name": "A", "components": {"FileProbe": {""" + fields + "}}}");

    /// <summary>
    /// Built as WithProbe is, for the component whose fields hold nested data objects.
    /// </summary>
    private static string WithMachine(string fields) => Objects("""{"name": "A", "components": {"FileMachine": {""" + fields + "}}}");

    /// <summary>
    /// Each row is the text of scenes/Bad.json and the start of the one fault it must give. A fault
    /// reads as file, object path, member, problem; an object with no usable name goes by its
    /// index, as in [0]. In the first row position 16 is the brace after the trailing comma,
    /// counting from 1. The cycle is put down to Loop2.json, the file that places Loop1 a second
    /// time. A raw string cannot end in a quote right before its delimiter, hence the extra space
    /// that TrimEnd takes off.
    /// </summary>
    public static TheoryData<string, string> Cases => new()
    {
        // The file itself.
        { "{\"objects\": [\n  {\"name\": \"A\",}\n]}", "scenes/Bad.json: line 2, position 16: invalid JSON" },
        { """{"things": []}""", """scenes/Bad.json: expected {"objects": [...]}""" },
        // Objects.
        { Objects("""{"tag": "x"}"""), """scenes/Bad.json: [0]: missing "name" """.TrimEnd() },
        { Objects("""{"name": "A", "colour": 1}"""), """scenes/Bad.json: A: unknown key "colour" """.TrimEnd() },
        { Objects("""{"name": "A", "tag": "x", "tag": "y"}"""), """scenes/Bad.json: A: key "tag" is given twice""" },
        { Objects("""{"name": "A/B"}"""), "scenes/Bad.json: [0]: name: expected a non-empty string without '/', got \"A/B\"" },
        { Objects("""{"name": "A", "layer": 40}"""), "scenes/Bad.json: A: layer: expected a whole number from 0 to 31, got 40" },
        { Objects("""{"name": "A", "position": "up"}"""), "scenes/Bad.json: A: position: expected [x, y, z], got \"up\"" },
        { Objects("""{"name": "A", "children": [{"name": "B", "scale": [1, 2]}]}"""), "scenes/Bad.json: A/B: scale: expected [x, y, z] or a number, got [1, 2]" },
        // Templates.
        { Objects("""{"template": "Ghost"}"""), """scenes/Bad.json: Ghost: template "Ghost" not found (no templates/Ghost.json)""" },
        { Objects("""{"template": "Loop1"}"""), "templates/Loop2.json: Loop2/Loop1: template cycle: Loop1 → Loop2 → Loop1" },
        { Objects("""{"template": "Lost"}"""), """scenes/Bad.json: Lost: FileProbe.Target: reference "Missing" not found: there is no "Missing" (written in templates/Lost.json)""" },
        // Component types and fields.
        { Objects("""{"name": "A", "components": {"Nope": {}}}"""), """scenes/Bad.json: A: Nope: unknown component type "Nope" """.TrimEnd() },
        { Objects("""{"name": "A", "components": {"FileTwin": {}}}"""), "scenes/Bad.json: A: FileTwin: component type name \"FileTwin\" is ambiguous: Velmont.Engine.Tests.Scenes.TwinsA+FileTwin, Velmont.Engine.Tests.Scenes.TwinsB+FileTwin" },
        { WithProbe("""  "Cout": 1"""), "scenes/Bad.json: A: FileProbe.Cout: unknown field" },
        { WithProbe(""" "enabled": "no" """), "scenes/Bad.json: A: FileProbe.enabled: expected true or false, got \"no\"" },
        { WithProbe(""" "Unsupported": {} """), "scenes/Bad.json: A: FileProbe.Unsupported: a field of type Dictionary`2 cannot be set from a scene file" },
        // Wrong values.
        { WithProbe(""" "Count": "three" """), "scenes/Bad.json: A: FileProbe.Count: expected a whole number, got \"three\"" },
        { WithProbe(""" "Count": 1.5 """), "scenes/Bad.json: A: FileProbe.Count: expected a whole number, got 1.5" },
        { WithProbe(""" "Speed": true """), "scenes/Bad.json: A: FileProbe.Speed: expected a number, got true" },
        { WithProbe(""" "Label": 4 """), "scenes/Bad.json: A: FileProbe.Label: expected a string, got 4" },
        { WithProbe(""" "Mood": "Happy" """), "scenes/Bad.json: A: FileProbe.Mood: expected one of Calm, Angry, got \"Happy\"" },
        { WithProbe(""" "Paint": "red" """), "scenes/Bad.json: A: FileProbe.Paint: expected a colour \"#rrggbb\", \"#rrggbbaa\", [r, g, b] or [r, g, b, a], got \"red\"" },
        { WithProbe(""" "Offset": [1, 2] """), "scenes/Bad.json: A: FileProbe.Offset: expected [x, y, z], got [1, 2]" },
        { WithProbe(""" "Numbers": [1, "x"] """), "scenes/Bad.json: A: FileProbe.Numbers[1]: expected a whole number, got \"x\"" },
        { WithProbe(""" "Target": 5 """), "scenes/Bad.json: A: FileProbe.Target: expected an object path or {\"template\": NAME}, got 5" },
        { WithProbe(""" "Target": "A//B" """), "scenes/Bad.json: A: FileProbe.Target: malformed object path \"A//B\"" },
        { Objects("""{"name": "A", "components": {"FileCrowd": {"Copies": 2000000000}}}"""), "scenes/Bad.json: A: FileCrowd.Copies: asks for 2000000000 instances; at most 1000" },
        // Plain data objects, named by their field path.
        { WithMachine(""" "Steps": [{"Clip": "a"}, {"Clp": "b"}] """), "scenes/Bad.json: A: FileMachine.Steps[1].Clp: unknown field" },
        { WithMachine(""" "Steps": [{}, {"Clip": 3}] """), "scenes/Bad.json: A: FileMachine.Steps[1].Clip: expected a string, got 3" },
        { WithMachine(""" "Steps": [{"Next": [{"Length": "long"}]}] """), "scenes/Bad.json: A: FileMachine.Steps[0].Next[0].Length: expected a number, got \"long\"" },
        { WithMachine(""" "Skin": {"Button": {"FontSize": 1.5}} """), "scenes/Bad.json: A: FileMachine.Skin.Button.FontSize: expected a whole number, got 1.5" },
        { WithMachine(""" "Skin": 3 """), "scenes/Bad.json: A: FileMachine.Skin: expected an object of GuiSkin fields, got 3" },
        { WithMachine(""" "Skin": {"Font": "a", "Font": "b"} """), """scenes/Bad.json: A: key "FileMachine.Skin.Font" is given twice""" },
        { WithMachine(""" "Steps": [{"Mark": "A"}] """), """scenes/Bad.json: A: FileMachine.Steps[0].Mark: "A" has no FileMark component""" },
        { WithMachine(""" "Spot": {"Near": "Ghost"} """), """scenes/Bad.json: A: FileMachine.Spot.Near: reference "Ghost" not found""" },
        // References.
        { WithProbe(""" "Target": "Nowhere/X" """), """scenes/Bad.json: A: FileProbe.Target: reference "Nowhere/X" not found: there is no "Nowhere" """.TrimEnd() },
        { WithProbe(""" "Target": "A/C" """), """scenes/Bad.json: A: FileProbe.Target: reference "A/C" not found: there is no "A/C" """.TrimEnd() },
        { WithProbe(""" "Target": "./X" """), """scenes/Bad.json: A: FileProbe.Target: "./X": paths starting with "./" only work inside template files""" },
        { WithProbe(""" "Mark": "A" """), """scenes/Bad.json: A: FileProbe.Mark: "A" has no FileMark component""" },
        { WithProbe(""" "Items": ["A", "Ghost"] """), """scenes/Bad.json: A: FileProbe.Items[1]: reference "Ghost" not found""" },
        { WithProbe(""" "Target": {"template": "Ghost"} """), """scenes/Bad.json: A: FileProbe.Target: template "Ghost" not found""" },
        {
            Objects("""{"name": "Dup", "children": [{"name": "X"}]}, {"name": "Dup"}, {"name": "A", "components": {"FileProbe": {"Target": "Dup/X"}}}"""),
            """scenes/Bad.json: A: FileProbe.Target: reference "Dup/X" is ambiguous: two or more siblings are named "Dup" """.TrimEnd()
        },
    };

    /// <summary>
    /// Only the start is compared, so a fault may go on with a hint, such as the list of known keys
    /// that the next test spells out in full.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void Each_fault_names_file_object_member_and_problem(string file, string expected)
    {
        _content.Scene("Bad", file);

        // One mistake must give one fault: a follow-on fault from the same mistake fails here,
        // before the wording is looked at.
        var fault = Assert.Single(_content.Faults("Bad"));
        Assert.StartsWith(expected, fault);
    }

    /// <summary>
    /// Six faults in one file, compared in full and in order. References come last: the missing "B"
    /// is written in the first object, yet it follows the faults of M, which stands further down.
    /// </summary>
    [Fact]
    public void Every_fault_of_a_load_is_reported_and_the_game_keeps_its_scene()
    {
        // Slip's fault must name templates/Slip.json, while the reference in Lost is put down to
        // the scene that places it, with the template named at the end.
        _content.List("Good", "Bad")
            .Template("Slip", """{"name": "Slip", "colour": 1}""")
            .Scene("Good", Objects("""{"name": "Here"}"""))
            .Scene("Bad", Objects("""
                {"name": "A", "components": {"FileProbe": {"Count": "x", "Target": "B"}}},
                {"template": "Slip"},
                {"name": "M", "components": {"FileMachine": {"Steps": [{"Clp": 1, "Length": "x"}]}}},
                {"template": "Lost"}
                """));

        // In the order written: a template's own faults come where it is first placed.
        Assert.Equal(
            [
                "scenes/Bad.json: A: FileProbe.Count: expected a whole number, got \"x\"",
                "templates/Slip.json: Slip: unknown key \"colour\" (known: name, template, tag, layer, active, position, rotation, scale, components, children)",
                "scenes/Bad.json: M: FileMachine.Steps[0].Clp: unknown field",
                "scenes/Bad.json: M: FileMachine.Steps[0].Length: expected a number, got \"x\"",
                "scenes/Bad.json: A: FileProbe.Target: reference \"B\" not found: there is no \"B\"",
                "scenes/Bad.json: Lost: FileProbe.Target: reference \"Missing\" not found: there is no \"Missing\" (written in templates/Lost.json)",
            ],
            _content.Faults("Bad"));

        // The game has to be running a good scene first, or there would be none to keep when the
        // bad one is refused.
        var game = _content.Load("Good");
        game.LoadScene("Bad");
        Assert.NotNull(game.LastSceneError);
        // Only the Good scene has an object called Here, so finding it shows that the failed load
        // did not replace the scene.
        Assert.NotNull(game.Find("Here"));
    }

    /// <summary>
    /// The cap has to act while the templates are being expanded; a count taken afterwards would
    /// come too late, since Ten1 alone stands for 1,111,111,111 objects.
    /// </summary>
    [Fact]
    public void Templates_that_place_templates_ten_times_over_stop_at_the_object_cap_naming_file_and_path()
    {
        // Nine templates, each placing the next ten times: a billion objects if nothing stopped them.
        for (var i = 1; i <= 9; i++)
        {
            // The ninth template ends the chain with a plain object, so this is a finite tree and
            // not a cycle, which would give a different fault.
            var next = i < 9 ? $$"""{"template": "Ten{{i + 1}}"}""" : """{"name": "Leaf"}""";
            // For i = 1 this gives Ten1 with ten children, each of them {"template": "Ten2"}.
            _content.Template($"Ten{i}", $$"""{"name": "Ten{{i}}", "children": [{{string.Join(", ", Enumerable.Repeat(next, 10))}}]}""");
        }

        _content.List("Boom").Scene("Boom", Objects("""{"template": "Ten1"}"""));
        // The number is taken from ScenePlanner, so the text follows a change of the cap. It stops
        // at "Ten" because which template is being placed when the cap is reached depends on that
        // number.
        var cap = $"more than {ScenePlanner.MaxObjects} objects; nothing from here on is placed (placed by templates/Ten";

        // A single fault shows that planning stopped at the cap, and did not report each object
        // beyond it.
        var fault = Assert.Single(_content.Faults("Boom"));
        // The path is checked three levels down and left open after that, for the same reason as
        // the template number.
        Assert.StartsWith("scenes/Boom.json: Ten1/Ten2/Ten3/", fault);
        Assert.Contains(cap, fault);

        // The check stops likewise, once for the scene and once for each template too large alone (Ten1 to Ten5).
        var faults = ContentChecker.CheckAll(_content.Folder);
        // The folder check also reports the looping templates, so the scene's fault is picked out
        // by its file, path and cap text.
        Assert.Single(faults, f => f.StartsWith("scenes/Boom.json: Ten1/", StringComparison.Ordinal) && f.Contains(cap, StringComparison.Ordinal));
        for (var i = 1; i <= 9; i++)
        {
            // Counting the template's own object, Ten9 makes 11 objects, Ten8 111, Ten6 11,111 and
            // Ten5 111,111. The limit of 5 therefore holds while MaxObjects is at least 11,111 and
            // below 111,111; a cap outside that range needs another number here.
            Assert.Equal(i <= 5 ? 1 : 0, faults.Count(f => f.StartsWith($"templates/Ten{i}.json: Ten{i}/", StringComparison.Ordinal) && f.Contains("more than", StringComparison.Ordinal)));
        }
    }

    /// <summary>
    /// Null means that there is no list file at all. The other rows are a trailing comma, where the
    /// position is left open, and valid JSON with an array where an object is expected.
    /// </summary>
    public static TheoryData<string?, string> BrokenLists => new()
    {
        { null, "scenes/list.json: file not found" },
        { """{"scenes": ["Bad",]}""", "scenes/list.json: line 1, position " },
        { """["Bad"]""", """scenes/list.json: expected {"scenes": ["Name", ...]}, got ["Bad"]""" },
    };

    /// <summary>
    /// A list that cannot be read must not hide faults in the scenes, so the checker has to find
    /// the scene files without it.
    /// </summary>
    [Theory]
    [MemberData(nameof(BrokenLists))]
    public void A_missing_or_broken_scene_list_is_one_fault_and_the_scene_files_are_checked_all_the_same(string? list, string expected)
    {
        var listFile = Path.Combine(_content.Folder, "scenes", "list.json");
        // One faulty scene and one good one: the first shows that scenes are still checked, and
        // both could wrongly be called unlisted.
        _content.Scene("Bad", WithProbe(""" "Cout": 1 """)).Scene("Good", Objects("""{"name": "Here"}"""));
        if (list is null)
        {
            // The folder was set up with a list, so the missing file has to be made by deleting
            // it.
            File.Delete(listFile);
        }
        else
        {
            File.WriteAllText(listFile, list);
        }

        var faults = ContentChecker.CheckAll(_content.Folder);

        // The filter leaves out the scene and template faults; Single then rules out a second
        // complaint about the list.
        Assert.StartsWith(expected, Assert.Single(faults, f => f.StartsWith("scenes/list.json", StringComparison.Ordinal)));
        // With no readable list nothing can be said about which scenes are on it. With a good list
        // an extra file does get this fault, as scenes/Old.json does in the last test.
        Assert.DoesNotContain(faults, f => f.Contains("not listed", StringComparison.Ordinal));
        // Here the whole fault has to match, not just its start.
        Assert.Contains("scenes/Bad.json: A: FileProbe.Cout: unknown field", faults);
        // ListFault gives the same fault when asked about the list alone.
        Assert.StartsWith(expected, SceneFileSource.ListFault(_content.Folder));
    }

    /// <summary>
    /// Play names a target that exists and has the component, so only the operation is wrong. Later
    /// has no Target and must give no fault.
    /// </summary>
    [Fact]
    public void The_checker_names_a_button_that_cannot_reach_its_operation_and_leaves_one_without_a_target_alone()
    {
        _content.List("Menu").Scene("Menu", Objects("""
            {"name": "Box", "components": {"FileProbe": {}}},
            {"name": "Play", "components": {"Button": {"Target": "Box", "Component": "FileProbe", "Operation": "Start", "Argument": "Town"}}},
            {"name": "Later", "active": false, "components": {"Button": {"Operation": "Start"}}}
            """));

        var faults = ContentChecker.CheckAll(_content.Folder);
        // Keeping only scene files drops the faults of the looping templates, and Single shows
        // that Later added nothing.
        Assert.Equal(
            "scenes/Menu.json: Play: Button: the button cannot be pressed: FileProbe on Box has no operation Start taking one text",
            Assert.Single(faults, f => f.StartsWith("scenes/", StringComparison.Ordinal)));
    }

    /// <summary>
    /// The whole result is compared, so a fault too many fails as surely as one too few.
    /// </summary>
    [Fact]
    public void The_checker_reports_every_bad_file_of_a_content_folder()
    {
        // Each file has its part: Good places Coin and also refers to it as a template, Unused is
        // placed by no scene, Missing is listed without a file, and Old has a file but is not
        // listed.
        _content.List("Good", "Broken", "Crash", "Missing")
            .Template("Coin", """{"name": "Coin", "components": {"FileMark": {"Value": 1}}}""")
            .Template("Unused", """{"name": "Unused", "components": {"FileProbe": {"Count": "x", "Target": "./Nope", "Items": ["HUD/Somewhere"]}}}""")
            .Scene("Good", Objects("""{"template": "Coin"}, {"name": "Spawner", "components": {"FileProbe": {"Mark": {"template": "Coin"}}}}"""))
            .Scene("Broken", WithProbe(""" "Cout": 1 """))
            .Scene("Crash", Objects("""{"name": "Bomb", "components": {"FileBoom": {}}}"""))
            .Scene("Old", Objects("""{"name": "Left"}"""));

        // Listed scenes come first in list order, then templates, then unlisted files. Checking
        // Loop1 ends in Loop2.json, so that fault comes before its mirror image. Lost and
        // "HUD/Somewhere" give no line, since a path without "./" may name an object of the scene
        // that places the template; "./Nope" can only be inside the template, so it is a fault.
        Assert.Equal(
            [
                "scenes/Broken.json: A: FileProbe.Cout: unknown field",
                "scenes/Crash.json: Bomb: FileBoom: could not be created: boom",
                "scenes/Missing.json: file not found (scene \"Missing\" is listed in scenes/list.json)",
                "templates/Loop2.json: Loop2/Loop1: template cycle: Loop1 → Loop2 → Loop1",
                "templates/Loop1.json: Loop1/Loop2: template cycle: Loop2 → Loop1 → Loop2",
                "templates/Unused.json: Unused: FileProbe.Count: expected a whole number, got \"x\"",
                "templates/Unused.json: Unused: FileProbe.Target: reference \"./Nope\" not found: there is no \"./Nope\"",
                "scenes/Old.json: not listed in scenes/list.json",
            ],
            ContentChecker.CheckAll(_content.Folder));
    }
}
