using System.Text;
using PocketDerby.Game.Input;
using PocketDerby.Platform.Input;
using PocketDerby.Platform.Storage;

namespace PocketDerby.Game.Race.Pause;

/// <summary>The pause page's reminder of each player's controls, read from the stored bindings.</summary>
public static class ControlsSummary
{
    public static string For(StoredSettings settings, int players)
    {
        var sb = new StringBuilder();
        for (int p = 1; p <= Math.Clamp(players, 1, 2); p++)
        {
            string Key(string device, int action) => Friendly(settings.GetString(BindingKeys.Key(p, device, action), ""));
            if (p > 1) sb.Append('\n');
            sb.Append("<color=#FFC857FF>Player ").Append(p).Append("</color>\n");
            sb.Append("Steer: ").Append(Pair(Key(BindingKeys.Desktop, BindingKeys.Left), Key(BindingKeys.Desktop, BindingKeys.Right)))
              .Append("  or  ").Append(Pair(Key(BindingKeys.Pad, BindingKeys.Left), Key(BindingKeys.Pad, BindingKeys.Right))).Append('\n');
            sb.Append("Accelerate: ").Append(Either(Key(BindingKeys.Desktop, BindingKeys.Acceleration), Key(BindingKeys.Pad, BindingKeys.Acceleration))).Append('\n');
            sb.Append("Brake / reverse: ").Append(Either(Key(BindingKeys.Desktop, BindingKeys.Break), Key(BindingKeys.Pad, BindingKeys.Break))).Append('\n');
            sb.Append("Back on the road: ").Append(Either(Key(BindingKeys.Desktop, BindingKeys.Respawn), Key(BindingKeys.Pad, BindingKeys.Respawn))).Append('\n');
        }
        sb.Append("\nPause: P, Esc or ").Append(Friendly(settings.GetString(BindingKeys.Key(1, BindingKeys.Pad, BindingKeys.Pause), "Joystick1Button9")));
        return sb.ToString();
    }

    static string Pair(string a, string b) => a == b ? a : a + " / " + b;

    static string Either(string a, string b) => a.Length == 0 ? (b.Length == 0 ? "-" : b) : b.Length == 0 ? a : a + "  or  " + b;

    /// <summary>A binding as a player reads it: "Left arrow", "Pad Y", "Pad right trigger".</summary>
    public static string Friendly(string binding)
    {
        if (binding.Length == 0) return "";
        if (binding.StartsWith("Joystick", StringComparison.Ordinal))
        {
            int cut = binding.IndexOfAny(new[] { 'B', 'A' }, 8);
            if (cut > 8 && int.TryParse(binding[8..cut], out int pad))
            {
                string kind = binding[cut..];
                string prefix = pad == 1 ? "Pad " : $"Pad {pad} ";
                if (kind.StartsWith("Button") && int.TryParse(kind[6..], out int b)) return prefix + ButtonName(b);
                if (kind.StartsWith("Axis") && int.TryParse(kind[4..], out int a)) return prefix + AxisName(a);
            }
            return binding;
        }
        return binding switch
        {
            "LeftArrow" => "Left arrow", "RightArrow" => "Right arrow", "UpArrow" => "Up arrow", "DownArrow" => "Down arrow",
            "Return" => "Enter", "Escape" => "Esc",
            _ when binding.StartsWith("Alpha") => binding[5..],
            _ => binding,
        };
    }

    static string ButtonName(int b) => b switch
    {
        GamepadLayout.A => "A", GamepadLayout.B => "B", GamepadLayout.X => "X", GamepadLayout.Y => "Y",
        GamepadLayout.Start => "Start", GamepadLayout.Back => "Back",
        GamepadLayout.LeftShoulder => "LB", GamepadLayout.RightShoulder => "RB",
        GamepadLayout.LeftStickClick => "left stick click", GamepadLayout.RightStickClick => "right stick click",
        GamepadLayout.DPadUp => "d-pad up", GamepadLayout.DPadDown => "d-pad down", GamepadLayout.DPadLeft => "d-pad left", GamepadLayout.DPadRight => "d-pad right",
        _ => "button " + b,
    };

    static string AxisName(int a) => a switch
    {
        GamepadLayout.LeftStickX or GamepadLayout.LeftStickY => "left stick",
        GamepadLayout.RightStickX or GamepadLayout.RightStickY => "right stick",
        GamepadLayout.LeftTrigger => "left trigger", GamepadLayout.RightTrigger => "right trigger",
        GamepadLayout.DPadX or GamepadLayout.DPadY => "d-pad",
        _ => "axis " + a,
    };
}
