namespace PocketDerby.Game.Input.Remap;

/// <summary>Drawing the columns: the rows a device has, and the binding each row shows.</summary>
public sealed partial class SetupInputs
{
    /// <summary>Shows the gamepad rows (all of them) of player 1 (0), player 2 (1) or both (2).</summary>
    public void SwitchInputFromKeyboardToGamepad(int PlayerNumber)
    {
        foreach (int i in Columns(PlayerNumber)) ShowColumn(i, gamepad: true);
    }

    /// <summary>Shows the keyboard rows of player 1 (0), player 2 (1) or both (2): confirm, back and pause are pad-only.</summary>
    public void SwitchInputFromGamepadToDesktop(int PlayerNumber)
    {
        foreach (int i in Columns(PlayerNumber)) ShowColumn(i, gamepad: false);
    }

    static IEnumerable<int> Columns(int playerNumber) => playerNumber switch
    {
        0 => [0],
        1 => [1],
        2 => [0, 1],
        _ => [],
    };

    void ShowColumn(int i, bool gamepad)
    {
        EnsureLists();
        var v = ListOfVisualizationObjects[i];
        var bindings = gamepad ? ListOfInputs[i].Gamepad : ListOfInputs[i].Desktop;
        if (i >= ListOfInputs.Count) return;
        int rows = Math.Max(v.Names.Count, Math.Max(v.Buttons.Count, v.InputNames.Count));
        for (int k = 0; k < rows; k++)
        {
            // The last three rows (confirm, back, pause) exist for pads only.
            if (k >= v.Names.Count - 3 && At(v.Buttons, k) is { } button)
            {
                At(v.Names, k)?.GameObject.SetActive(gamepad);
                button.SetActive(gamepad);
                At(v.Shadow, k)?.SetActive(gamepad);
            }
            if (At(v.InputNames, k) is { } label && k < bindings.Count) label.Content = BindingLabels.Describe(bindings[k]);
        }
    }

    static T? At<T>(List<T> list, int k) where T : class? => k < list.Count ? list[k] : null;

    /// <summary>Redraws a player's column in the device it shows.</summary>
    void RedrawColumn(int player) => ShowColumn(player - 1, DeviceOf(player) == RemapNames.Gamepad);

    void RedrawAll()
    {
        for (int player = 1; player <= BindingKeys.Players; player++) RedrawColumn(player);
    }

    /// <summary>The row of a remap button shows its binding again (after a refusal or a cancel).</summary>
    void RedrawRow(string buttonName)
    {
        var (action, player) = RowOf(buttonName);
        if (action < 0) return;
        var bindings = DeviceOf(player) == RemapNames.Gamepad ? ListOfInputs[player - 1].Gamepad : ListOfInputs[player - 1].Desktop;
        var label = At(ListOfVisualizationObjects[player - 1].InputNames, action);
        if (label != null) label.Content = BindingLabels.Describe(bindings[action]);
    }
}
