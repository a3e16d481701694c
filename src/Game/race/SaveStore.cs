using System.Globalization;
using PocketDerby.Platform.Core;
using PocketDerby.Platform.Diagnostics;
using PocketDerby.Platform.Serialization;
using PocketDerby.Platform.Storage;

namespace PocketDerby.Game.Race;

/// <summary>
/// The save store of one engine: the combat-level progress (current level, coins, bought maps) in
/// three typed maps, saved whole as one JSON text under the stored setting "SaveData" on every write.
/// Each engine has its own (<see cref="Of"/>), bound to that engine's stored settings; the game's
/// fixed name for it, <see cref="Data_LoaderController"/>, forwards to the running engine's store.
/// </summary>
public sealed class SaveStore
{

    /// <summary>The shape of the stored JSON: the entry texts of the text, integer and float maps.</summary>
    public sealed class SettingsStoreData
    {
        public string s = "";
        public string i = "";
        public string f = "";
    }

    OrderedDictionary<string, string> stringsDict = new();
    OrderedDictionary<string, int> integersDict = new();
    OrderedDictionary<string, float> floatsDict = new();

    StoredSettings settings;
    Log log;

    /// <summary>A store bound to <paramref name="storedSettings"/>, loaded from it at once.</summary>
    public SaveStore(StoredSettings storedSettings, Log developerLog)
    {
        settings = storedSettings;
        log = developerLog;
        LoadData();
    }

    /// <summary>Binds the engine a store on its stored settings and log, loaded now (before any scene exists).</summary>
    public static SaveStore Install(Engine engine)
    {
        var store = new SaveStore(engine.Settings, engine.Log);
        engine.SetService(store);
        return store;
    }

    /// <summary>The engine's store; an engine set up without one gets one on its stored settings.</summary>
    public static SaveStore Of(Engine engine) => engine.GetService<SaveStore>() ?? Install(engine);

    /// <summary>Binds the store to other stored settings and log, then loads it.</summary>
    public void Init(StoredSettings storedSettings, Log developerLog)
    {
        settings = storedSettings;
        log = developerLog;
        LoadData();
    }

    /// <summary>Forgets everything: empty maps, bound to a fresh in-memory store (tests).</summary>
    public void ResetForTests()
    {
        stringsDict = new();
        integersDict = new();
        floatsDict = new();
        settings = new StoredSettings();
        log = new Log();
    }

    // ---------------- reading and writing ----------------

    public void LoadData()
    {
        if (!settings.HasKey(SettingKeys.SaveData)) SaveData();
        var text = settings.Get(SettingKeys.SaveData);
        var damage = new List<string>();
        var data = SaveTextReader.Read(text, damage);
        if (data == null)
        {
            log.Error($"Save store: \"{SettingKeys.SaveData}\" is not readable ({damage[^1]}); starting with an empty store");
            data = new SettingsStoreData();
        }
        else foreach (var d in damage) log.Error($"Save store: \"{SettingKeys.SaveData}\" {d}");
        bool damaged = damage.Count > 0;
        var ints = DeserializeDictionary<int>(data.i ?? "", "integer", ref damaged);
        var floats = DeserializeDictionary<float>(data.f ?? "", "float", ref damaged);
        var strings = DeserializeDictionary<string>(data.s ?? "", "text", ref damaged);
        integersDict = ints;
        floatsDict = floats;
        stringsDict = strings;
        if (damaged) KeepDamagedCopy(text);
    }

    public void SaveData()
    {
        var data = new SettingsStoreData();
        data.i = SerializeDictionary(integersDict);
        data.f = SerializeDictionary(floatsDict);
        data.s = SerializeDictionary(stringsDict);
        settings.Set(SettingKeys.SaveData, Json.ToJson(data));
    }

    /// <summary>
    /// Keeps the damaged text before the next write replaces it: under "SaveData_Damaged", or, when it is
    /// too long for a stored value, in a file beside the settings. Lone surrogates are kept as \uXXXX.
    /// </summary>
    void KeepDamagedCopy(string text)
    {
        var copy = SaveTextReader.EscapeLoneSurrogates(text);
        if (settings.WhyRefused(SettingKeys.SaveDataDamaged.Key, copy) == null)
        {
            settings.Set(SettingKeys.SaveDataDamaged, copy);
            log.Warning($"Save store: the damaged text is kept under \"{SettingKeys.SaveDataDamaged}\"");
            return;
        }
        var path = settings.KeepBeside(SettingKeys.SaveDataDamaged.Key, copy);
        if (path != null) log.Warning($"Save store: the damaged text is kept in {path}");
        else log.Error("Save store: could not keep a copy of the damaged text");
    }

    // ---------------- queries and setters ----------------

    public bool HasKey(string key) =>
        stringsDict.ContainsKey(key) || integersDict.ContainsKey(key) || floatsDict.ContainsKey(key);

    public void SetInt(string key, int value)
    {
        if (Refused(key, null)) return;
        integersDict[key] = value;   // an existing key keeps its place in the order
        SaveData();
    }

    public void SetFloat(string key, float value)
    {
        if (Refused(key, null)) return;
        floatsDict[key] = value;
        SaveData();
    }

    public void SetString(string key, string value)
    {
        if (Refused(key, value)) return;
        stringsDict[key] = value;
        SaveData();
    }

    /// <summary>
    /// "&amp;" and "|" separate the stored entries and are not escaped, and a lone surrogate cannot be
    /// written: such a key or text would damage the store, so it is refused (and logged) instead.
    /// </summary>
    bool Refused(string key, string? text)
    {
        ArgumentNullException.ThrowIfNull(key);
        string? why = null;
        if (key.AsSpan().IndexOfAny('&', '|') >= 0 || text != null && text.AsSpan().IndexOfAny('&', '|') >= 0)
            why = "keys and texts may not contain \"&\" or \"|\"";
        else if (!StoredSettings.IsValidUnicode(key) || text != null && !StoredSettings.IsValidUnicode(text))
            why = "it is not valid Unicode";
        if (why == null) return false;
        log.Error($"Save store: refused to store \"{key}\": {why}");
        return true;
    }

    public void SetBool(string key, bool value) => SetInt(key, value ? 1 : 0);

    public int GetInt(string key) => integersDict.GetValueOrDefault(key);
    public float GetFloat(string key) => floatsDict.GetValueOrDefault(key);
    public string GetString(string key) => stringsDict.GetValueOrDefault(key) ?? "";
    public bool GetBool(string key) => GetInt(key) == 1;

    // ---------------- entry texts ----------------

    /// <summary>Maps keep their keys in the order first added. "key&amp;value" entries in the map's order, joined with "|"; no escaping.</summary>
    public static string SerializeDictionary<T>(OrderedDictionary<string, T>? map) where T : notnull
    {
        if (map == null || map.Count == 0) return "";
        return string.Join("|", map.Select(e => e.Key + "&" + ValueText(e.Value)));
    }

    /// <summary>Builds a map from an entry text; damaged entries are logged and skipped.</summary>
    public OrderedDictionary<string, T> DeserializeDictionary<T>(string text) where T : notnull
    {
        bool damaged = false;
        return DeserializeDictionary<T>(text, typeof(T).Name, ref damaged);
    }

    OrderedDictionary<string, T> DeserializeDictionary<T>(string text, string mapName, ref bool damaged) where T : notnull
    {
        var map = new OrderedDictionary<string, T>();
        if (string.IsNullOrEmpty(text)) return map;
        foreach (var entry in text.Split('|'))
        {
            var pieces = entry.Split('&');
            if (pieces.Length < 2)
            {
                Skip(mapName, entry, "it has no \"&\"", ref damaged);
                continue;
            }
            var key = pieces[0];
            if (!TryParseValue<T>(pieces[1], out var value))
            {
                Skip(mapName, entry, $"\"{pieces[1]}\" is not a {mapName} value", ref damaged);
                continue;
            }
            if (!map.TryAdd(key, value))
            {
                Skip(mapName, entry, $"key \"{key}\" is already in the map", ref damaged);
                continue;
            }
            // Kept, but not as written (more pieces, "+5", "0.50"): the next write would change it, so keep a copy.
            if (pieces.Length > 2 || ValueText(value) != pieces[1])
                Damaged(mapName, entry, "it is kept but was not stored the way the game writes it", ref damaged);
        }
        return map;
    }

    void Skip(string mapName, string entry, string why, ref bool damaged) =>
        Damaged(mapName, entry, why, ref damaged, skipped: true);

    void Damaged(string mapName, string entry, string why, ref bool damaged, bool skipped = false)
    {
        damaged = true;
        var shown = entry.Length <= 80 ? entry : entry[..80] + "…";
        // One damaged text can hold tens of thousands of entries: the log gets the first few.
        log.Limited(LogLevel.Error, "Save store damaged entry",
            $"Save store: {(skipped ? "skipped" : "found")} the damaged {mapName} entry \"{shown}\": {why}");
    }

    static string ValueText<T>(T value) => value switch
    {
        int n => n.ToString(CultureInfo.InvariantCulture),
        float x => x.ToString("G7", CultureInfo.InvariantCulture),
        _ => value?.ToString() ?? "",
    };

    static bool TryParseValue<T>(string text, out T value)
    {
        object? parsed = null;
        if (typeof(T) == typeof(int))
        {
            if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n)) parsed = n;
        }
        else if (typeof(T) == typeof(float))
        {
            // A number too large for a float reads as infinity: only the writer's own words mean that.
            if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var x)
                && (float.IsFinite(x) || text is "NaN" or "Infinity" or "-Infinity")) parsed = x;
        }
        else if (typeof(T) == typeof(string)) parsed = text;
        value = parsed is T t ? t : default!;
        return parsed != null;
    }
}
