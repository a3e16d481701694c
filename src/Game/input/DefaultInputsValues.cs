namespace PocketDerby.Game.Input;

/// <summary>One player's default bindings by action index.</summary>
public sealed class _ListOfInputs
{
    public List<string> Desktop = new();
    public List<string> Gamepad = new();
}

/// <summary>
/// The default bindings of the players (entry 0 player 1 … entry 3 player 4). Player 3 has a third
/// keyboard zone (I J K L, U to respawn) and pad 3; player 4 has pad 4 and no keys until remapped.
/// </summary>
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
            new _ListOfInputs
            {
                Desktop = { "J", "L", "I", "K", "", "U", "", "", "" },
                Gamepad = { "Joystick3Axis1", "Joystick3Axis1", "Joystick3Axis6", "Joystick3Axis5", "", "Joystick3Button19", "Joystick3Button16", "Joystick3Button17", "Joystick3Button9" },
            },
            new _ListOfInputs
            {
                Desktop = { "", "", "", "", "", "", "", "", "" },
                Gamepad = { "Joystick4Axis1", "Joystick4Axis1", "Joystick4Axis6", "Joystick4Axis5", "", "Joystick4Button19", "Joystick4Button16", "Joystick4Button17", "Joystick4Button9" },
            },
        },
    };

    /// <summary>True when players 1 and 2 have the entries the writer reads (6 keyboard, 9 gamepad).</summary>
    public bool IsComplete => ListOfInputs.Count >= 2 && ListOfInputs.Take(2).All(Complete);

    /// <summary>Player <paramref name="player"/>'s entry when it has what the writer reads, else null.</summary>
    public _ListOfInputs? For(int player) =>
        player >= 1 && player <= ListOfInputs.Count && Complete(ListOfInputs[player - 1]) ? ListOfInputs[player - 1] : null;

    static bool Complete(_ListOfInputs p) => p.Desktop.Count >= 6 && p.Gamepad.Count >= 9;
}
