using System.Collections;
using PocketDerby.Platform.Input;
using PocketDerby.Platform.UI;

namespace PocketDerby.Game.Input.Remap;

/// <summary>Captures: waiting for the new key, pad button or pad axis of one row, and storing it.</summary>
public sealed partial class SetupInputs
{
    /// <summary>Starts waiting for the new binding of the row whose label is <paramref name="ui_Text"/>.</summary>
    public void ChangeInput(Text ui_Text, int PlayerNumber)
    {
        if (PlayerNumber < 1 || PlayerNumber > BindingKeys.Players) return;
        m_Text = ui_Text;
        SetNavigation(false);
        b_WaitForInputs = true;
        // Any "press key" left on another row goes; this row shows it instead.
        RedrawAll();
        m_Text.Content = RemapTexts.PressKey;
        RebuildGamepadNames();
        // The press that opened the capture must not become the binding.
        Engine.Input.ResetInputAxes();
        capturePlayer = PlayerNumber;
        capture = DeviceOf(PlayerNumber) == RemapNames.Gamepad
            ? StartRoutine(nameof(New_Input_Gamepad), New_Input_Gamepad())
            : StartRoutine(nameof(New_Input_Keyboard), New_Input_Keyboard());
        Engine.Log.Info(CaptureLine(s_currentButtonToModify));
    }

    /// <summary>The log lines of a capture: a bug report (or a test at the keyboard) tells from them when keys go to the page again.</summary>
    public static string CaptureLine(string row) => $"Controls capture {row}";
    public static string CaptureOverLine(string row, string shown, string? refusal = null) =>
        $"Controls capture {row} over: {shown}" + (refusal != null ? $" ({refusal})" : "");

    /// <summary>
    /// Ends at the first key, button or mouse press. The binding is the key that went down in that
    /// frame, not one held from before (an arrow key still down when confirm was pressed).
    /// </summary>
    IEnumerator New_Input_Keyboard()
    {
        do yield return null; while (FindTheKeyUpdate() == KeyCodes.None);
        b_WaitForInputs = false;
        string n = KeyCodes.Name(FindTheKeyUpdate());
        string? refusal = null;
        if (ListOfInputs.Take(BindingKeys.Players).Any(p => p.Desktop.Contains(n))) refusal = RemapTexts.AlreadyUsed;
        else if (n.Contains("Button", StringComparison.Ordinal)) refusal = RemapTexts.PadButtonRefused;
        else if (n.Contains("Mouse", StringComparison.Ordinal))
        {
            refusal = RemapTexts.MouseRefused;
            if (eventSystem?.SelectedObject == null) RedrawAll();
        }
        else if (n == "Escape") refusal = RemapTexts.Canceled;
        else if (n == "P") refusal = RemapTexts.PauseReserved;
        else if (n == "F12") refusal = RemapTexts.ScreenshotReserved;   // the window saves a screenshot on it

        if (refusal == null)
        {
            if (m_Text != null) m_Text.Content = BindingLabels.Describe(n);
            UpdateSettingsKeyboardInputs(n);
        }
        else
        {
            RedrawRow(s_currentButtonToModify);
            NewTextInfo(InfoOf(PlayerOfButton(s_currentButtonToModify)), refusal);
        }
        // Navigation comes back a frame later, as after a pad capture, so the press that ended the
        // capture (a refused arrow) does not also move the selection to another row.
        yield return null;
        capture = null;
        SetNavigation(true);
        Engine.Log.Info(CaptureOverLine(s_currentButtonToModify, m_Text?.Content ?? "", refusal));
    }

    /// <summary>
    /// Waits for a pad axis pushed all the way (one resting at -1 or +1 is taken at once), a pad
    /// button pressed during the capture, or Escape, which cancels even with no pad connected.
    /// </summary>
    IEnumerator New_Input_Gamepad()
    {
        RebuildGamepadNames();
        while (true)
        {
            if (!b_WaitForInputs) break;
            var down = Engine.Input.KeysDownInOrder();
            if (down.Contains("Escape"))
            {
                b_WaitForInputs = false;
                RedrawRow(s_currentButtonToModify);
                NewTextInfo(InfoOf(PlayerOfButton(s_currentButtonToModify)), RemapTexts.Canceled);
                break;
            }
            foreach (int pad in Engine.Input.ConnectedGamepads())
            {
                if (!b_WaitForInputs) break;
                // Every match of the first pad that gives one is stored, so its last match stays.
                if (pad <= BindingKeys.Players)
                    for (int axis = 1; axis <= GamepadLayout.AxisCount; axis++)
                    {
                        var axisName = GamepadLayout.AxisName(pad, axis);
                        float raw = Engine.Input.State.Axes.GetValueOrDefault(axisName);
                        if (raw is not (-1f or 1f)) continue;
                        b_WaitForInputs = false;
                        UpdateSettingsGamepadInputs(axisName, pad - 1);
                    }
                var prefix = GamepadLayout.ButtonName(pad, 0)[..^1];
                foreach (var key in down)
                {
                    if (!key.StartsWith(prefix, StringComparison.Ordinal) || !int.TryParse(key.AsSpan(prefix.Length), out _)) continue;
                    b_WaitForInputs = false;
                    UpdateSettingsGamepadInputs(key, pad - 1);
                }
            }
            if (b_WaitForInputs && down.Any(k => k.Contains("Mouse", StringComparison.Ordinal)))
                NewTextInfo(InfoOf(PlayerOfButton(s_currentButtonToModify)), RemapTexts.MouseRefused);
            yield return null;
        }
        // Navigation comes back a frame later, so the press that ended the capture moves nothing.
        yield return null;
        capture = null;
        SetNavigation(true);
        Engine.Log.Info(CaptureOverLine(s_currentButtonToModify, m_Text?.Content ?? ""));
    }

    /// <summary>Stores a keyboard binding for the row being changed.</summary>
    public void UpdateSettingsKeyboardInputs(string _newString)
    {
        var (action, player) = RowOf(s_currentButtonToModify);
        if (action < 0) return;
        Engine.Settings.Set(BindingKeys.Key(player, BindingKeys.Desktop, action), _newString);
        ListOfInputs[player - 1].Desktop[action] = _newString;
    }

    /// <summary>
    /// Stores a gamepad binding for the row being changed, from pad <paramref name="gamepadNumber"/>
    /// (0 is pad 1). Only a player's own pad changes that player's bindings.
    /// </summary>
    public void UpdateSettingsGamepadInputs(string _newString, int gamepadNumber)
    {
        var (action, player) = RowOf(s_currentButtonToModify);
        if (action < 0) return;
        var inputs = ListOfInputs[player - 1].Gamepad;
        if (gamepadNumber + 1 != player || !Engine.Input.IsGamepadConnected(player))
        {
            RedrawRow(s_currentButtonToModify);
            NewTextInfo(InfoOf(player), RemapTexts.NeedPad(player));
            NotifyInputWatcher();
            return;
        }
        bool axis = _newString.Contains("Axis", StringComparison.Ordinal);
        void Store(int a)
        {
            Engine.Settings.Set(BindingKeys.Key(player, BindingKeys.Pad, a), _newString);
            inputs[a] = _newString;
        }
        switch (action)
        {
            case BindingKeys.Left or BindingKeys.Right:
                Store(action);
                // A stick steers both ways: left and right name the same axis.
                if (axis) Store(action == BindingKeys.Left ? BindingKeys.Right : BindingKeys.Left);
                RedrawColumn(player);
                break;
            case BindingKeys.Acceleration or BindingKeys.Break or BindingKeys.Other:
                Store(action);
                break;
            default:
                if (axis) NewTextInfo(InfoOf(player), RemapTexts.NeedButton);
                else Store(action);
                break;
        }
        if (m_Text != null) m_Text.Content = BindingLabels.Describe(inputs[action]);
        NotifyInputWatcher();
    }

    /// <summary>Action index and player of a remap button's name ("Btn_Acceleration_J1"), or (-1, 0).</summary>
    static (int action, int player) RowOf(string buttonName)
    {
        for (int player = 1; player <= BindingKeys.Players; player++)
            for (int a = 0; a < BindingKeys.Actions.Length; a++)
                if (buttonName == RemapNames.RemapButton(a, player)) return (a, player);
        return (-1, 0);
    }
}
