using System.Collections;
using System.Diagnostics.CodeAnalysis;

namespace shared_code;

/// <summary>
/// A read-only view of a map that keeps its keys in order of first insertion. The n-th key and
/// the n-th value are reached by position as well as by key.
/// </summary>
public sealed class ReadOnlyOrderedMap<TKey, TValue> : IReadOnlyDictionary<TKey, TValue>
    where TKey : notnull
{
    private readonly OrderedDictionary<TKey, TValue> _entries;

    internal ReadOnlyOrderedMap(OrderedDictionary<TKey, TValue> entries) => _entries = entries;

    public int Count => _entries.Count;

    public TValue this[TKey key] => _entries[key];

    public IReadOnlyList<TKey> Keys => _entries.Keys;

    public IReadOnlyList<TValue> Values => _entries.Values;

    IEnumerable<TKey> IReadOnlyDictionary<TKey, TValue>.Keys => _entries.Keys;

    IEnumerable<TValue> IReadOnlyDictionary<TKey, TValue>.Values => _entries.Values;

    public TKey GetKeyAt(int index) => _entries.GetAt(index).Key;

    public TValue GetValueAt(int index) => _entries.GetAt(index).Value;

    public bool ContainsKey(TKey key) => _entries.ContainsKey(key);

    public bool TryGetValue(TKey key, [MaybeNullWhen(false)] out TValue value) => _entries.TryGetValue(key, out value);

    public OrderedDictionary<TKey, TValue>.Enumerator GetEnumerator() => _entries.GetEnumerator();

    IEnumerator<KeyValuePair<TKey, TValue>> IEnumerable<KeyValuePair<TKey, TValue>>.GetEnumerator() => _entries.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => _entries.GetEnumerator();
}
