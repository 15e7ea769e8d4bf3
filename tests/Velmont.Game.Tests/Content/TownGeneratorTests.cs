/*
 * Checks that the town files on disk match what the generator makes, that changes to them are
 * reported, and that the output depends on plan and seed alone. Town.Generate returns the files as
 * paths and texts without the tests needing to write them to the root, and Town.Differences
 * compares such a list with a folder. Edits are made in a temporary copy, so the real town is only
 * read.
 */
using Velmont.TownGen;

namespace Velmont.Gameplay.Tests.Content;

public sealed class TownGeneratorTests : IDisposable
{
    private readonly string _root = Town.FindRoot(AppContext.BaseDirectory);
    private readonly TempFolder _copy = new("town");

    /// <summary>
    /// The test framework makes a new instance for each test, so each has its own copy to remove.
    /// </summary>
    public void Dispose() => _copy.Dispose();

    [Fact]
    public void The_committed_town_is_exactly_what_the_generator_makes()
    {
        var files = Town.Generate(_root, new TownPlan());

        Assert.Empty(Town.Differences(_root, files));
        Assert.Equal(11, files.Count);
    }

    [Fact]
    public void A_hand_edit_a_stray_file_and_a_changed_plan_are_each_caught()
    {
        Directory.CreateDirectory(_copy[Town.Folder]);
        Directory.CreateDirectory(_copy["tools/TownGen"]);
        // The pinned file is copied before generating, so that the copy starts from the same
        // pinned town as the root.
        File.Copy(Path.Combine(_root, Town.PinnedFile), _copy[Town.PinnedFile]);
        var files = Town.Generate(_copy.Path, new TownPlan());
        foreach (var f in files)
        {
            File.WriteAllText(_copy[f.Path], f.Text);
        }

        Assert.Empty(Town.Differences(_copy.Path, files));

        var lamps = _copy[Town.Folder, "Lamps.json"];
        // If this text were no longer in the file, Replace would change nothing and the last
        // assertion would miss its Lamps line.
        File.WriteAllText(lamps, File.ReadAllText(lamps).Replace("[-158, 0, -125.3]", "[-157, 0, -125.3]", StringComparison.Ordinal));
        File.WriteAllText(_copy[Town.Folder, "Extra.json"], "{}");
        var moved = Town.Generate(_copy.Path, new TownPlan { Streets = [-120, -60, 0] });

        // The order matters: generated files come in the generator's order and stray files last.
        Assert.Equal(
            [
                "content/templates/town/Roads.json: differs from what the generator makes (edited by hand, or the generator changed)",
                "content/templates/town/Buildings.json: differs from what the generator makes (edited by hand, or the generator changed)",
                "content/templates/town/Lamps.json: differs from what the generator makes (edited by hand, or the generator changed)",
                "content/templates/town/Rooftops.json: differs from what the generator makes (edited by hand, or the generator changed)",
                "content/templates/town/Lanes.json: differs from what the generator makes (edited by hand, or the generator changed)",
                "content/templates/town/Extra.json: not made by the generator",
            ],
            Town.Differences(_copy.Path, moved));
        // Against the unchanged plan only the two edits on disk remain, so the other four lines
        // above came from the changed streets.
        Assert.Equal(
            [
                "content/templates/town/Lamps.json: differs from what the generator makes (edited by hand, or the generator changed)",
                "content/templates/town/Extra.json: not made by the generator",
            ],
            Town.Differences(_copy.Path, files));
    }

    [Fact]
    public void A_new_lot_or_tree_row_draws_the_same_from_the_same_seed_and_keeps_the_pinned_town()
    {
        var plan = new TownPlan { Streets = [-120, -60, 0, 60, 120], TreeRows = [(120, -170, 170)] };

        var once = Town.Generate(_root, plan);
        var again = Town.Generate(_root, plan);
        var reseeded = Town.Generate(_root, new TownPlan { Seed = plan.Seed + 1, Streets = plan.Streets, TreeRows = plan.TreeRows });

        Assert.Equal(once, again);
        Assert.NotEqual(once[3].Text, reseeded[3].Text);
        var pinnedTrees = Town.Generate(_root, new TownPlan())[3].Text;
        // Cutting the closing brackets off the pinned text leaves its entries. The new text must
        // begin with them unchanged and go on after a comma, so new trees are appended and never
        // shift the pinned ones.
        Assert.StartsWith(pinnedTrees[..^"\n  ]\n}\n".Length] + ",\n", once[3].Text, StringComparison.Ordinal);
    }
}
