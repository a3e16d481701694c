namespace PocketDerby.Game.Input;

/// <summary>One player's default bindings by action index.</summary>
public sealed class _ListOfInputs
{
    public List<string> Desktop = new();
    public List<string> Gamepad = new();
}

/// <summary>The default bindings of the two players (entry 0 player 1, entry 1 player 2).</summary>
public sealed class DefaultInputsValues
{
    public List<_ListOfInputs> ListOfInputs = new();

    /// <summary>The table the game ships with.</summary>
    public static DefaultInputsValues BuiltIn() => new()
    {
        ListOfInputs =
        {
            new _ListOfInputs
            {
                Desktop = { "LeftArrow", "RightArrow", "UpArrow", "DownArrow", "", "H", "", "", "" },
                Gamepad = { "Joystick1Axis1", "Joystick1Axis1", "Joystick1Axis6", "Joystick1Axis5", "", "Joystick1Button19", "Joystick1Button16", "Joystick1Button17", "Joystick1Button9" },
            },
            new _ListOfInputs
            {
                Desktop = { "S", "F", "E", "D", "", "C", "", "", "" },
                Gamepad = { "Joystick2Axis1", "Joystick2Axis1", "Joystick2Axis6", "Joystick2Axis5", "", "Joystick2Button19", "Joystick2Button16", "Joystick2Button17", "Joystick2Button9" },
            },
        },
    };

    /// <summary>True when both players have the entries the writer reads (6 keyboard, 9 gamepad).</summary>
    public bool IsComplete =>
        ListOfInputs.Count >= 2 && ListOfInputs.Take(2).All(p => p.Desktop.Count >= 6 && p.Gamepad.Count >= 9);
}
