using PocketDerby.Platform.Core;
using PocketDerby.Platform.Input;
using PocketDerby.Platform.UI;

namespace PocketDerby.Game.Input;

/// <summary>
/// Keeps the on-screen joystick and buttons out of a desktop player's view: they hide once laid out
/// and appear on a touch of the screen, or when the mouse presses where the joystick or a button sits
/// (using them with the mouse); they hide again once a player drives with keys or a pad. A mouse
/// click anywhere else leaves them hidden. The pause button always stays.
/// </summary>
public sealed class TouchControlsVisibility : Component
{
    public GameObject? controls;
    /// <summary>Children of <see cref="controls"/> that always stay shown.</summary>
    public List<string> alwaysShown = new() { "Btn_Pause" };
    /// <summary>Stick or trigger travel that counts as pad driving.</summary>
    public float AxisThreshold = 0.35f;

    public bool Shown { get; private set; } = true;
    /// <summary>Where the hidden controls sit on screen (taken while shown), so the mouse can bring them back there.</summary>
    readonly List<UiRect> places = new();
    bool hiddenAtStart;

    protected override void OnFrame()
    {
        if (controls == null) return;
        if (Shown) RememberPlaces();
        if (!hiddenAtStart && places.Count > 0) { hiddenAtStart = true; Show(false); return; }
        var input = Engine.Input;
        foreach (var p in input.Pointers)
            if (p.Pressed && (p.Id >= 0 || OverAControl(p.Position))) { Show(true); return; }
        if (DrivingWithKeysOrPad(input)) Show(false);
    }

    void RememberPlaces()
    {
        var list = new List<UiRect>();
        foreach (var child in controls!.Transform.Children)
        {
            if (alwaysShown.Contains(child.GameObject.Name) || !child.GameObject.ActiveInHierarchy) continue;
            if (child.GameObject.GetComponent<RectTransform>() is { IsShown: true } rt && rt.ScreenRect.Width > 0) list.Add(rt.ScreenRect);
        }
        if (list.Count == 0) return;
        places.Clear();
        places.AddRange(list);
    }

    bool OverAControl(System.Numerics.Vector2 point)
    {
        foreach (var r in places) if (r.Contains(point)) return true;
        return false;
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
