/*
 * Checks how SaveSystem keeps the player's position, heading and level, in memory and in the save
 * file, across loads, scene changes, restarts and failures. SaverWorld holds the game and the file
 * path: Start begins a run, after which Saver is fetched, and Quit ends it, so Start after Quit
 * plays the part of a restart on the same file. Files are read back with NrbfReader or compared
 * byte for byte, so a wrong write shows even when the fields in memory look right. Failure cases
 * check both the log and that the fields held their values.
 */
using System.Numerics;
using Velmont.Gameplay.State;
using Velmont.Gameplay.State.Nrbf;

namespace Velmont.Gameplay.Tests.State;

public sealed class SaveSystemTests : IDisposable
{
    private static readonly Vector3 XxHome = new(841.2722f, 1.210763f, 170.8203f);
    private readonly SaverWorld _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Each row is the level, the position given and the position stored. The level name is matched
    /// by case: "ToHome1" gives the fixed spot, while "tohome1" gets the plain shift, 100 to 102,
    /// as does a null level.
    /// </summary>
    public static TheoryData<string?, Vector3, Vector3> Positions => new()
    {
        { "City", new(100f, 5f, 7f), new(102f, 5f, 7f) },
        { "ToHome1", new(100f, 5f, 7f), new(155.1f, 20.04f, 130.2f) },
        { "tohome1", new(100f, 5f, 7f), new(102f, 5f, 7f) },
        { null, new(-3f, 0f, 1f), new(-1f, 0f, 1f) },
    };

    [Theory]
    [MemberData(nameof(Positions))]
    public void SetPos_stores_the_position_moved_2_along_x_or_the_fixed_home_spot_and_writes_the_file(string? level, Vector3 given, Vector3 stored)
    {
        _world.Start();
        var saver = _world.Saver;
        // Level and heading are set first because setPos writes the file at once with whatever
        // they hold then.
        saver.level = level;
        saver.rot = 30f;

        saver.setPos(given.X, given.Y, given.Z);

        Assert.Equal(stored, saver.getPos());
        var onDisk = NrbfReader.Read(File.ReadAllBytes(_world.FilePath));
        Assert.Equal(stored, new Vector3(onDisk.x, onDisk.y, onDisk.z));
        Assert.Equal((30f, level), (onDisk.r, onDisk.l));
    }

    /// <summary>
    /// Each row is the level in the file, the position in the file and the position after loading.
    /// Load adds its own 2 to x, so 102 becomes 104, and here too "XXHome" misses the fixed spot by
    /// its case.
    /// </summary>
    public static TheoryData<string?, Vector3, Vector3> Loads => new()
    {
        { "City", new(102f, 5f, 7f), new(104f, 5f, 7f) },
        { null, new(102f, 5f, 7f), new(104f, 5f, 7f) },
        { "xxHome", new(1f, 2f, 3f), XxHome },
        { "XXHome", new(1f, 2f, 3f), new(3f, 2f, 3f) },
    };

    [Theory]
    [MemberData(nameof(Loads))]
    public void Load_takes_the_heading_and_the_position_moved_2_along_x_or_the_fixed_spot_and_keeps_the_level(string? savedLevel, Vector3 savedPos, Vector3 loaded)
    {
        _world.Start();
        var saver = _world.Saver;
        (saver.level, saver.pos, saver.rot) = (savedLevel, savedPos, 271.5f);
        // Save writes the fields as they stand, without the shift setPos makes. The fields are
        // then overwritten so that the values checked below can only come from the file.
        saver.Save();
        (saver.level, saver.pos, saver.rot, saver.saved) = ("Airport", Vector3.Zero, 0f, false);

        saver.Load();

        Assert.Equal(loaded, saver.pos);
        Assert.Equal(271.5f, saver.getRot());
        Assert.True(saver.isSaved());
        // The level in the file only decides which position is used; the saver's own level is left
        // as it was.
        Assert.Equal("Airport", saver.getLevel());
    }

    [Fact]
    public void Load_without_a_file_clears_saved_and_leaves_position_and_heading()
    {
        _world.Start();
        var saver = _world.Saver;
        (saver.pos, saver.rot, saver.saved) = (new Vector3(5f, 6f, 7f), 8f, true);

        saver.Load();

        Assert.Equal((new Vector3(5f, 6f, 7f), 8f, false), (saver.pos, saver.rot, saver.saved));
        // A failed load must not leave a file behind, or the next one would find a record.
        Assert.False(File.Exists(_world.FilePath));
    }

    [Fact]
    public void A_later_scene_with_a_saver_keeps_the_first_instance_and_its_values()
    {
        var game = _world.Start();
        var first = _world.Saver;
        first.level = "Home";
        first.setPos(10f, 1f, 2f);
        (first.rot, first.saved) = (45f, true);
        game.Run(1);

        foreach (var scene in new[] { "Home", "City" })
        {
            game.LoadScene(scene);
            game.Run(1);

            Assert.Same(first, SaveSystem.instance);
            Assert.False(first.Owner.IsDestroyed);
            var savers = new List<SaveSystem>();
            // Hidden objects are included, so a second saver that was merely switched off would
            // also fail the test.
            game.FindAll(savers, includeHidden: true);
            Assert.Same(first, Assert.Single(savers));
            // x is 12, the 10 given plus one shift: changing scenes neither shifts the position
            // again nor reloads it.
            Assert.Equal((new Vector3(12f, 1f, 2f), 45f, true, "Home"), (first.pos, first.rot, first.saved, first.level));
        }
    }

    [Fact]
    public void Queued_scenes_are_unloaded_on_the_next_frame_and_an_unknown_name_is_only_logged()
    {
        var game = _world.Start();
        game.LoadSceneAdditiveAsync("Airport");
        game.Run(1);
        var saver = _world.Saver;

        // The unknown name is queued first, to show that it does not keep the scene behind it from
        // being unloaded.
        saver.addSceneToUnload("Nowhere");
        saver.addSceneToUnload("Airport");
        Assert.NotNull(game.LoadedScene("Airport"));
        // Marked after queueing, so only what the next frame logs is searched.
        var mark = _world.LogMark();
        game.Run(1);

        Assert.Null(game.LoadedScene("Airport"));
        Assert.NotNull(game.LoadedScene("City"));
        Assert.Empty(saver.scenesToUnload);
        Assert.Contains(_world.LogSince(mark), line => line.Contains("\"Nowhere\"", StringComparison.Ordinal));
        Assert.Equal(0, game.FaultCount);
    }

    [Fact]
    public void The_file_is_read_at_start_up_written_by_setPos_and_at_quit_only_when_the_record_changed_even_once_used()
    {
        _world.Start();
        _world.Quit();
        Assert.False(File.Exists(_world.FilePath)); // nothing recorded, nothing written

        _world.Start();
        var saver = _world.Saver;
        saver.level = "City";
        saver.setPos(10f, 1f, 2f);
        (saver.rot, saver.saved) = (90f, true); // a portal sets the heading after the position
        saver.saved = false; // the town puts the player back and uses the record up
        // The file still has heading 0, since setPos wrote it before the heading was set; the 90
        // reaches the disk only at quit.
        Assert.Equal(0f, NrbfReader.Read(File.ReadAllBytes(_world.FilePath)).r);
        _world.Quit();
        var written = File.ReadAllBytes(_world.FilePath);
        // The changed heading is written at quit although saved is false by then: using the record
        // up does not stop the write.
        Assert.Equal(90f, NrbfReader.Read(written).r);

        // Two restarts without a new position: read each time, never rewritten, so x does not creep.
        for (var run = 0; run < 2; run++)
        {
            _world.Start();
            // x is 10 + 2 from setPos, which the file holds as 12, + 2 from the load at start-up.
            // Were the loaded 14 written back at quit, the second restart would give 16.
            Assert.Equal((new Vector3(14f, 1f, 2f), 90f, true), (_world.Saver.pos, _world.Saver.rot, _world.Saver.saved));
            _world.Quit();
            Assert.Equal(written, File.ReadAllBytes(_world.FilePath));
        }
    }

    [Fact]
    public void A_save_that_cannot_be_written_is_logged_and_the_game_goes_on()
    {
        var game = _world.Start();
        Directory.CreateDirectory(_world.FilePath); // a folder where the file should be
        var mark = _world.LogMark();

        _world.Saver.setPos(1f, 2f, 3f);
        game.Run(1);

        var line = Assert.Single(_world.LogSince(mark));
        Assert.Contains($"save file {_world.FilePath} was not written", line, StringComparison.Ordinal);
        // The position in memory is kept despite the failed write, with its usual shift from 1 to
        // 3.
        Assert.Equal(new Vector3(3f, 2f, 3f), _world.Saver.pos);
        // No temporary file may be left beside the target when the write fails.
        Assert.False(File.Exists(_world.FilePath + ".tmp"));
    }

    public static TheoryData<string, byte[]> BadFiles()
    {
        var data = new TheoryData<string, byte[]>();
        // Reuses the streams the format tests expect to be refused, so a row added there is tried
        // through Load as well.
        foreach (var row in SaveFileFormatTests.RefusedStreams())
        {
            data.Add((string)row[0], (byte[])row[1]);
        }

        // This stream and the next come from the game's own writer, so it is their values that
        // make them unusable, not their layout.
        data.Add("a position that is not a number", NrbfWriter.ToArray(new PlayerData { x = float.NaN, l = "City" }));
        data.Add("an infinite heading", NrbfWriter.ToArray(new PlayerData { r = float.PositiveInfinity }));
        return data;
    }

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_file_that_is_not_a_usable_record_is_logged_in_one_line_and_changes_nothing(string name, byte[] bytes)
    {
        _world.Start();
        var saver = _world.Saver;
        (saver.pos, saver.rot, saver.saved, saver.level) = (new Vector3(5f, 6f, 7f), 8f, true, "Home");
        // Written after Start, so the read at start-up does not meet the bad file and the explicit
        // Load is what logs.
        File.WriteAllBytes(_world.FilePath, bytes);
        var mark = _world.LogMark();

        saver.Load();

        // All four fields keep their values, saved included; a missing file, by contrast, clears
        // saved.
        Assert.Equal((new Vector3(5f, 6f, 7f), 8f, true, "Home"), (saver.pos, saver.rot, saver.saved, saver.level));
        var line = Assert.Single(_world.LogSince(mark));
        Assert.True(line.StartsWith($"error: save file {_world.FilePath} ", StringComparison.Ordinal), $"{name}: {line}");
    }
}
