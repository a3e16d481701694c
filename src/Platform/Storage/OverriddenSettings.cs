namespace PocketDerby.Platform.Storage;

/// <summary>
/// Stored settings seen through a layer of values kept in memory only: reads find an override
/// first, every write goes to the store beneath (and drops the override of that key). The quick
/// start uses it so a race chosen on the command line never replaces the choices the menus stored.
/// </summary>
public sealed class OverriddenSettings : StoredSettings
{
    readonly StoredSettings inner;
    readonly Dictionary<string, object> overrides = new();

    public OverriddenSettings(StoredSettings inner) => this.inner = inner;

    public StoredSettings Inner => inner;
    public IReadOnlyCollection<string> OverriddenKeys => overrides.Keys;

    public void Override(string key, int value) => overrides[key] = value;
    public void Override(string key, float value) => overrides[key] = value;
    public void Override(string key, string value) => overrides[key] = value;
    public void Override(IntSetting setting, int value) => overrides[setting.Key] = setting.Clamp(value);
    public void Override(FloatSetting setting, float value) => overrides[setting.Key] = setting.Clamp(value);
    public void Override(TextSetting setting, string value) => overrides[setting.Key] = value;

    public override bool HasKey(string key) => overrides.ContainsKey(key) || inner.HasKey(key);

    public override int GetInt(string key, int defaultValue = 0) =>
        overrides.TryGetValue(key, out var v) ? (v is int i ? i : defaultValue) : inner.GetInt(key, defaultValue);

    public override float GetFloat(string key, float defaultValue = 0f) =>
        overrides.TryGetValue(key, out var v) ? v switch { float f => f, int i => i, _ => defaultValue } : inner.GetFloat(key, defaultValue);

    public override string GetString(string key, string defaultValue = "") =>
        overrides.TryGetValue(key, out var v) ? (v as string ?? defaultValue) : inner.GetString(key, defaultValue);

    public override void SetInt(string key, int value) { overrides.Remove(key); inner.SetInt(key, value); }
    public override void SetFloat(string key, float value) { overrides.Remove(key); inner.SetFloat(key, value); }
    public override void SetString(string key, string value) { overrides.Remove(key); inner.SetString(key, value); }

    public override void DeleteKey(string key) { overrides.Remove(key); inner.DeleteKey(key); }

    public override void DeleteAll()
    {
        overrides.Clear();
        inner.DeleteAll();
    }

    public override void Save() => inner.Save();
    public override string? WhyNotKept => inner.WhyNotKept;
    public override string? SaveNow() => inner.SaveNow();
    public override string? KeepBeside(string name, string text) => inner.KeepBeside(name, text);

    public override IReadOnlyCollection<string> Keys => inner.Keys.Union(overrides.Keys).ToList();
}
