using PocketDerby.Platform.Input;
using PocketDerby.Platform.Storage;

namespace PocketDerby.Game.Input;

/// <summary>The stored binding keys: "PP_" + player + "_" + device + "_" + action.</summary>
public static class BindingKeys
{
    public const string Desktop = "Desktop";
    public const string Pad = "Pad";

    /// <summary>Actions in their index order (0 "Left" … 8 "Pause").</summary>
    public static readonly string[] Actions = { "Left", "Right", "Acceleration", "Break", "Other", "Respawn", "Validate", "Back", "Pause" };

    /// <summary>The most players one screen holds; players 3 and 4 are stored in the same form as 1 and 2.</summary>
    public const int Players = 4;

    public const int Left = 0, Right = 1, Acceleration = 2, Break = 3, Other = 4, Respawn = 5, Validate = 6, Back = 7, Pause = 8;

    /// <summary>
    /// Every text a binding may hold: nothing (no key), a key or button name, or a pad axis. A stored text
    /// that is none of them (a damaged file, a hand edit) reads as no key and is said in the log once.
    /// </summary>
    public static readonly string[] Names = [
        "", .. KeyCodes.All.Where(KeyCodes.IsKey),
        .. Enumerable.Range(1, GamepadLayout.MaxPads).SelectMany(pad => Enumerable.Range(1, GamepadLayout.AxisCount).Select(axis => GamepadLayout.AxisName(pad, axis))),
    ];

    /// <summary>One stored binding: a key or button name, empty when the action has none.</summary>
    public static TextSetting Key(int player, string device, string action)
    {
        var key = $"PP_{player}_{device}_{action}";
        return Declared.TryGetValue(key, out var setting) ? setting : new TextSetting(key, "", Names);
    }

    // Declared once: each setting hashes the list of names, and the readers ask for them every frame.
    static readonly Dictionary<string, TextSetting> Declared =
        (from p in Enumerable.Range(1, Players) from d in new[] { Desktop, Pad } from a in Actions select new TextSetting($"PP_{p}_{d}_{a}", "", Names))
        .ToDictionary(s => s.Key, StringComparer.Ordinal);
    public static TextSetting Key(int player, string device, int action) => Key(player, device, Actions[action]);

    /// <summary>The key whose presence means the bindings have been written.</summary>
    public static readonly TextSetting Marker = Key(1, Desktop, Left);

    /// <summary>The key whose presence means players 3 and 4's bindings have been written (a store from before them has none).</summary>
    public static readonly TextSetting MarkerPlayers3And4 = Key(3, Pad, Left);

    public static bool IsAxisName(string binding) => binding.StartsWith("Joystick", StringComparison.Ordinal) && binding.Contains("Axis", StringComparison.Ordinal);
}
