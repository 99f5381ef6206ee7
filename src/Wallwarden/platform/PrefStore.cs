namespace Wallwarden.Platform;

/// <summary>
/// The persistent key-value store of integers, floats and strings. Reads come from a cache; every write
/// is committed to the SQLite file at once.
/// (Placeholder in-memory implementation; the SQLite-backed store replaces it.)
/// </summary>
public sealed class PrefStore : IDisposable
{
    /// <summary>The store the game reads and writes.</summary>
    public static PrefStore Current { get; set; } = InMemory();

    readonly Dictionary<string, object> values = new();

    public static PrefStore InMemory() => new();
    /// <summary>Opens (or creates) the store in a data folder.</summary>
    public static PrefStore Open(string dataDir) => new();

    public int GetInt(string key, int defaultValue = 0) => values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;
    public float GetFloat(string key, float defaultValue = 0) => values.TryGetValue(key, out var v) && v is float f ? f : defaultValue;
    public string GetString(string key, string defaultValue = "") => values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;
    public void SetInt(string key, int value) => values[key] = value;
    public void SetFloat(string key, float value) => values[key] = value;
    public void SetString(string key, string value) => values[key] = value;
    public bool HasKey(string key) => values.ContainsKey(key);
    public void DeleteKey(string key) => values.Remove(key);
    public void DeleteAll() => values.Clear();
    public void Dispose() { }
}
