/*
 * Runs small text scripts through ScenarioRunner and checks the exit code and the printed report.
 * Most tests share one scene, Room, built in code, whose Switcher component gives scripts
 * something to press, call, set and read. Exit code 0 means the expectations held, 1 that the game
 * did not do what the script demanded, and 2 that the script itself is wrong. Other tests cover
 * the check made before the first frame, words a game adds to the command table, input timing and
 * a progress store that cannot be written.
 */
using Velmont.Engine.Core;
using Velmont.Engine.Devices;
using Velmont.Engine.Interface;
using Velmont.Engine.Scenarios;
using Velmont.Engine.Scenes;

namespace Velmont.Engine.Tests.Scenarios;

public class ScenarioRunnerTests
{
    /// <summary>
    /// Builds Room when a script loads it by name. Scripts address its objects by path (Hud/Label)
    /// or by component (#Switcher), so renaming an object or a component here breaks the script
    /// texts below.
    /// </summary>
    private static CodeSceneSource Scenes() => new CodeSceneSource().Add("Room", (game, _) =>
    {
        var hud = new SceneObject(game, "Hud");
        var label = new SceneObject(game, "Label");
        label.SetParent(hud);
        var text = label.Add<TextLabel>();
        text.Text = "idle";
        var lamp = new SceneObject(game, "Lamp");
        // Lamp starts hidden; the scripts rely on this for their first expectation and for loops
        // that must not run.
        lamp.SetActive(false);
        var panel = new SceneObject(game, "Panel");
        var switcher = panel.Add<Switcher>();
        switcher.Label = text;
        switcher.Lamp = lamp;
        var button = panel.Add<Button>();
        // The button reaches Toggle through names, so "press Switcher.Toggle" finds it by its
        // binding and "click Panel" by the object carrying it.
        button.Target = panel;
        button.Component = nameof(Switcher);
        button.Operation = nameof(Switcher.Toggle);
        // Two carriers of Counter make "#Counter" ambiguous, while "#Counter:2" still picks one.
        new SceneObject(game, "Twin").Add<Counter>();
        new SceneObject(game, "Twin2").Add<Counter>();
    });

    /// <summary>
    /// Plays a script in a fresh game, so no state passes from one case to the next. The name t.scn
    /// is what failure messages start with.
    /// </summary>
    private static (int Code, string Output) Run(string script)
    {
        using var game = new Game(new GameOptions { Seed = 1, Scenes = Scenes() });
        var output = new StringWriter();
        var code = new ScenarioRunner(game, output: output).Run("t.scn", script);
        return (code, output.ToString().Trim());
    }

    [Fact]
    public void A_script_that_holds_prints_its_expectation_count()
    {
        // Toggle runs twice, by press and by click, so the label reads "on" and then "off". Count
        // is set to 5 and raised by 2 to 7. Lamp goes from (1, 2, 3) back to Panel at the origin,
        // a distance of √14 ≈ 3.74, which satisfies "moved Lamp 3" as a least distance.
        var (code, output) = Run("""
            # comments and blank lines are skipped

            load Room
            expect scene Room
            expect hidden Lamp
            press Switcher.Toggle
            expect visible Lamp
            expect text Hud/Label "on"
            click Panel
            expect text Hud/Label "off"
            set #Switcher Switcher.Count 5
            expect field Panel Switcher.Count 5
            call Panel Switcher.Add 2
            expect field #Switcher Switcher.Count 7
            expect error Panel Switcher.Fail
            teleport Lamp 1 2 3
            mark Lamp
            teleport Lamp @Panel
            expect moved Lamp 3
            expect near #Counter:2 0 0 0 0.01
            store pox 1200
            store LevelName "City"
            expect store pox 1200
            expect store LevelName "City"
            call Panel Switcher.Shout
            expect log "hello there"
            wait 0.5
            expect timescale 1
            expect missing Nobody
            """);
        Assert.Equal((0, "scenario passed: 15 expectations"), (code, output));
    }

    [Theory]
    [InlineData("load Room\nexpect visible Lamp", 1, "t.scn:2: expected Lamp visible, got hidden")]
    [InlineData("load Room\nexpect text Hud/Label \"busy\"", 1, "t.scn:2: expected text \"busy\" on Hud/Label, got \"idle\"")]
    [InlineData("load Room\nclick Lamp", 1, "t.scn:2: expected a button on Lamp, got none")]
    [InlineData("load Room\npress Switcher.Nothing", 1, "t.scn:2: expected a shown button bound to Switcher.Nothing, got none")]
    [InlineData("load Room\ncall Panel Switcher.Fail", 1, "t.scn:2: expected Switcher.Fail to succeed, got InvalidOperationException: broken on purpose")]
    [InlineData("load Room\nexpect error Panel Switcher.Toggle", 1, "t.scn:2: expected Switcher.Toggle to fail, got success")]
    [InlineData("load Room\ncall Panel Switcher.Crash\nframes 1", 1, "t.scn:3: expected no faults in the game, got Panel (Switcher) at Frame: NullReferenceException")]
    [InlineData("load Room\nwhile visible Panel\nframes 1\nend", 1, "t.scn:2: expected Panel to be hidden within 1000 rounds, got still visible")]
    [InlineData("load Room\njump", 2, "t.scn:2: unknown command \"jump\"")]
    [InlineData("load Room\nteleport #Counter 0 0 0", 2, "t.scn:2: #Counter is ambiguous: 2 objects carry Counter; add :N")]
    [InlineData("load Nowhere", 2, "t.scn:1: scene \"Nowhere\" did not load: no scene named \"Nowhere\" in the scene table")]
    [InlineData("frames two", 2, "t.scn:1: frames takes a whole number, got two")]
    [InlineData("key warp", 2, "t.scn:1: unknown key \"warp\"")]
    [InlineData("while visible Panel\nframes 1", 2, "t.scn:1: \"while\" without \"end\"")]
    [InlineData("expect text Hud \"open", 2, "t.scn:1: a quoted text is not closed")]
    [InlineData("load Room\nexpect store pox 5", 1, "t.scn:2: expected store pox 5, got 0")]
    public void Failures_name_the_file_and_line_with_the_right_exit_code(string script, int exitCode, string message)
    {
        var (code, output) = Run(script);
        Assert.Equal(exitCode, code);
        Assert.StartsWith(message, output);
    }

    /// <summary>
    /// In several cases the mistake follows a valid "load" or "frames", so running line by line
    /// would already have changed the game before reaching it.
    /// </summary>
    [Theory]
    [InlineData("load Room\nframes 5\nexpect visble Lamp", "t.scn:3: unknown expectation \"expect visble\"")]
    [InlineData("load Room\nframes 5\nfrmaes 5\nexpect hidden Lamp", "t.scn:3: unknown command \"frmaes\"")]
    [InlineData("load Room\nwhile visble Lamp\nframes 1\nend\nexpect hidden Lamp", "t.scn:2: unknown command \"while visble\"")]
    [InlineData("load Room\nwhile visible Lamp\nexpect\nend", "t.scn:3: unknown expectation \"expect\"")]
    [InlineData("load Room\nframes 1 2\nexpect hidden Lamp", "t.scn:2: write \"frames N\"")]
    [InlineData("load Room\nexpect near Lamp 0 0 0\nframes 1", "t.scn:2: write \"expect near SEL x y z D\"")]
    [InlineData("load Room\nend", "t.scn:2: \"end\" without \"while\"")]
    [InlineData("", "t.scn:1: the script has no command, so it checks nothing")]
    [InlineData("# only a comment\n\n", "t.scn:1: the script has no command, so it checks nothing")]
    public void A_script_is_checked_whole_before_its_first_frame(string script, string message)
    {
        using var game = new Game(new GameOptions { Seed = 1, Scenes = Scenes() });
        var output = new StringWriter();
        Assert.Equal(2, new ScenarioRunner(game, output: output).Run("t.scn", script));
        Assert.Equal(message, output.ToString().Trim());
        // No frame has run and Room was not loaded, although the scripts that name it do so on
        // their first line.
        Assert.Equal(0, game.Clock.FrameCount);
        Assert.Equal("(empty)", game.ActiveScene.Name);
    }

    /// <summary>
    /// In the second case an expectation is written, but Lamp is hidden, so the loop body is
    /// skipped. What counts is expectations carried out, not those present in the text.
    /// </summary>
    [Theory]
    [InlineData("load Room\nframes 3")]
    [InlineData("load Room\nwhile visible Lamp\nexpect visible Lamp\nend")]
    public void A_script_that_ends_without_checking_anything_is_a_script_error(string script)
    {
        var (code, output) = Run(script);
        Assert.Equal(2, code);
        Assert.Matches(@"^t\.scn:\d+: the script checks nothing", output);
    }

    [Fact]
    public void A_game_adds_its_own_words_and_start_steps_to_the_one_table()
    {
        using var game = new Game(new GameOptions { Seed = 1, Scenes = Scenes() });
        var commands = game.Service<ScenarioCommands>();
        // A value no frame count can have, which tells a start step that did not run from one that
        // ran at frame 0.
        var started = -1L;
        commands.AddStart(r => started = r.Game.Clock.FrameCount);
        commands.Add("expect frames", "expect frames N", 1, 1, static (r, l) =>
        {
            // Words[0] and Words[1] are "expect" and "frames", so the argument is Words[2].
            if (r.Game.Clock.FrameCount.ToString(System.Globalization.CultureInfo.InvariantCulture) != l.Words[2])
            {
                throw new ExpectationFailed($"expected frame {l.Words[2]}, got {r.Game.Clock.FrameCount}");
            }

            // Reports the expectation as met; a script with no met expectation would end with code
            // 2 instead of 0.
            r.Passed();
        });
        // A name already in the table is refused, so a game cannot replace a built-in command by
        // accident.
        Assert.Throws<InvalidOperationException>(() => commands.Add("frames", "frames N", 1, 1, static (_, _) => { }));

        var output = new StringWriter();
        var runner = new ScenarioRunner(game, output: output);
        // The runner uses the game's own table, which is why words added before it was built are
        // known to it.
        Assert.Same(commands, runner.Commands);
        Assert.Equal(0, runner.Run("t.scn", "frames 2\nexpect frames 2"));
        // Must be read before the second run, whose start step would overwrite it with 2.
        Assert.Equal(0, started);
        Assert.Equal(1, runner.Run("t.scn", "frames 1\nexpect frames 9"));
        // Both runs use one game, so the clock goes on from 2 to 3. The writer still holds the
        // first run's report, hence the last line is taken.
        Assert.Equal("t.scn:2: expected frame 9, got 3", output.ToString().Trim().Split('\n')[^1]);
    }

    [Fact]
    public void While_visible_repeats_until_the_object_hides()
    {
        // Toggle shows Lamp, then each round adds 1 to Count. In the third round Count reaches 3,
        // Lamp hides and the loop ends, leaving exactly 3.
        var (code, output) = Run("""
            load Room
            call Panel Switcher.Toggle
            while visible Lamp
            call Panel Switcher.Add 1
            call Panel Switcher.HideLampAtThree
            end
            expect field Panel Switcher.Count 3
            """);
        Assert.Equal((0, "scenario passed: 1 expectations"), (code, output));
    }

    [Fact]
    public void Keys_last_one_frame_and_holds_last_their_seconds()
    {
        // The key adds one frame. Holding for 0.5 seconds adds 30 more, which makes 31 at 60
        // frames a second. The axis command takes its length in frames, not seconds.
        var (code, output) = Run("""
            load Room
            key space
            expect field Panel Switcher.SpaceFrames 1
            hold space 0.5
            expect field Panel Switcher.SpaceFrames 31
            axis Horizontal 1 10
            expect field Panel Switcher.AxisFrames 10
            """);
        Assert.Equal((0, "scenario passed: 3 expectations"), (code, output));
    }

    [Fact]
    public void A_store_that_cannot_be_written_fails_the_run_with_its_own_message()
    {
        using var folder = new TempFolder("scenario-store");
        var tmp = folder["progress.json.tmp"];
        Directory.CreateDirectory(tmp);
        using var game = new Game(new GameOptions { Seed = 1, Scenes = Scenes(), Device = new HeadlessDevice(folder.Path) });
        var output = new StringWriter();
        var code = new ScenarioRunner(game, output: output).Run("t.scn", "load Room\nstore pox 1200\nexpect store pox 1200");
        Assert.Equal((1, $"t.scn:2: Progress cannot be saved: '{tmp}' is a folder, not a file"), (code, output.ToString().Trim()));
    }

    /// <summary>
    /// The scripts' counterpart in the game: they call its methods and read or set its public
    /// fields by name, and OnFrame counts the frames in which input arrives.
    /// </summary>
    private sealed class Switcher : Component
    {
        public TextLabel? Label;
        public SceneObject? Lamp;
        public int Count;
        public int SpaceFrames;
        public int AxisFrames;
        public bool CrashNextFrame;

        public void Toggle()
        {
            Lamp!.SetActive(!Lamp.ActiveSelf);
            Label!.Text = Lamp.ActiveSelf ? "on" : "off";
        }

        public void Add(int n) => Count += n;

        public void Fail() => throw new InvalidOperationException("broken on purpose");

        /// <summary>
        /// Sets a flag instead of throwing, so the call itself succeeds and the exception arises
        /// later, inside the frame.
        /// </summary>
        public void Crash() => CrashNextFrame = true;

        public void Shout() => Game.Log.Write("hello there");

        public void HideLampAtThree()
        {
            if (Count >= 3)
            {
                Lamp!.SetActive(false);
            }
        }

        protected internal override void OnFrame()
        {
            if (CrashNextFrame)
            {
                // Clearing the label first makes the next line raise a genuine
                // NullReferenceException.
                Label = null;
                _ = Label!.Text;
            }

            if (Game.Input.IsHeld("space"))
            {
                SpaceFrames++;
            }

            if (Game.Input.Axis("Horizontal") > 0.5f)
            {
                AxisFrames++;
            }
        }
    }

    /// <summary>
    /// Empty because scripts need it just as a component to select objects by.
    /// </summary>
    private sealed class Counter : Component
    {
    }
}
