namespace Velmont.Engine.Storage;

/// <summary>
/// Integer fields of one class mirrored under fixed progress-store keys, in a fixed order. Each
/// entry writes its key as text and reaches its field through code, so renaming a field fails the
/// build instead of a run, and the key a save file holds stays what it was. Build one table per
/// class, once, and keep it in a static field: loading and saving allocate nothing.
/// </summary>
public sealed class StoredInts<T>
    where T : class
{
    private readonly string[] _keys;
    private readonly Field[] _fields;
    private readonly Dictionary<string, int> _places = new(StringComparer.Ordinal);

    /// <summary>Takes the entries in the order they are read and written; a key given twice is a mistake in the table.</summary>
    public StoredInts(params ReadOnlySpan<(string Key, Field Field)> entries)
    {
        _keys = new string[entries.Length];
        _fields = new Field[entries.Length];
        for (var i = 0; i < entries.Length; i++)
        {
            var (key, field) = entries[i];
            ArgumentException.ThrowIfNullOrEmpty(key);
            ArgumentNullException.ThrowIfNull(field);
            if (!_places.TryAdd(key, i))
            {
                throw new ArgumentException($"the store key \"{key}\" is in the table twice", nameof(entries));
            }

            (_keys[i], _fields[i]) = (key, field);
        }
    }

    /// <summary>The field an entry mirrors, reached on an instance.</summary>
    public delegate ref int Field(T owner);

    public int Count => _keys.Length;

    public IReadOnlyList<string> Keys => _keys;

    /// <summary>Sets the field stored under <paramref name="key"/>; false, and nothing set, when no entry has that key.</summary>
    public bool TrySet(T owner, string? key, int value)
    {
        if (key is null || !_places.TryGetValue(key, out var i))
        {
            return false;
        }

        _fields[i](owner) = value;
        return true;
    }

    /// <summary>Reads every key into its field; an unset key reads 0.</summary>
    public void Load(ProgressStore store, T owner)
    {
        for (var i = 0; i < _keys.Length; i++)
        {
            _fields[i](owner) = store.GetInt(_keys[i]);
        }
    }

    /// <summary>Writes every field under its key, in table order. Nothing reaches the disk until the store flushes.</summary>
    public void Save(ProgressStore store, T owner)
    {
        for (var i = 0; i < _keys.Length; i++)
        {
            store.SetInt(_keys[i], _fields[i](owner));
        }
    }
}
