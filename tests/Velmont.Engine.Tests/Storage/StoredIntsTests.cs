/*
 * Checks StoredInts, a table that ties store keys to int fields. Each entry is a lambda returning
 * a reference to the field, so one entry serves both for loading from a ProgressStore and for
 * saving to it.
 */
using Velmont.Engine.Storage;

namespace Velmont.Engine.Tests.Storage;

public sealed class StoredIntsTests : IDisposable
{
    private readonly TempFolder _folder = new("stored-ints");

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void Each_key_loads_into_and_saves_from_its_own_field_whatever_the_field_is_called()
    {
        var table = new StoredInts<Kills>(("bear", static k => ref k.Bear), ("wolf2", static k => ref k.SecondWolf));
        var store = new ProgressStore(_folder["progress.json"], _ => { });
        store.SetInt("bear", 1);
        var kills = new Kills();

        table.Load(store, kills);
        // Changed after the load, so the 7 in the store can only come from Save.
        kills.SecondWolf = 7;
        table.Save(store, kills);

        Assert.Equal(["bear", "wolf2"], table.Keys);
        // The keys come back in the order they were given.
        Assert.Equal((1, 1, 7), (kills.Bear, store.GetInt("bear"), store.GetInt("wolf2")));
    }

    [Fact]
    public void A_field_is_set_by_its_key_and_a_key_not_in_the_table_sets_nothing()
    {
        var table = new StoredInts<Kills>(("bear", static k => ref k.Bear), ("wolf2", static k => ref k.SecondWolf));
        var kills = new Kills();

        Assert.True(table.TrySet(kills, "wolf2", 1));
        // Keys are matched by case, and a failed TrySet must leave both fields as they were.
        Assert.False(table.TrySet(kills, "Wolf2", 5));
        Assert.False(table.TrySet(kills, "deer", 5));
        Assert.False(table.TrySet(kills, null, 5));
        Assert.Equal((0, 1), (kills.Bear, kills.SecondWolf));
    }

    [Fact]
    public void A_key_given_twice_is_refused_when_the_table_is_made()
    {
        // Both entries have different fields, so it is the repeated key alone that is refused.
        var e = Assert.Throws<ArgumentException>(() =>
            new StoredInts<Kills>(("bear", static k => ref k.Bear), ("bear", static k => ref k.SecondWolf)));
        Assert.Contains("\"bear\" is in the table twice", e.Message);
    }

    /// <summary>
    /// These have to be fields, since a property cannot be returned by reference.
    /// </summary>
    private sealed class Kills
    {
        public int Bear;
        public int SecondWolf;
    }
}
