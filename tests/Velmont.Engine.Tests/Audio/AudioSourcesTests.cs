/*
 * Checks that AudioSources.Of(game) lists just the switched-on sources of that game. The long test
 * takes sources out by disabling, hiding a parent and destroying, brings them back, and compares
 * the list after each step through Live.
 */
using Velmont.Engine.Audio;
using Velmont.Engine.Core;

namespace Velmont.Engine.Tests.Audio;

public class AudioSourcesTests
{
    private static string[] Live(Game game)
    {
        var live = AudioSources.Of(game);
        var names = new string[live.Count];
        for (var i = 0; i < live.Count; i++)
        {
            names[i] = live[i].Owner.Name;
        }

        // Removal can reorder the list, so names are sorted to compare which sources are in it,
        // not where.
        Array.Sort(names, StringComparer.Ordinal);
        return names;
    }

    [Fact]
    public void Only_switched_on_sources_are_listed_through_every_way_of_leaving_and_coming_back()
    {
        var (game, run) = TestGame.Start();
        using var _ = run;
        var a = new SceneObject(game, "a").Add<AudioSource>();
        var b = new SceneObject(game, "b").Add<AudioSource>();
        var c = new SceneObject(game, "c").Add<AudioSource>();
        var holder = new SceneObject(game, "holder");
        var d = new SceneObject(game, "d");
        d.SetParent(holder);
        // The source sits on a child, so hiding the holder reaches it only through the parent
        // link.
        d.Add<AudioSource>();
        Assert.Equal(["a", "b", "c", "d"], Live(game));

        a.Enabled = false; // leaving from the front moves the last one into its place
        Assert.Equal(["b", "c", "d"], Live(game));

        holder.SetActive(false); // hiding a parent switches the child's source off
        Assert.Equal(["b", "c"], Live(game));

        b.Owner.Destroy();
        // The tick lets the destruction take effect before the list is read.
        game.Tick(0.02f);
        Assert.Equal(["c"], Live(game));

        a.Enabled = true;
        a.Enabled = true; // a second switch-on does not list it twice
        holder.SetActive(true);
        Assert.Equal(["a", "c", "d"], Live(game));

        var copy = game.Copy(c.Owner);
        // The copy is renamed so that its entry can be told from the one it was made from.
        copy.Name = "e";
        Assert.Equal(["a", "c", "d", "e"], Live(game));

        for (var i = 0; i < AudioSources.Of(game).Count; i++)
        {
            Assert.True(AudioSources.Of(game)[i].IsActive);
        }
    }

    [Fact]
    public void Each_game_keeps_its_own_list()
    {
        using var one = new Game();
        using var two = new Game();
        new SceneObject(one, "x").Add<AudioSource>();
        // The source was added to the first game, so the second one's list must stay empty.
        Assert.Equal((1, 0), (AudioSources.Of(one).Count, AudioSources.Of(two).Count));
    }
}
