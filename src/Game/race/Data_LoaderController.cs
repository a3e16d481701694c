using PocketDerby.Platform.Core;
using PocketDerby.Platform.Diagnostics;
using PocketDerby.Platform.Storage;

namespace PocketDerby.Game.Race;

/// <summary>
/// The save store by its fixed name: every member forwards to the <see cref="SaveStore"/> of the
/// engine running on the calling thread (<see cref="Engine.Current"/>), so stored data and callers
/// stay as they were. Components use <c>SaveStore.Of(Engine)</c> instead.
/// </summary>
public static class Data_LoaderController
{
    public static string SaveKey => SettingKeys.SaveData.Key;
    public static string DamagedKey => SettingKeys.SaveDataDamaged.Key;

    static SaveStore Store => SaveStore.Of(Engine.Current
        ?? throw new InvalidOperationException("The save store belongs to an engine, and no engine runs on this thread"));

    /// <summary>Binds the running engine's store to other stored settings and log, then loads it.</summary>
    public static void Init(StoredSettings storedSettings, Log developerLog) => Store.Init(storedSettings, developerLog);

    /// <summary>Empties the running engine's store (tests); nothing to do on a thread without an engine.</summary>
    public static void ResetForTests()
    {
        if (Engine.Current != null) Store.ResetForTests();
    }

    public static void LoadData() => Store.LoadData();
    public static void SaveData() => Store.SaveData();
    public static bool HasKey(string key) => Store.HasKey(key);
    public static void SetInt(string key, int value) => Store.SetInt(key, value);
    public static void SetFloat(string key, float value) => Store.SetFloat(key, value);
    public static void SetString(string key, string value) => Store.SetString(key, value);
    public static void SetBool(string key, bool value) => Store.SetBool(key, value);
    public static int GetInt(string key) => Store.GetInt(key);
    public static float GetFloat(string key) => Store.GetFloat(key);
    public static string GetString(string key) => Store.GetString(key);
    public static bool GetBool(string key) => Store.GetBool(key);
}
