namespace PocketDerby.Platform.Storage;

/// <summary>
/// A stored setting declared once: the key it is kept under, its type, its default and the values it
/// may take. Read and written through <see cref="StoredSettings.Get(IntSetting)"/> and its overloads, so
/// every reader sees the same default and a value out of range is brought back into it (and logged).
/// </summary>
public abstract class StoredSetting(string key)
{
    public string Key { get; } = key;
    public override string ToString() => Key;
}

/// <summary>A whole-number setting kept between <see cref="Min"/> and <see cref="Max"/>.</summary>
public sealed class IntSetting(string key, int defaultValue, int min = int.MinValue, int max = int.MaxValue) : StoredSetting(key)
{
    public int Default { get; } = Math.Clamp(defaultValue, min, max);
    public int Min { get; } = min;
    public int Max { get; } = max;
    public int Clamp(int value) => Math.Clamp(value, Min, Max);
}

/// <summary>A number setting kept between <see cref="Min"/> and <see cref="Max"/> (a stored whole number reads as its value).</summary>
public sealed class FloatSetting(string key, float defaultValue, float min = float.MinValue, float max = float.MaxValue) : StoredSetting(key)
{
    public float Default { get; } = Math.Clamp(defaultValue, min, max);
    public float Min { get; } = min;
    public float Max { get; } = max;
    /// <summary>In range; a stored NaN reads as the default.</summary>
    public float Clamp(float value) => float.IsNaN(value) ? Default : Math.Clamp(value, Min, Max);
}

/// <summary>A text setting; with <see cref="Allowed"/> set, any other stored text reads as the default.</summary>
public sealed class TextSetting(string key, string defaultValue, params string[] allowed) : StoredSetting(key)
{
    public string Default { get; } = defaultValue;
    public IReadOnlyList<string> Allowed { get; } = allowed;
    // A long list (every key name) is looked up often, so it is hashed once.
    readonly HashSet<string>? lookup = allowed.Length > 16 ? new HashSet<string>(allowed, StringComparer.Ordinal) : null;
    public bool Accepts(string value) => Allowed.Count == 0 || (lookup?.Contains(value) ?? Allowed.Contains(value, StringComparer.Ordinal));
}
