namespace PotionPipes.Engine.Storage;

/// <summary>
/// A preferences store that lives only in memory, for tests and as the read mirror of the SQLite store.
/// A key holds one kind of value; a set of another kind replaces it, and a get of another kind reads
/// the default. Keys compare by exact (ordinal) text. Not thread-safe.
/// </summary>
public sealed class InMemoryPreferences : IPreferences
{
    private readonly Dictionary<string, PreferenceValue> entries = new(StringComparer.Ordinal);

    /// <summary>The number of keys held.</summary>
    public int Count => entries.Count;

    /// <inheritdoc />
    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return entries.ContainsKey(key);
    }

    /// <inheritdoc />
    public int GetInt(string key, int defaultValue = 0) =>
        TryGet(key, PreferenceKind.Int, out PreferenceValue entry) ? entry.Int : defaultValue;

    /// <inheritdoc />
    public void SetInt(string key, int value) => Put(key, PreferenceValue.Of(value));

    /// <inheritdoc />
    public float GetFloat(string key, float defaultValue = 0f) =>
        TryGet(key, PreferenceKind.Float, out PreferenceValue entry) ? entry.Float : defaultValue;

    /// <inheritdoc />
    public void SetFloat(string key, float value) => Put(key, PreferenceValue.Of(value));

    /// <inheritdoc />
    public string GetString(string key, string defaultValue = "") =>
        TryGet(key, PreferenceKind.String, out PreferenceValue entry) ? entry.String! : defaultValue;

    /// <inheritdoc />
    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Put(key, PreferenceValue.Of(value));
    }

    /// <summary>The value held under <paramref name="key"/>, whatever its kind.</summary>
    internal bool TryGetValue(string key, out PreferenceValue value) => entries.TryGetValue(key, out value);

    private bool TryGet(string key, PreferenceKind kind, out PreferenceValue entry)
    {
        ArgumentNullException.ThrowIfNull(key);
        return entries.TryGetValue(key, out entry) && entry.Kind == kind;
    }

    private void Put(string key, PreferenceValue entry)
    {
        ArgumentNullException.ThrowIfNull(key);
        entries[key] = entry;
    }
}
