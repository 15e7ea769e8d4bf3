namespace Velmont.Engine.Core;

/// <summary>
/// The components called at one periodic moment, in the order they joined. Removal leaves a hole
/// that <see cref="Compact"/> closes at the end of the frame, so a call loop never shifts under itself.
/// </summary>
internal sealed class DispatchList(int slot)
{
    private Component?[] _items = new Component?[64];
    private int _holes;

    /// <summary>Which of a component's slot indices this list uses.</summary>
    public int Slot { get; } = slot;

    public int Count { get; private set; }

    public Component?[] Items => _items;

    public void Add(Component component)
    {
        if (Count == _items.Length)
        {
            Array.Resize(ref _items, _items.Length * 2);
        }

        component.DispatchIndex[Slot] = Count;
        _items[Count++] = component;
    }

    public void Remove(Component component)
    {
        var i = component.DispatchIndex[Slot];
        if (i < 0)
        {
            return;
        }

        _items[i] = null;
        component.DispatchIndex[Slot] = -1;
        _holes++;
    }

    public void Compact()
    {
        if (_holes == 0)
        {
            return;
        }

        var j = 0;
        for (var i = 0; i < Count; i++)
        {
            var c = _items[i];
            if (c is null)
            {
                continue;
            }

            c.DispatchIndex[Slot] = j;
            _items[j++] = c;
        }

        Array.Clear(_items, j, Count - j);
        Count = j;
        _holes = 0;
    }
}
