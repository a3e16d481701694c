using PocketDerby.Platform.Storage;

namespace PocketDerby.Game.Race;

/// <summary>
/// Every stored setting the game keeps, declared once with its type, default and range; read with
/// <c>settings.Get(SettingKeys.X)</c> and written with <c>settings.Set(SettingKeys.X, value)</c>, so no
/// reader has a default of its own and a value out of range is brought back (and logged). The key
/// names, values and formats are the ones the game has always stored. Binding keys come from
/// <see cref="Input.BindingKeys.Key(int, string, string)"/>.
/// </summary>
public static class SettingKeys
{
    // The race's configuration, chosen in the menus.
    /// <summary>"Arcade", "TimeTrial", "Championship" or "OnlineMultiPlayer"; empty before a mode is chosen.</summary>
    public static readonly TextSetting WhichGameMode = new("Which_GameMode", "");
    /// <summary>1 or 2 as the design stores them; 3 and 4 for a race of three or four on one screen.</summary>
    public static readonly IntSetting HowManyPlayers = new("HowManyPlayers", 1, 1, 4);
    /// <summary>The computer drivers' level: 0 Easy, 1 Medium, 2 Expert.</summary>
    public static readonly IntSetting DifficultyChoise = new("DifficultyChoise", 0, 0, 2);
    /// <summary>1 while a race scene is open.</summary>
    public static readonly IntSetting WeAreOnTrack = new("WeAreOnTrack", 0, 0, 1);
    /// <summary>Player 1's last race time in milliseconds.</summary>
    public static readonly IntSetting CurrentScore = new("CurrentScore", 0, 0, int.MaxValue);
    /// <summary>The car a grid slot (0 = player 1) last chose, as an index into the car list.</summary>
    public static IntSetting CarLastSelection(int slot) => new("Player_" + slot + "_CarLastSelection", 0, 0, int.MaxValue);
    /// <summary>The name of the car a player last chose.</summary>
    public static TextSetting CarName(int slot) => new("Player_" + slot + "_Car", "");

    // The menus.
    /// <summary>The track page's last shown track.</summary>
    public static readonly IntSetting LastTableLoaded = new("LastTableLoaded", 0, 0, int.MaxValue);
    /// <summary>A track is playable while its lock key holds <see cref="Unlocked"/>.</summary>
    public static TextSetting Lock(string sceneName) => new(sceneName + "_Lock", "");
    public const string Unlocked = "Unlocked";
    /// <summary>The track's best-times table (see <c>BestTimeTable</c>).</summary>
    public static TextSetting Lead(string sceneName) => new(sceneName + "_Lead", "");
    /// <summary>
    /// The checksum of the ghost that goes with the track's table: written in the same settings write as
    /// the time it was driven with, so a ghost file left waiting beside it counts only once this is on the disk.
    /// </summary>
    public static TextSetting GhostCommit(string track) => new(track + "_GhostCommit", "");
    /// <summary>The name last typed on the time-trial name entry.</summary>
    public static readonly TextSetting LastTimeTrialPlayer = new("LastTimeTrialPlayer", "");
    /// <summary>The championships' unlock state (see <c>ChampionshipState</c>; the misspelt key is the stored one).</summary>
    public static readonly TextSetting ChampionshipState = new("chamionnshipState", "");

    // Sound.
    /// <summary>The master volume, 0..1 (the pause page's sound switch stores 0 or 0.5).</summary>
    public static readonly FloatSetting GlobalVolume = new("GlobalVolume", 1f, 0f, 1f);
    /// <summary>The last volume above 0 the player set: what the volume slider shows while the sound is off, and what switching it on brings back.</summary>
    public static readonly FloatSetting VolumeWhenOn = new("PD_VolumeWhenOn", 0.5f, 0.01f, 1f);
    public static readonly IntSetting MusicOn = new("MusicOn", 1, 0, 1);
    /// <summary>The music's and the sound effects' own volumes, 0..1, under the master volume.</summary>
    public static readonly FloatSetting MusicVolume = new("PD_MusicVolume", 0.8f, 0f, 1f);
    public static readonly FloatSetting EffectsVolume = new("PD_EffectsVolume", 1f, 0f, 1f);

    // Display.
    public static readonly IntSetting QualityLevel = new("QualityLevel", 0, 0, int.MaxValue);
    public static readonly IntSetting FullScreen = new("FullScreen", 0, 0, 1);
    /// <summary>1: two players' views one above the other; 0 (the default) side by side.</summary>
    public static readonly IntSetting SplitStacked = new("PD_SplitStacked", 0, 0, 1);
    public static readonly IntSetting ShowGhost = new("PD_ShowGhost", 1, 0, 1);
    public static readonly IntSetting ShowMinimap = new("PD_ShowMinimap", 1, 0, 1);
    public static readonly IntSetting ColourBlindPalette = new("PD_ColourBlindPalette", 0, 0, 1);
    public static readonly FloatSetting HudScale = new("PD_HudScale", 1f, 0.75f, 1.5f);
    public static readonly IntSetting AutoQuality = new("PD_AutoQuality", 1, 0, 1);
    /// <summary>1: the frames a second show in the corner of the window.</summary>
    public static readonly IntSetting ShowFrameRate = new("PD_ShowFrameRate", 0, 0, 1);
    /// <summary>The frame cap: 0 automatic, -1 unlimited, else frames a second; <see cref="Platform.Rendering.FrameCap.FromStored"/> reads any other value as automatic.</summary>
    public static readonly IntSetting FrameCap = new("PD_FrameCap", Platform.Rendering.FrameCap.AutoValue);

    // Online races (the lobby): the player's name there, the last room name hosted and the last address typed.
    public static readonly TextSetting OnlineName = new("PD_OnlineName", "");
    public static readonly TextSetting OnlineRoom = new("PD_OnlineRoom", "");
    public static readonly TextSetting OnlineAddress = new("PD_OnlineAddress", "");

    // The combat levels' save store, kept whole as one JSON text.
    public static readonly TextSetting SaveData = new("SaveData", "");
    /// <summary>A copy of a damaged "SaveData" text, kept before the next write replaces it.</summary>
    public static readonly TextSetting SaveDataDamaged = new("SaveData_Damaged", "");
}
