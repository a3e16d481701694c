using PocketDerby.Platform.Core;
using PocketDerby.Platform.Input;

namespace PocketDerby.Game.Input;

/// <summary>
/// Shows the on-screen joystick and buttons while they are in use and hides them once a player
/// drives with keys or a pad, so they do not cover the view on a desktop; a touch or a mouse
/// press brings them back. The pause button always stays.
/// </summary>
public sealed class TouchControlsVisibility : Component
{
    public GameObject? controls;
    /// <summary>Children of <see cref="controls"/> that always stay shown.</summary>
    public List<string> alwaysShown = new() { "Btn_Pause" };
    /// <summary>Stick or trigger travel that counts as pad driving.</summary>
    public float AxisThreshold = 0.35f;

    public bool Shown { get; private set; } = true;

    protected override void OnFrame()
    {
        if (controls == null) return;
        var input = Engine.Input;
        foreach (var p in input.Pointers)
            if (p.Pressed) { Show(true); return; }
        if (DrivingWithKeysOrPad(input)) Show(false);
    }

    bool DrivingWithKeysOrPad(InputSystem input)
    {
        foreach (var k in input.HeldKeys)
            if (!k.StartsWith("Mouse", StringComparison.Ordinal)) return true;
        for (int pad = 1; pad <= GamepadLayout.MaxPads; pad++)
        {
            if (!input.IsGamepadConnected(pad)) continue;
            for (int axis = 1; axis <= GamepadLayout.AxisCount; axis++)
                if (MathF.Abs(input.GetAxisRaw(GamepadLayout.AxisName(pad, axis))) > AxisThreshold) return true;
        }
        return false;
    }

    public void Show(bool shown)
    {
        if (shown == Shown || controls == null) return;
        Shown = shown;
        foreach (var child in controls.Transform.Children)
            if (!alwaysShown.Contains(child.GameObject.Name)) child.GameObject.SetActive(shown);
    }
}
