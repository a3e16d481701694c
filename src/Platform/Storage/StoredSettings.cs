namespace PocketDerby.Platform.Storage;

/// <summary>
/// The persistent key/value store of ints, floats and texts the game keeps its choices in.
/// Without a backend it lives in memory only (tests). Keys are case-sensitive; each key holds
/// one value of one type. Sizes are bounded so the settings file stays small enough to read back:
/// a write past a limit is refused with <see cref="PreferenceException"/> "Could not store preference value".
/// </summary>
public class StoredSettings
{
    /// <summary>
    /// Longest text value accepted, in characters (64 KiB). Longer texts are refused with
    /// "Could not store preference value" so one runaway value cannot bloat the settings file.
    /// </summary>
    public const int MaxTextLength = 64 * 1024;
    /// <summary>Longest key, in characters.</summary>
    public const int MaxKeyLength = 1024;
    /// <summary>Most keys the store holds.</summary>
    public const int MaxEntries = 10_000;
    /// <summary>Most characters of keys and texts together (with the limits above the file stays under 16 MB).</summary>
    public const int MaxTotalLength = 2_000_000;

    protected readonly Dictionary<string, object> values = new();
    int totalLength;
    /// <summary>Characters of keys and texts held now (against <see cref="MaxTotalLength"/>).</summary>
    protected int TotalLength => totalLength;
    public bool IsDirty { get; protected set; }

    public virtual bool HasKey(string key) => values.ContainsKey(key);

    public virtual int GetInt(string key, int defaultValue = 0) =>
        values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;

    public virtual float GetFloat(string key, float defaultValue = 0f) =>
        values.TryGetValue(key, out var v) ? v switch { float f => f, int i => i, _ => defaultValue } : defaultValue;

    public virtual string GetString(string key, string defaultValue = "") =>
        values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;

    /// <summary>Where a stored value found out of its declared range is reported (once per key); the engine sets its log.</summary>
    public Diagnostics.Log? Log { get; set; }
    readonly HashSet<string> reported = new(StringComparer.Ordinal);

    public int Get(IntSetting setting)
    {
        int stored = GetInt(setting.Key, setting.Default);
        int value = setting.Clamp(stored);
        if (value != stored) Report(setting, stored.ToString(System.Globalization.CultureInfo.InvariantCulture), value.ToString(System.Globalization.CultureInfo.InvariantCulture));
        return value;
    }

    public float Get(FloatSetting setting)
    {
        float stored = GetFloat(setting.Key, setting.Default);
        float value = setting.Clamp(stored);
        if (!value.Equals(stored)) Report(setting, stored.ToString(System.Globalization.CultureInfo.InvariantCulture), value.ToString(System.Globalization.CultureInfo.InvariantCulture));
        return value;
    }

    public string Get(TextSetting setting)
    {
        string stored = GetString(setting.Key, setting.Default);
        if (setting.Accepts(stored)) return stored;
        Report(setting, $"\"{stored}\"", $"\"{setting.Default}\"");
        return setting.Default;
    }

    /// <summary>Reads like <see cref="Get(IntSetting)"/> and, when what is stored was out of range, stores the value read.</summary>
    public int GetRepaired(IntSetting setting)
    {
        int value = Get(setting);
        if (HasKey(setting.Key) && GetInt(setting.Key, setting.Default) != value) SetInt(setting.Key, value);
        return value;
    }

    /// <summary>Reads like <see cref="Get(FloatSetting)"/> and, when what is stored was out of range (or missing), stores the value read.</summary>
    public float GetRepaired(FloatSetting setting)
    {
        float value = Get(setting);
        if (!HasKey(setting.Key) || !GetFloat(setting.Key, setting.Default).Equals(value)) SetFloat(setting.Key, value);
        return value;
    }

    /// <summary>Stores the value, brought into the setting's range first (and logged when it was not).</summary>
    public void Set(IntSetting setting, int value)
    {
        int kept = setting.Clamp(value);
        if (kept != value) Log?.Warning($"Setting {setting.Key}: {value} is outside {setting.Min}..{setting.Max}; stored {kept}");
        SetInt(setting.Key, kept);
    }

    public void Set(FloatSetting setting, float value)
    {
        float kept = setting.Clamp(value);
        if (!kept.Equals(value)) Log?.Warning($"Setting {setting.Key}: {value.ToString(System.Globalization.CultureInfo.InvariantCulture)} is outside {setting.Min.ToString(System.Globalization.CultureInfo.InvariantCulture)}..{setting.Max.ToString(System.Globalization.CultureInfo.InvariantCulture)}; stored {kept.ToString(System.Globalization.CultureInfo.InvariantCulture)}");
        SetFloat(setting.Key, kept);
    }

    public void Set(TextSetting setting, string value)
    {
        if (!setting.Accepts(value))
        {
            var allowed = setting.Allowed.Count <= 16 ? "one of " + string.Join(", ", setting.Allowed) : "a value it may hold";
            Log?.Warning($"Setting {setting.Key}: \"{value}\" is not {allowed}; stored \"{setting.Default}\"");
            value = setting.Default;
        }
        SetString(setting.Key, value);
    }

    public bool HasKey(StoredSetting setting) => HasKey(setting.Key);
    public void DeleteKey(StoredSetting setting) => DeleteKey(setting.Key);

    void Report(StoredSetting setting, string stored, string used)
    {
        if (reported.Add(setting.Key)) Log?.Warning($"Setting {setting.Key}: stored {stored} is out of range; using {used}");
    }

    public virtual void SetInt(string key, int value) => Put(key, value);
    public virtual void SetFloat(string key, float value) => Put(key, value);
    public virtual void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Put(key, value);
    }

    public virtual void DeleteKey(string key)
    {
        if (!values.Remove(key, out var old)) return;
        totalLength -= Length(key, old);
        IsDirty = true;
    }

    public virtual void DeleteAll()
    {
        values.Clear();
        totalLength = 0;
        IsDirty = true;
    }

    /// <summary>Writes pending changes (no-op in memory).</summary>
    public virtual void Save() => IsDirty = false;

    /// <summary>
    /// Why changes do not reach the disk now, in words a player reads ("another Pocket Derby is using
    /// the settings", "the disk is full"); null when they do, or when this store keeps no file.
    /// </summary>
    public virtual string? WhyNotKept => null;

    /// <summary>Writes pending changes at once; null when they reached the disk (or there is none), else why not.</summary>
    public virtual string? SaveNow()
    {
        Save();
        return WhyNotKept;
    }

    public virtual IReadOnlyCollection<string> Keys => values.Keys;

    /// <summary>The value as stored (an int, a float or a text), whatever its type.</summary>
    public bool TryGetValue(string key, out object? value) => values.TryGetValue(key, out value);

    /// <summary>
    /// Keeps a text that is too long for a stored value (a damaged copy kept for inspection) outside the
    /// store; returns where, or null when this store has nowhere to put it (in memory).
    /// </summary>
    public virtual string? KeepBeside(string name, string text) => null;

    /// <summary>
    /// Why a value may not be stored under a key (null when it may): too long, too many keys, too much
    /// text in all, or a text that is not valid Unicode (a lone surrogate would change when written).
    /// </summary>
    public string? WhyRefused(string key, object value)
    {
        if (key.Length > MaxKeyLength) return $"the key is over {MaxKeyLength} characters";
        if (value is string s && s.Length > MaxTextLength) return $"the text is over {MaxTextLength} characters";
        if (!IsValidUnicode(key) || value is string t && !IsValidUnicode(t)) return "it is not valid Unicode";
        bool isNew = !values.TryGetValue(key, out var old);
        if (isNew && values.Count >= MaxEntries) return $"the store already holds {MaxEntries} keys";
        long after = totalLength - (isNew ? 0 : Length(key, old!)) + Length(key, value);
        if (after > MaxTotalLength) return $"the store would hold over {MaxTotalLength} characters";
        return null;
    }

    /// <summary>True when the text has no lone surrogate.</summary>
    public static bool IsValidUnicode(string text)
    {
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1])) i++;
            else if (char.IsSurrogate(c)) return false;
        }
        return true;
    }

    protected void Put(string key, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (WhyRefused(key, value) != null) throw new PreferenceException(PreferenceException.CouldNotStore);
        Store(key, value);
        IsDirty = true;
    }

    /// <summary>Stores without the dirty mark (loading); the caller has checked <see cref="WhyRefused"/>.</summary>
    protected void Store(string key, object value)
    {
        if (values.TryGetValue(key, out var old)) totalLength -= Length(key, old);
        values[key] = value;
        totalLength += Length(key, value);
    }

    protected void ClearValues()
    {
        values.Clear();
        totalLength = 0;
    }

    static int Length(string key, object value) => key.Length + (value is string s ? s.Length : 0);
}
