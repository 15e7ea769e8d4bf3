/*
 * Checks the command line from its arguments to the options handed to the launcher, and the exit
 * code and text when it refuses them. The Run helper passes a launcher that merely records the
 * options, so those tests start no game. The last test passes the real Launcher instead, because
 * the data folder is checked there and not while parsing.
 */
namespace Velmont.Desktop.Tests;

public sealed class LaunchCommandTests : IDisposable
{
    private readonly TempFolder _root = new("cli");

    public void Dispose() => _root.Dispose();

    private static (int Code, string Out, string Err, LaunchOptions? Launched) Run(params string[] args)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        // Stays null unless the launch callback is called, which is how a test tells a refusal
        // from a start.
        LaunchOptions? launched = null;
        var code = LaunchCommand.Run(args, stdout, stderr, o =>
        {
            launched = o;
            return 0;
        });
        return (code, stdout.ToString(), stderr.ToString(), launched);
    }

    [Theory]
    [InlineData("--width 0", "velmont: --width takes a whole number from 320 to 16384, not \"0\"")]
    [InlineData("--height 100000", "velmont: --height takes a whole number from 180 to 16384, not \"100000\"")]
    [InlineData("--width wide", "velmont: --width takes a whole number from 320 to 16384, not \"wide\"")]
    [InlineData("--measure-fps -5", "velmont: --measure-fps takes seconds, more than 0 and at most 3600, not \"-5\"")]
    [InlineData("--measure-fps NaN", "velmont: --measure-fps takes seconds, more than 0 and at most 3600, not \"NaN\"")]
    [InlineData("--seed 1.5", "velmont: --seed takes a whole number, not \"1.5\"")]
    [InlineData("--colour", "velmont: Unrecognized command or argument '--colour'.")]
    public void An_option_out_of_range_is_refused_with_one_line_and_exit_2_before_anything_starts(string args, string line)
    {
        // Split at each space, so a row here cannot hold a value with a space in it.
        var (code, output, errors, launched) = Run(args.Split(' '));
        Assert.Equal(2, code);
        Assert.Null(launched);
        Assert.Equal("", output);
        // Compared whole, with just the line end trimmed, so a usage text or a second message
        // would fail the test.
        Assert.Equal(line, errors.TrimEnd());
    }

    [Fact]
    public void Options_in_range_reach_the_launcher_as_given_and_the_rest_keep_their_defaults()
    {
        // 320 is the smallest width allowed and shows that the limit itself is accepted; the seed
        // may be negative. Height, fullscreen and instancing are not given and must come out as
        // their defaults.
        var (code, _, errors, launched) = Run("--width", "320", "--measure-fps", "2.5", "--seed", "-7", "--verbose");
        Assert.Equal((0, ""), (code, errors));
        Assert.NotNull(launched);
        Assert.Equal((320, 720, false), (launched.Window.Width, launched.Window.Height, launched.Window.Fullscreen));
        Assert.Equal((2.5f, -7, true, true), (launched.MeasureFps, launched.Seed, launched.Verbose, launched.Instancing));
    }

    /// <summary>
    /// The first path is an existing file, the second lies below that file and so cannot be
    /// created. The second row leaves the reason open and checks the line up to it.
    /// </summary>
    [Theory]
    [InlineData("file", "it is a file, not a folder")]
    [InlineData("file/below", "")]
    public void A_data_folder_that_cannot_be_used_stops_the_run_at_once_with_one_line_and_exit_2(string dataDir, string reason)
    {
        _root.Write("file", "not a folder");
        var folder = _root[dataDir];
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        // The script none.scn does not exist either. A single line about the data folder shows
        // that the folder is looked at first and ends the run.
        var code = LaunchCommand.Run(
            ["--data-dir", folder, "--headless", "--play", _root["none.scn"]],
            stdout,
            stderr,
            o => Launcher.Run(o, stdout, stderr));

        Assert.Equal(2, code);
        Assert.Equal("", stdout.ToString());
        var line = Assert.Single(stderr.ToString().TrimEnd().Split('\n'));
        Assert.StartsWith($"velmont: the data folder {folder} cannot be used: {reason}", line);
    }
}
