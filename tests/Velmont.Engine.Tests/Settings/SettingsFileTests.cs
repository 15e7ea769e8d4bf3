/*
 * Checks how player settings are saved, read back and repaired, mostly by starting headless games
 * on the same temporary folder. Starting a second game on that folder stands for a restart, and
 * what it reads shows what the first one wrote. The log is shared by the games of a test, so the
 * tests can demand exactly one settings line, or none, across restarts.
 */
using Velmont.Engine.Audio;
using Velmont.Engine.Core;
using Velmont.Engine.Devices;
using Velmont.Engine.Input;
using Velmont.Engine.Settings;

namespace Velmont.Engine.Tests.Settings;

public sealed class SettingsFileTests : IDisposable
{
    private readonly TempFolder _folder = new("settings-test");
    private readonly List<string> _log = [];

    private string FilePath => _folder[UserSettings.FileName];

    public void Dispose() => _folder.Dispose();

    private HeadlessGame Start() => TestGame.Start(new GameOptions { Seed = 1, Device = new HeadlessDevice(_folder.Path), LogSink = _log.Add });

    /// <summary>
    /// Leaves out whatever else a game logs, so that the counts cover only settings messages.
    /// </summary>
    private string[] SettingsLines() => [.. _log.Where(l => l.StartsWith("Settings:", StringComparison.Ordinal))];

    [Fact]
    public void Every_choice_survives_a_restart_and_nothing_is_written_until_one_changes()
    {
        using (var run = Start())
        {
            var s = UserSettings.Of(run.Game);
            // Running with nothing changed must not create the file, or the defaults of today
            // would be frozen into it.
            run.Game.Run(2);
            Assert.False(File.Exists(FilePath));

            // Each value differs from its default, so a choice that was not saved can't pass by
            // chance.
            s.Volume = 0.35f;
            s.MouseSensitivity = 1.7f;
            s.StickSensitivity = 0.4f;
            s.InvertLook = true;
            s.FullScreen = true;
            s.ShowFrameRate = true;
            s.Scenery = SceneryDetail.Light;
            Assert.True(s.SetKey(KeyAction.Jump, InputKey.Of("j")));
            Assert.True(s.SetKey(KeyAction.Forward, InputKey.Of("i")));
            run.Game.Run(1);
        }

        using (var again = Start())
        {
            var s = UserSettings.Of(again.Game);
            Assert.Equal(
                (0.35f, 1.7f, 0.4f, true, true, true, SceneryDetail.Light, "j", "i"),
                (s.Volume, s.MouseSensitivity, s.StickSensitivity, s.InvertLook, s.FullScreen, s.ShowFrameRate, s.Scenery, s.Key(KeyAction.Jump).Name, s.Key(KeyAction.Forward).Name));

            // The rebound forward key moves the player; the arrow still does.
            again.Game.Input.KeyDown("i");
            Assert.Equal(1f, again.Game.Input.Axis(InputAxis.Vertical));
            // "i" is released first so that it can't add to the axis. "w" then gives 0, because
            // Forward has moved off it.
            again.Game.Input.KeyUp("i");
            again.Game.Input.KeyDown("w");
            Assert.Equal(0f, again.Game.Input.Axis(InputAxis.Vertical));
        }

        Assert.Empty(SettingsLines());
    }

    /// <summary>
    /// The rows are text that is not JSON, a missing closing brace, an unknown version, a value of
    /// the wrong type and an empty file. Nothing is salvaged from them: the second row holds a
    /// readable volume of 40, yet the volume must be the default 1.
    /// </summary>
    [Theory]
    [InlineData("not json at all")]
    [InlineData("""{"version":1,"ints":{"volume":40}""")]
    [InlineData("""{"version":9,"ints":{},"strings":{}}""")]
    [InlineData("""{"version":1,"ints":{"volume":"loud"},"strings":{}}""")]
    [InlineData("")]
    public void A_damaged_file_gives_the_defaults_with_one_log_line_and_is_kept_aside(string text)
    {
        _folder.Write(UserSettings.FileName, text);

        using var run = Start();
        var s = UserSettings.Of(run.Game);
        run.Game.Run(2);

        Assert.Equal((1f, 1f, false, SceneryDetail.Automatic), (s.Volume, s.MouseSensitivity, s.InvertLook, s.Scenery));
        var line = Assert.Single(SettingsLines());
        Assert.Contains("damaged", line, StringComparison.Ordinal);
        Assert.Contains("using the default settings", line, StringComparison.Ordinal);
        var aside = Assert.Single(Directory.GetFiles(_folder.Path, UserSettings.FileName + ".damaged-*"));
        Assert.Equal(text, File.ReadAllText(aside));

        // The next change writes a good file again.
        s.Volume = 0.5f;
        run.Game.Run(1);
        // The first game has not been disposed yet, so the 0.5 read here shows that running it was
        // enough to write the file.
        using var again = Start();
        Assert.Equal(0.5f, UserSettings.Of(again.Game).Volume);
    }

    [Fact]
    public void A_folder_where_the_file_should_be_is_set_aside_too()
    {
        // A folder under the file's name would block each later save, so it has to be moved away
        // for the change below to reach the disk. File.Exists is false for a folder, which makes
        // the last check meaningful.
        Directory.CreateDirectory(FilePath);

        using var run = Start();
        var s = UserSettings.Of(run.Game);

        Assert.Contains("a folder, not a file", Assert.Single(SettingsLines()), StringComparison.Ordinal);
        s.InvertLook = true;
        run.Game.Run(1);
        Assert.True(File.Exists(FilePath));
    }

    [Fact]
    public void Values_out_of_range_or_unknown_keys_fall_back_one_by_one()
    {
        // The JSON is well formed, so the file is not treated as damaged and each entry is judged
        // alone. Fractions are stored as hundredths: 150 is read as 1.5, while 250 is out of range
        // for the volume. "escape" is a real key but a reserved one, so Run keeps its default.
        _folder.Write(UserSettings.FileName, """
            {"version":1,
             "ints":{"volume":250,"mouseSensitivity":150,"invertLook":7},
             "strings":{"sceneryDetail":"huge","key.jump":"banana","key.run":"escape","key.back":"k"}}
            """);

        using var run = Start();
        var s = UserSettings.Of(run.Game);

        Assert.Equal((1f, 1.5f, false, SceneryDetail.Automatic), (s.Volume, s.MouseSensitivity, s.InvertLook, s.Scenery));
        Assert.Equal(("space", "left shift", "k"), (s.Key(KeyAction.Jump).Name, s.Key(KeyAction.Run).Name, s.Key(KeyAction.Back).Name));
        // All five rejected entries must share one line. The two good ones, mouseSensitivity and
        // key.back, are kept.
        var line = Assert.Single(SettingsLines());
        foreach (var name in (string[])["volume", "invertLook", "sceneryDetail", "key.jump", "key.run"])
        {
            Assert.Contains(name, line, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void A_read_only_file_is_left_alone_reported_once_and_the_game_goes_on()
    {
        const string Kept = """{"version":1,"ints":{"volume":20},"strings":{}}""";
        _folder.Write(UserSettings.FileName, Kept);
        File.SetAttributes(FilePath, FileAttributes.ReadOnly);

        using var run = Start();
        var s = UserSettings.Of(run.Game);
        Assert.Equal(0.2f, s.Volume);

        // Two separate changes give two occasions to save, and still only one line may be logged.
        // The new values stay in force for this session although the file keeps its volume of 20.
        s.Volume = 0.9f;
        run.Game.Run(1);
        s.InvertLook = true;
        run.Game.Run(1);

        Assert.Equal(Kept, File.ReadAllText(FilePath));
        Assert.Contains("read-only", Assert.Single(SettingsLines()), StringComparison.Ordinal);
        Assert.StartsWith("Settings cannot be saved", s.Problem, StringComparison.Ordinal);
        Assert.Equal((0.9f, true), (s.Volume, s.InvertLook));
        Assert.Equal(0, run.Game.FaultCount);
    }

    [Fact]
    public void The_players_volume_multiplies_the_master_volume_and_a_pause_leaves_it_alone()
    {
        using var run = Start();
        var source = new SceneObject(run.Game, "speaker").Add<AudioSource>();
        source.Volume = 0.5f;
        var s = UserSettings.Of(run.Game);
        s.Volume = 0.6f;
        // The source's 0.5 times the player's 0.6 times a master volume of 1 gives 0.3, compared
        // to five decimals because of float rounding.
        Assert.Equal(0.3f, source.EffectiveVolume, 5);

        // Pausing and losing set the master volume to 0 and back to 1.
        run.Game.MasterVolume = 0f;
        run.Game.Run(1);
        Assert.Equal((0f, 0.6f), (source.EffectiveVolume, s.Volume));

        run.Game.MasterVolume = 1f;
        Assert.Equal(0.3f, source.EffectiveVolume, 5);
        Assert.Equal(0.6f, s.Volume);
    }

    [Fact]
    public void A_key_given_to_a_second_action_swaps_and_reserved_keys_are_refused()
    {
        // Made without a game, since the key rules need no file or device.
        var s = new UserSettings();

        Assert.True(s.SetKey(KeyAction.Jump, InputKey.Of("w")));
        // Jump takes "w" from Forward, and Forward gets Jump's old "space", so no action is left
        // without a key and no key serves two.
        Assert.Equal(("w", "space"), (s.Key(KeyAction.Jump).Name, s.Key(KeyAction.Forward).Name));

        foreach (var reserved in (string[])["escape", "return", "up", "left", "f3", "f9", "f11"])
        {
            Assert.False(s.SetKey(KeyAction.Run, InputKey.Of(reserved)));
        }

        // A refused key must leave the action's present key as it was.
        Assert.Equal("left shift", s.Key(KeyAction.Run).Name);
        s.ResetToDefaults();
        Assert.Equal(("space", "w"), (s.Key(KeyAction.Jump).Name, s.Key(KeyAction.Forward).Name));
    }
}
