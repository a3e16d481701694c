using PocketDerby.Platform.Input;
using PocketDerby.Platform.Storage;

namespace PocketDerby.Game.Input;

/// <summary>
/// Builds each player's driving axes from the stored bindings, so a remapped key drives the car.
/// Player 1 steers with "Horizontal" (which the on-screen joystick also feeds); players 2 to 4 with
/// "P2_Horizontal" … "P4_Horizontal". Throttle and brake are separate on/off axes, so the accelerate key or the
/// right trigger drives forward and the brake key or left trigger brakes, then reverses.
/// </summary>
public static class PlayerAxes
{
    public static string Steer(int player) => player == 1 ? "Horizontal" : $"P{player}_Horizontal";
    public static string Accelerate(int player) => $"P{player}_Accelerate";
    public static string Brake(int player) => $"P{player}_Brake";

    /// <summary>(Re)defines every player's axes from what is stored now.</summary>
    public static void Configure(InputSystem input, StoredSettings settings)
    {
        for (int p = 1; p <= BindingKeys.Players; p++)
        {
            string Get(string device, int action) => settings.Get(BindingKeys.Key(p, device, action));

            // A steering key let go stops steering almost at once (back to centre in 1/24 s): with a slow
            // return a 0.2 s tap at top speed kept the car turning for twice as long and swerved it
            // 22-30 degrees, half the road's width; now it is a correction of a few degrees.
            var steer = new AxisDefinition { Name = Steer(p), Gravity = 24f, Sensitivity = 6f, Snap = true };
            AddDirectional(steer, Get(BindingKeys.Desktop, BindingKeys.Left), negative: true);
            AddDirectional(steer, Get(BindingKeys.Desktop, BindingKeys.Right), negative: false);
            AddDirectional(steer, Get(BindingKeys.Pad, BindingKeys.Left), negative: true);
            AddDirectional(steer, Get(BindingKeys.Pad, BindingKeys.Right), negative: false);
            input.DefineAxis(steer);

            input.DefineAxis(OnOff(Accelerate(p), Get(BindingKeys.Desktop, BindingKeys.Acceleration), Get(BindingKeys.Pad, BindingKeys.Acceleration)));
            input.DefineAxis(OnOff(Brake(p), Get(BindingKeys.Desktop, BindingKeys.Break), Get(BindingKeys.Pad, BindingKeys.Break)));
        }
    }

    /// <summary>The keys and buttons that ask player p's car for a respawn.</summary>
    public static string[] RespawnKeys(StoredSettings settings, int player) =>
        new[] { settings.Get(BindingKeys.Key(player, BindingKeys.Desktop, BindingKeys.Respawn)),
                settings.Get(BindingKeys.Key(player, BindingKeys.Pad, BindingKeys.Respawn)) }
            .Where(k => k.Length > 0 && !BindingKeys.IsAxisName(k)).ToArray();

    static void AddDirectional(AxisDefinition def, string binding, bool negative)
    {
        if (binding.Length == 0) return;
        if (BindingKeys.IsAxisName(binding))
        {
            // An axis steers by its sign; left and right normally name the same one.
            if (!def.DeviceAxes.Contains(binding)) def.DeviceAxes.Add(binding);
        }
        else (negative ? def.NegativeKeys : def.PositiveKeys).Add(binding);
    }

    /// <summary>A 0-or-1 axis: the key, a gamepad button, or a trigger or stick pushed past a third.</summary>
    static AxisDefinition OnOff(string name, string key, string pad)
    {
        var def = new AxisDefinition { Name = name, Gravity = 1000f, Sensitivity = 1000f, Snap = false, Digital = true, Magnitude = true };
        foreach (var b in new[] { key, pad })
        {
            if (b.Length == 0) continue;
            if (BindingKeys.IsAxisName(b)) def.DeviceAxes.Add(b);
            else def.PositiveKeys.Add(b);
        }
        return def;
    }
}
