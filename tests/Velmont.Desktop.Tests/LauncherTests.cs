/*
 * Runs the launcher without a window and checks its exit codes, its messages and what it leaves on
 * disk. The constructor lays out the smallest content that works, one scene with one object, and
 * each test then plays a script against it or has it checked, sometimes after breaking a file.
 * Launch collects exit code, output and errors; Script writes the text to a file whose name and
 * line number come back in the messages.
 */
namespace Velmont.Desktop.Tests;

public sealed class LauncherTests : IDisposable
{
    private readonly TempFolder _root = new("launch");

    public LauncherTests()
    {
        _root.Write("content/scenes/list.json", """{"scenes": ["Room"]}""");
        _root.Write("content/scenes/Room.json", """{"objects": [{"name": "Door"}]}""");
    }

    private string Content => _root["content"];

    public void Dispose() => _root.Dispose();

    private (int Code, string Out, string Err) Launch(LaunchOptions options)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        var code = Launcher.Run(options, stdout, stderr);
        return (code, stdout.ToString(), stderr.ToString());
    }

    /// <summary>
    /// Writes to the same path each time, so a second script in one test replaces the first.
    /// </summary>
    private string Script(string text)
    {
        var path = _root["s.scn"];
        File.WriteAllText(path, text);
        return path;
    }

    /// <summary>
    /// Exit code 0 means that all expectations held, 1 that one failed, and 2 that the script
    /// itself is no good, which includes a script that checks nothing. In the first row "store pox
    /// 5" is a command, so the count is 1.
    /// </summary>
    [Theory]
    [InlineData("load Room\nexpect exists Door\nstore pox 5", 0, "scenario passed: 1 expectations")]
    [InlineData("load Room\nexpect missing Door", 1, "s.scn:2: expected Door to be missing")]
    [InlineData("load Room\nfly", 2, "s.scn:2: unknown command \"fly\"")]
    [InlineData("load Room\nexpect exsts Door\nfly", 2, "s.scn:2: unknown expectation \"expect exsts\"")]
    [InlineData("", 2, "s.scn:1: the script has no command, so it checks nothing")]
    [InlineData("load Room", 2, "s.scn:1: the script checks nothing")]
    public void Play_passes_the_script_outcome_through_as_the_exit_code(string script, int code, string line)
    {
        var (exit, output, _) = Launch(new LaunchOptions { Headless = true, Play = Script(script), Content = Content });
        Assert.Equal(code, exit);
        Assert.Contains(line, output);
    }

    [Fact]
    public void Play_with_a_data_folder_keeps_the_store_there_and_without_one_leaves_nothing_behind()
    {
        var data = _root["data"];
        var (exit, _, _) = Launch(new LaunchOptions { Headless = true, Play = Script("store pox 5\nexpect store pox 5"), Content = Content, DataDir = data });
        Assert.Equal(0, exit);
        Assert.True(File.Exists(Path.Combine(data, "progress.json")));

        // Taken just before the run without a data folder, so scratch folders that were already
        // there are not blamed on it.
        var before = new HashSet<string>(Directory.GetDirectories(Path.GetTempPath(), "velmont-play-*"));
        Launch(new LaunchOptions { Headless = true, Play = Script("store pox 5\nexpect store pox 5"), Content = Content });
        Assert.Empty(NewPlayFoldersThatStay(before));
    }

    // Other runs on the machine make and remove their own scratch folders meanwhile; a folder
    // this run left behind is one that stays.
    private static List<string> NewPlayFoldersThatStay(HashSet<string> before)
    {
        var left = new List<string>();
        // Looks up to 50 times, 200 ms apart, so about 10 seconds at the longest, and stops as
        // soon as no new folder is left.
        for (var wait = 0; wait < 50; wait++)
        {
            // Each look starts over: a folder seen earlier but gone by now must not count.
            left.Clear();
            foreach (var folder in Directory.GetDirectories(Path.GetTempPath(), "velmont-play-*"))
            {
                if (!before.Contains(folder))
                {
                    left.Add(folder);
                }
            }

            if (left.Count == 0)
            {
                break;
            }

            Thread.Sleep(200);
        }

        return left;
    }

    [Fact]
    public void A_missing_scene_list_stops_a_start_with_one_line_and_exit_2_and_check_names_it_once()
    {
        File.Delete(Path.Combine(Content, "scenes", "list.json"));

        var (exit, _, err) = Launch(new LaunchOptions { Headless = true, Play = Script("load Room\nexpect exists Door"), Content = Content });
        Assert.Equal(2, exit);
        // The whole error text is compared, so a second line would fail here. The message gives
        // the full path of the content folder, hence GetFullPath.
        Assert.Equal($"velmont: scenes/list.json: file not found (content folder {Path.GetFullPath(Content)})", err.Trim());

        var (checkExit, output, _) = Launch(new LaunchOptions { Check = true, Content = Content });
        // The same missing file ends a start with 2 but a check with 1: the check did its work and
        // found a fault, which it reports on the normal output.
        Assert.Equal(1, checkExit);
        Assert.Single(output.Split('\n'), l => l.Contains("list.json", StringComparison.Ordinal));
    }

    [Fact]
    public void Check_exits_non_zero_and_names_each_fault()
    {
        // The untouched content has to pass first; otherwise the 1 below could come from something
        // other than the unknown component.
        Assert.Equal(0, Launch(new LaunchOptions { Check = true, Content = Content }).Code);

        File.WriteAllText(Path.Combine(Content, "scenes", "Room.json"), """{"objects": [{"name": "Door", "components": {"NoSuchThing": {}}}]}""");
        var (exit, output, _) = Launch(new LaunchOptions { Check = true, Content = Content });
        Assert.Equal(1, exit);
        Assert.Contains("scenes/Room.json: Door: NoSuchThing", output);
    }
}
