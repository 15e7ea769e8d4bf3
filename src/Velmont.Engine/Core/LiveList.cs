namespace Velmont.Engine.Core;

/// <summary>
/// The enabled components of one kind. Removal moves the last item into the hole, so the order
/// is not the joining order; <see cref="ListedComponent.ListOrder"/> keeps that.
/// </summary>
internal sealed class LiveList<T>
    where T : ListedComponent
{
    public List<T> Items { get; } = [];

    public void Add(T item, long order = 0)
    {
        if (item.ListIndex >= 0)
        {
            return;
        }

        item.ListIndex = Items.Count;
        item.ListOrder = order;
        Items.Add(item);
    }

    public void Remove(T item)
    {
        var i = item.ListIndex;
        if (i < 0)
        {
            return;
        }

        var lastIndex = Items.Count - 1;
        var last = Items[lastIndex];
        Items[i] = last;
        last.ListIndex = i;
        Items.RemoveAt(lastIndex);
        item.ListIndex = -1;
    }

    /// <summary>The item that joined first, or null.</summary>
    public T? Earliest()
    {
        T? best = null;
        var items = Items;
        for (var i = 0; i < items.Count; i++)
        {
            if (best is null || items[i].ListOrder < best.ListOrder)
            {
                best = items[i];
            }
        }

        return best;
    }
}
