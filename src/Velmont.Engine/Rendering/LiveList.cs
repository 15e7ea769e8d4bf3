namespace Velmont.Engine.Rendering;

/// <summary>What a component keeps so its list can drop it in constant time.</summary>
internal interface ILiveEntry
{
    /// <summary>Place in the list, -1 when not in it.</summary>
    int LiveIndex { get; set; }

    /// <summary>When it joined, counted across the render world; lower joined earlier.</summary>
    long LiveOrder { get; set; }
}

/// <summary>
/// The enabled components of one kind. Removal moves the last item into the hole, so the order
/// is not the joining order; <see cref="ILiveEntry.LiveOrder"/> keeps that.
/// </summary>
internal sealed class LiveList<T>
    where T : class, ILiveEntry
{
    public List<T> Items { get; } = [];

    public void Add(T item, long order)
    {
        if (item.LiveIndex >= 0)
        {
            return;
        }

        item.LiveIndex = Items.Count;
        item.LiveOrder = order;
        Items.Add(item);
    }

    public void Remove(T item)
    {
        var i = item.LiveIndex;
        if (i < 0)
        {
            return;
        }

        var lastIndex = Items.Count - 1;
        var last = Items[lastIndex];
        Items[i] = last;
        last.LiveIndex = i;
        Items.RemoveAt(lastIndex);
        item.LiveIndex = -1;
    }

    /// <summary>The item that joined first, or null.</summary>
    public T? Earliest()
    {
        T? best = null;
        var items = Items;
        for (var i = 0; i < items.Count; i++)
        {
            if (best is null || items[i].LiveOrder < best.LiveOrder)
            {
                best = items[i];
            }
        }

        return best;
    }
}
