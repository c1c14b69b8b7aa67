namespace Zarkovia.Game;

/// <summary>
/// A dictionary that can also hold its entries as two parallel arrays, the form an object serializer that knows
/// no dictionaries stores. In JSON documents it is always a plain object; the arrays never appear there.
/// </summary>
public class SerializableDictionary<TKey, TValue> : Dictionary<TKey, TValue> where TKey : notnull
{
    public TKey[]? m_keys;
    public TValue[]? m_values;

    public SerializableDictionary() { }

    public SerializableDictionary(IEqualityComparer<TKey>? comparer) : base(comparer) { }

    /// <summary>Copies the entries into <see cref="m_keys"/> and <see cref="m_values"/>, in enumeration order.</summary>
    public void OnBeforeSerialize()
    {
        m_keys = new TKey[Count];
        m_values = new TValue[Count];
        int i = 0;
        foreach (var (key, value) in this)
        {
            m_keys[i] = key;
            m_values[i] = value;
            i++;
        }
    }

    /// <summary>
    /// Rebuilds the entries from the two arrays when both exist and have the same length, then drops them.
    /// Arrays of different lengths cannot be paired, so they are ignored and the entries stay as they were.
    /// </summary>
    public void OnAfterDeserialize()
    {
        if (m_keys == null || m_values == null || m_keys.Length != m_values.Length) return;
        Clear();
        for (int i = 0; i < m_keys.Length; i++) this[m_keys[i]] = m_values[i];
        m_keys = null;
        m_values = null;
    }
}
