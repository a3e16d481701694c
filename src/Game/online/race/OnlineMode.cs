using PocketDerby.Game.Race;
using PocketDerby.Platform.Core;

namespace PocketDerby.Game.Online;

/// <summary>"Which_GameMode" reads "OnlineMultiPlayer" while an online race runs; the player's offline mode is kept
/// here and stored again when the race is left, so the menus come back as the player left them.</summary>
public sealed class OnlineMode
{
    string offline = GameModes.Arcade;

    public static void Enter(Engine engine)
    {
        var mode = engine.GetService<OnlineMode>() ?? new OnlineMode();
        engine.SetService(mode);
        var stored = engine.Settings.Get(SettingKeys.WhichGameMode);
        if (stored != GameModes.OnlineMultiPlayer && stored.Length > 0) mode.offline = stored;
        engine.Settings.Set(SettingKeys.WhichGameMode, GameModes.OnlineMultiPlayer);
    }

    /// <summary>Stores the offline mode again (the one before the first online race; Arcade when there was none).</summary>
    public static void Leave(Engine engine)
    {
        var mode = engine.GetService<OnlineMode>();
        if (engine.Settings.Get(SettingKeys.WhichGameMode) == GameModes.OnlineMultiPlayer)
            engine.Settings.Set(SettingKeys.WhichGameMode, mode?.offline ?? GameModes.Arcade);
    }
}
