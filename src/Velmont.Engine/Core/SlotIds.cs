namespace Velmont.Engine.Core;

/// <summary>Gives each class that keeps a class-wide slot a small index into the game's slot array.</summary>
internal static class SlotIds
{
    public const int Capacity = 256;
    private static int s_next = -1;

    public static class Of<T>
    {
        public static readonly int Id = Next(typeof(T));
    }

    private static int Next(Type type)
    {
        var id = Interlocked.Increment(ref s_next);
        if (id >= Capacity)
        {
            throw new InvalidOperationException($"Too many class-wide slots (at {type.Name}); raise {nameof(SlotIds)}.{nameof(Capacity)}.");
        }

        return id;
    }
}
