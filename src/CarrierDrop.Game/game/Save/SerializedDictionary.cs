namespace Save;

/// <summary>
/// A dictionary that data assets store as two parallel lists, <see cref="keyData"/> and <see cref="valueData"/>.
/// </summary>
public class SerializedDictionary<TKey, TValue> : Dictionary<TKey, TValue>
    where TKey : notnull
{
    public List<TKey> keyData = new();

    public List<TValue> valueData = new();

    /// <summary>Before storage: the two lists are rebuilt from the entries, in enumeration order.</summary>
    public void BeforeStorage()
    {
        keyData.Clear();
        valueData.Clear();
        foreach (var pair in this)
        {
            keyData.Add(pair.Key);
            valueData.Add(pair.Value);
        }
    }

    /// <summary>After loading: the entries are rebuilt from the lists; surplus elements of the longer list are ignored and a repeated key keeps its last value.</summary>
    public void AfterLoading()
    {
        Clear();
        for (var i = 0; i < keyData.Count && i < valueData.Count; i++)
        {
            this[keyData[i]] = valueData[i];
        }
    }
}
