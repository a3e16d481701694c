/*
 * Turns stored key bindings into the controls text of the pause page, in a long form for one or
 * two players and a compact form for a column of several. Both forms read a binding per player,
 * device and action, turn it into a label, then join the keyboard and pad labels so that an
 * unbound device drops out of its line. Nothing is kept between calls, so a changed binding shows
 * the next time the text is built.
 */
using System.Text;
using PocketDerby.Game.Input;
using PocketDerby.Game.Input.Remap;
using PocketDerby.Platform.Storage;

namespace PocketDerby.Game.Race.Pause;

/// <summary>The pause page's reminder of each player's controls, read from the stored bindings.</summary>
public static class ControlsSummary
{
    /// <summary>
    /// The player count is clamped, so 0 still gives player 1's block and a count above
    /// BindingKeys.Players stops there.
    /// </summary>
    public static string For(StoredSettings settings, int players)
    {
        var sb = new StringBuilder();
        for (int p = 1; p <= Math.Clamp(players, 1, BindingKeys.Players); p++)
        {
            string Key(string device, int action) => Friendly(settings.Get(BindingKeys.Key(p, device, action)));
            if (p > 1) sb.Append('\n');
            sb.Append("<color=#FFC857FF>Player ").Append(p).Append("</color>\n");
            sb.Append("Steer: ").Append(Pair(Key(BindingKeys.Desktop, BindingKeys.Left), Key(BindingKeys.Desktop, BindingKeys.Right)))
              .Append("  or  ").Append(Pair(Key(BindingKeys.Pad, BindingKeys.Left), Key(BindingKeys.Pad, BindingKeys.Right))).Append('\n');
            sb.Append("Accelerate: ").Append(Either(Key(BindingKeys.Desktop, BindingKeys.Acceleration), Key(BindingKeys.Pad, BindingKeys.Acceleration))).Append('\n');
            sb.Append("Brake / reverse: ").Append(Either(Key(BindingKeys.Desktop, BindingKeys.Break), Key(BindingKeys.Pad, BindingKeys.Break))).Append('\n');
            sb.Append("Back on the road: ").Append(Either(Key(BindingKeys.Desktop, BindingKeys.Respawn), Key(BindingKeys.Pad, BindingKeys.Respawn))).Append('\n');
        }
        // P and Esc are fixed text, not read from the settings; only the pads' pause buttons below
        // come from bindings.
        sb.Append("\nPause: P, Esc");
        for (int p = 1; p <= Math.Clamp(players, 1, BindingKeys.Players); p++)
        {
            var pause = Friendly(settings.Get(BindingKeys.Key(p, BindingKeys.Pad, BindingKeys.Pause)));
            if (pause.Length > 0) sb.Append(p == 1 ? " or " : ", ").Append(pause);
        }
        return sb.ToString();
    }

    /// <summary>
    /// Players <paramref name="first"/> to <paramref name="last"/> in short lines ("Steer  J / L · Pad 3 left
    /// stick"), for the pause page of three or four players, where the controls stand in two columns.
    /// </summary>
    public static string Compact(StoredSettings settings, int first, int last)
    {
        var sb = new StringBuilder();
        // Only the upper end is limited: a first above last gives an empty string, and first must
        // be a valid player number.
        for (int p = first; p <= Math.Min(last, BindingKeys.Players); p++)
        {
            string Key(string device, int action) => Friendly(settings.Get(BindingKeys.Key(p, device, action)));
            string Line(string caption, string key, string pad) => caption + "  " + Dotted(key, pad) + "\n";
            if (p > first) sb.Append('\n');
            sb.Append("<color=#FFC857FF>Player ").Append(p).Append("</color>\n");
            sb.Append(Line("Steer", Pair(Key(BindingKeys.Desktop, BindingKeys.Left), Key(BindingKeys.Desktop, BindingKeys.Right)), Pair(Key(BindingKeys.Pad, BindingKeys.Left), Key(BindingKeys.Pad, BindingKeys.Right))));
            sb.Append(Line("Accelerate", Key(BindingKeys.Desktop, BindingKeys.Acceleration), Key(BindingKeys.Pad, BindingKeys.Acceleration)));
            sb.Append(Line("Brake", Key(BindingKeys.Desktop, BindingKeys.Break), Key(BindingKeys.Pad, BindingKeys.Break)));
            sb.Append(Line("Respawn", Key(BindingKeys.Desktop, BindingKeys.Respawn), Key(BindingKeys.Pad, BindingKeys.Respawn)));
            // The fixed keys stand once per column, at its first player; a later player without a
            // pad binding gets "-".
            sb.Append(Line("Pause", p == first ? "P, Esc" : "", Key(BindingKeys.Pad, BindingKeys.Pause)));
        }
        // Every line ends in a line break, so the last one is cut to leave no empty line below the
        // column.
        return sb.ToString().TrimEnd('\n');
    }

    static string Dotted(string a, string b) => a.Length == 0 ? (b.Length == 0 ? "-" : b) : b.Length == 0 ? a : a + " · " + b;

    /// <summary>
    /// Equal labels merge, so a stick that steers both ways is named once, and two unbound
    /// directions give "", which Either and Dotted then leave out.
    /// </summary>
    static string Pair(string a, string b) => a == b ? a : a + " / " + b;

    /// <summary>
    /// With "A" and "" this gives "A", with both empty "-".
    /// </summary>
    static string Either(string a, string b) => a.Length == 0 ? (b.Length == 0 ? "-" : b) : b.Length == 0 ? a : a + "  or  " + b;

    /// <summary>A binding as a player reads it ("" when unbound).</summary>
    static string Friendly(string binding) => binding.Length == 0 ? "" : BindingLabels.Describe(binding);
}
