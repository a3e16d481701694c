using PocketDerby.Platform.Core;
using PocketDerby.Platform.Diagnostics;

namespace PocketDerby.Game.Race.Leaderboard;

/// <summary>
/// A track's best-time table as stored in the settings: read so that damage costs one record at most,
/// said in the log and kept as a copy beside the settings (once a run per damaged text), before a new
/// time replaces it.
/// </summary>
public static class BestTimeStore
{
    /// <summary>The damaged texts this run has already reported and copied (one per engine).</summary>
    sealed class Reported { public readonly HashSet<string> Texts = new(); }

    public static List<PlayerScoreCompare> Read(Engine engine, string scene)
    {
        var key = SettingKeys.Lead(scene);
        var text = engine.Settings.Get(key);
        var contents = BestTimeTable.Read(text);
        if (contents.LostFields > 0) ReportDamage(engine, key.Key, text, contents);
        return contents.Records;
    }

    static void ReportDamage(Engine engine, string key, string text, BestTimeTable.Contents contents)
    {
        var reported = engine.GetService<Reported>() ?? new Reported();
        engine.SetService(reported);
        if (!reported.Texts.Add(key + "\n" + text)) return;
        var copy = engine.Settings.KeepBeside(key + "_Damaged", text);
        engine.Log.Limited(LogLevel.Error, "damaged best-time table",
            $"Best-time table \"{key}\" is damaged: {contents.LostFields} field{(contents.LostFields == 1 ? "" : "s")} could not be read, " +
            $"{contents.Records.Count} record{(contents.Records.Count == 1 ? "" : "s")} kept" + (copy != null ? $"; the damaged text is kept in {copy}" : ""));
    }
}
