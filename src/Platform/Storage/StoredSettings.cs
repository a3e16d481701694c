namespace PocketDerby.Platform.Storage;

/// <summary>
/// The persistent key/value store of ints, floats and texts the game keeps its choices in.
/// Without a backend it lives in memory only (tests). Keys are case-sensitive; each key holds
/// one value of one type.
/// </summary>
public class StoredSettings
{
    /// <summary>
    /// Longest text value accepted, in characters (64 KiB). Longer texts are refused with
    /// "Could not store preference value" so one runaway value cannot bloat the settings file.
    /// </summary>
    public const int MaxTextLength = 64 * 1024;

    protected readonly Dictionary<string, object> values = new();
    public bool IsDirty { get; protected set; }

    public virtual bool HasKey(string key) => values.ContainsKey(key);

    public virtual int GetInt(string key, int defaultValue = 0) =>
        values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;

    public virtual float GetFloat(string key, float defaultValue = 0f) =>
        values.TryGetValue(key, out var v) ? v switch { float f => f, int i => i, _ => defaultValue } : defaultValue;

    public virtual string GetString(string key, string defaultValue = "") =>
        values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;

    public virtual void SetInt(string key, int value) => Put(key, value);
    public virtual void SetFloat(string key, float value) => Put(key, value);
    public virtual void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        if (value.Length > MaxTextLength) throw new PreferenceException(PreferenceException.CouldNotStore);
        Put(key, value);
    }

    public virtual void DeleteKey(string key)
    {
        if (values.Remove(key)) IsDirty = true;
    }

    public virtual void DeleteAll()
    {
        values.Clear();
        IsDirty = true;
    }

    /// <summary>Writes pending changes (no-op in memory).</summary>
    public virtual void Save() => IsDirty = false;

    public virtual IReadOnlyCollection<string> Keys => values.Keys;

    protected void Put(string key, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        values[key] = value;
        IsDirty = true;
    }
}
