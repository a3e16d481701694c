using PocketDerby.Platform.Storage;

namespace PocketDerby.Game.Input;

/// <summary>Writes the 36 binding keys from a defaults table.</summary>
public static class DefaultBindingsWriter
{
    /// <summary>Writes the defaults only when no binding has been stored yet.</summary>
    public static bool WriteIfMissing(StoredSettings settings, DefaultInputsValues? asset)
    {
        if (settings.HasKey(BindingKeys.Marker)) return false;
        Write(settings, asset);
        return true;
    }

    /// <summary>
    /// Writes every binding from the asset, or from the built-in table when there is no asset or
    /// it is too short to read (a short asset would otherwise leave players without controls).
    /// </summary>
    public static void Write(StoredSettings settings, DefaultInputsValues? asset)
    {
        var table = asset is { IsComplete: true } ? asset : DefaultInputsValues.BuiltIn();
        for (int player = 1; player <= 2; player++)
        {
            var p = table.ListOfInputs[player - 1];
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
