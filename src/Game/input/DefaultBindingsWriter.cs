using PocketDerby.Platform.Storage;

namespace PocketDerby.Game.Input;

/// <summary>Writes the binding keys (18 per player) from a defaults table.</summary>
public static class DefaultBindingsWriter
{
    /// <summary>
    /// Writes the defaults of players 1 and 2 only when none has been stored yet, and those of
    /// players 3 and 4 only when theirs have not (a store from before them keeps its two players).
    /// </summary>
    public static bool WriteIfMissing(StoredSettings settings, DefaultInputsValues? asset)
    {
        bool wrote = false;
        if (!settings.HasKey(BindingKeys.Marker))
        {
            WritePlayers(settings, asset, 1, 2);
            wrote = true;
        }
        if (!settings.HasKey(BindingKeys.MarkerPlayers3And4))
        {
            WritePlayers(settings, asset, 3, BindingKeys.Players);
            wrote = true;
        }
        return wrote;
    }

    /// <summary>
    /// Writes every player's bindings from the asset, or from the built-in table when there is no asset or
    /// it is too short to read (a short asset would otherwise leave players without controls).
    /// </summary>
    public static void Write(StoredSettings settings, DefaultInputsValues? asset) => WritePlayers(settings, asset, 1, BindingKeys.Players);

    static void WritePlayers(StoredSettings settings, DefaultInputsValues? asset, int first, int last)
    {
        var builtIn = DefaultInputsValues.BuiltIn();
        var table = asset is { IsComplete: true } ? asset : builtIn;
        for (int player = first; player <= last; player++)
        {
            // An asset made for two players leaves players 3 and 4 to the built-in table.
            var p = table.For(player) ?? builtIn.For(player)!;
            for (int a = 0; a < BindingKeys.Actions.Length; a++)
                settings.Set(BindingKeys.Key(player, BindingKeys.Pad, a), a == BindingKeys.Other ? "" : p.Gamepad[a]);
            for (int a = 0; a < BindingKeys.Actions.Length; a++)
            {
                bool used = a <= BindingKeys.Break || a == BindingKeys.Respawn;
                settings.Set(BindingKeys.Key(player, BindingKeys.Desktop, a), used ? p.Desktop[a] : "");
            }
        }
    }
}
