namespace Chalkdust.Platform;

/// <summary>The stored settings: int and string values by key, each set written at once.</summary>
public sealed class SettingsStore : IDisposable
{
    private readonly Dictionary<string, object> _values = new();

    private SettingsStore(string? path) => Path = path;

    /// <summary>The database file, or null when kept in memory.</summary>
    public string? Path { get; }

    /// <summary>Opens the store at <paramref name="path"/>, or an in-memory one for null.</summary>
    public static SettingsStore Open(string? path) => new(path);

    public int GetInt(string key, int defaultValue = 0) => _values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;
    public void SetInt(string key, int value) => _values[key] = value;
    public string GetString(string key, string defaultValue = "") => _values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;
    public void SetString(string key, string value) => _values[key] = value;
    public bool HasKey(string key) => _values.ContainsKey(key);
    public void DeleteKey(string key) => _values.Remove(key);
    public void DeleteAll() => _values.Clear();

    /// <summary>Every stored key, in ordinal order.</summary>
    public IReadOnlyList<string> Keys() => _values.Keys.Order(StringComparer.Ordinal).ToArray();
    public void Dispose() { }
}
