/*
 * Holds each value as a boxed object beside the kind it was set with, and a typed getter returns
 * it only when that kind matches its own. Setting a key replaces both, so after SetInt, GetFloat
 * on that key gives its default.
 */
namespace Tessaro.Engine.Storage;

/// <summary>A store that lives only in memory; for tests and tools that must not touch the disk.</summary>
public sealed class MemoryKeyValueStore : IKeyValueStore
{
    /// <summary>
    /// Ordinal comparison keeps keys case-sensitive and independent of culture.
    /// </summary>
    private readonly Dictionary<string, (StoredKind Kind, object Value)> _values = new(StringComparer.Ordinal);

    public int Count => _values.Count;

    public int GetInt(string key, int defaultValue = 0) =>
        _values.TryGetValue(key, out var v) && v.Kind == StoredKind.Int ? (int)v.Value : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        _values.TryGetValue(key, out var v) && v.Kind == StoredKind.Float ? (float)v.Value : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        _values.TryGetValue(key, out var v) && v.Kind == StoredKind.Text ? (string)v.Value : defaultValue;

    public bool HasKey(string key) => _values.ContainsKey(key);

    public void SetInt(string key, int value) => _values[key] = (StoredKind.Int, value);

    public void SetFloat(string key, float value) => _values[key] = (StoredKind.Float, value);

    public void SetString(string key, string value)
    {
        // Null is refused before the dictionary changes, so a Text entry holds a real string and
        // an earlier value survives the exception.
        ArgumentNullException.ThrowIfNull(value);
        _values[key] = (StoredKind.Text, value);
    }

    public void DeleteKey(string key) => _values.Remove(key);

    public void DeleteAll() => _values.Clear();
}
