using System.Collections.Concurrent;

namespace Velmont.Engine.Core;

/// <summary>
/// Gives each class that keeps a class-wide slot or is a per-game service a small index into the
/// game's arrays, once per process, so finding one by type costs an array read.
/// </summary>
internal static class SlotIds
{
    public const int Capacity = 256;
    private static readonly ConcurrentDictionary<Type, int> Ids = new();
    private static readonly Lock Gate = new();
    private static int s_next = -1;

    public static class Of<T>
    {
        public static readonly int Id = For(typeof(T));
    }

    /// <summary>The index of <paramref name="type"/>; the same one <see cref="Of{T}"/> gives.</summary>
    public static int For(Type type) => Ids.TryGetValue(type, out var id) ? id : Add(type);

    // One at a time, so two threads asking for a new type at once never use up two indices.
    private static int Add(Type type)
    {
        lock (Gate)
        {
            return Ids.GetOrAdd(type, Next);
        }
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
