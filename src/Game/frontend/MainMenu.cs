using System.Globalization;
using System.Numerics;
using System.Text;
using PocketDerby.Game.Race.Leaderboard;
using PocketDerby.Platform.Core;
using PocketDerby.Platform.Rendering;
using PocketDerby.Platform.UI;
using PocketDerby.Game.Race;
using PocketDerby.Platform.Storage;

namespace PocketDerby.Game.Frontend;

/// <summary>One track's first best-score table: parallel rows of names and times in milliseconds.</summary>
public sealed class _LeadName
{
    public List<string> Names = new();
    public List<int> Score = new();
    public List<string> Minutes = new();
    public List<string> Seconds = new();
    public List<string> Milli = new();
}

/// <summary>
/// The track table the menus browse (on "ScrollMenu_Manager"): parallel lists by track number.
/// At start-up it seeds the first best-score tables, unlocks the tracks open from the start and
/// shows the track stored under "LastTableLoaded".
/// </summary>
public sealed class MainMenu : Component, ITrackMenuSelection
{
    public List<string> TableName = new();
    public List<string> SceneName = new();
    public List<bool> UnlockOrLock = new();
    public List<Texture?> TableSpriteList = new();
    public List<Texture?> TableBackgroundSpriteList = new();
    public List<Vector2> TableVector2SpriteList = new();
    public List<_LeadName> LeadName = new();
    public List<bool> ShowLeaderboard = new();
    /// <summary>Per track: why it cannot be raced (a damaged or draft file of the player's); empty when it can.</summary>
    public List<string> Unplayable = new();
    /// <summary>Per track: one of the player's own tracks, listed under "My tracks".</summary>
    public List<bool> MyTrack = new();
    public bool ShowParts, ShowSettingsInfos;
    public int CurrentScene;
    public GameObject? ButtonLock;
    public GameObject? S_LastScene, S_CurrentScene, S_NextScene;
    public GameObject? S_CurrentBackground;
    public Text? TextTableName;
    public int CheckModification;

    public const string FirstTimeLogLine = "Start for the first Time";

    bool started;

    public int TrackCount => SceneName.Count;

    protected override void OnStart() => StartUp();

    /// <summary>
    /// The table's start-up; runs once, whichever comes first: the scene start or a track button
    /// that needs the shown track at its creation.
    /// </summary>
    public void StartUp()
    {
        if (started) return;
        started = true;
        var settings = Engine.Settings;
        if (!settings.HasKey(SettingKeys.LastTableLoaded))
        {
            settings.Set(SettingKeys.LastTableLoaded, 0);
            Engine.Log.Info(FirstTimeLogLine);
            for (int i = 0; i < LeadName.Count && i < SceneName.Count; i++)
            {
                // A table already there (a quick-start time trial, a wiped "LastTableLoaded") is kept.
                var key = SettingKeys.Lead(SceneName[i]);
                if (!settings.HasKey(key)) settings.Set(key, LeadText(LeadName[i]));
            }
            CurrentScene = 0;
        }
        else CurrentScene = ValidIndex(settings.GetRepaired(SettingKeys.LastTableLoaded));

        for (int i = 0; i < SceneName.Count && i < UnlockOrLock.Count; i++)
            if (UnlockOrLock[i]) settings.Set(SettingKeys.Lock(SceneName[i]), SettingKeys.Unlocked);

        if (TrackCount == 0) return;
        int t = CurrentScene;
        ButtonLock?.SetActive(!IsUnlocked(t));
        if (TextTableName != null) TextTableName.Content = At(TableName, t) ?? SceneName[t];
        ShowBackground(S_CurrentBackground, t);
        SetPicture(S_CurrentScene, At(TableSpriteList, t));
    }

    /// <summary>
    /// A stored track number outside the table (a shortened catalogue, a hand-edited file) falls
    /// back to the first track, and the stored key is put right.
    /// </summary>
    int ValidIndex(int stored)
    {
        if (stored >= 0 && stored < TrackCount) return stored;
        Engine.Log.Warning($"Stored {SettingKeys.LastTableLoaded} {stored} is not a track of the table ({TrackCount} tracks); showing the first track");
        Engine.Settings.Set(SettingKeys.LastTableLoaded, 0);
        return 0;
    }

    /// <summary>The stored text of one first table: name, score, empty loop, total = score, each followed by a comma.</summary>
    public static string LeadText(_LeadName lead)
    {
        var sb = new StringBuilder();
        for (int j = 0; j < lead.Names.Count && j < lead.Score.Count; j++)
        {
            string score = lead.Score[j].ToString(CultureInfo.InvariantCulture);
            sb.Append(lead.Names[j]).Append(',').Append(score).Append(',').Append(',').Append(score).Append(',');
        }
        return sb.ToString();
    }

    /// <summary>A track is playable only while its "_Lock" key holds "Unlocked".</summary>
    public bool IsUnlocked(int track) =>
        track >= 0 && track < TrackCount && string.IsNullOrEmpty(At(Unplayable, track))
        && Engine.Settings.Get(SettingKeys.Lock(SceneName[track])) == SettingKeys.Unlocked;

    /// <summary>Why the track cannot be raced whatever its lock says, or null.</summary>
    public string? WhyUnplayable(int track) => At(Unplayable, track) is { Length: > 0 } why ? why : null;

    public bool IsMyTrack(int track) => At(MyTrack, track);

    public string? SelectedTrackScene() => CurrentScene >= 0 && CurrentScene < TrackCount ? SceneName[CurrentScene] : null;
    public string? SelectedTrackTitle() => SelectedTrackScene() == null ? null : At(TableName, CurrentScene) ?? SceneName[CurrentScene];

    public static T? At<T>(List<T> list, int i) => i >= 0 && i < list.Count ? list[i] : default;

    public void ShowBackground(GameObject? target, int t)
    {
        if (target == null) return;
        SetPicture(target, At(TableBackgroundSpriteList, t));
        var scale = t < TableVector2SpriteList.Count ? TableVector2SpriteList[t] : Vector2.One;
        target.Transform.LocalScale = new Vector3(scale.X, scale.Y, 1);
    }

    public static void SetPicture(GameObject? target, Texture? picture)
    {
        if (target == null) return;
        if (target.GetComponent<Image>() is { } image) image.Texture = picture;
        else if (target.GetComponent<RawImage>() is { } raw) raw.Texture = picture;
    }
}
