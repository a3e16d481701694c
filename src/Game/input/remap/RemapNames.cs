namespace PocketDerby.Game.Input.Remap;

/// <summary>Object names, tags and texts of the controls page, which its code finds things by.</summary>
public static class RemapNames
{
    public const string RemapTag = "btnRemapInput";
    public const string NavigationTag = "btnNavigationInputMenu";
    public const string Label = "txt";
    public static string ChooseController(int player) => "Btn_Choose_Controller_J" + player;
    public const string DefaultValue = "Btn_DefaultValue";
    /// <summary>The button that shows the other two players' columns.</summary>
    public const string OtherPlayers = "Btn_Controls_OtherPlayers";
    public static string Column(int player) => "Column_J" + player;
    /// <summary>The remap button of one action (index of <see cref="BindingKeys.Actions"/>) and player (1 to 4).</summary>
    public static string RemapButton(int action, int player) => "Btn_" + BindingKeys.Actions[action] + "_J" + player;
    public const string InputWatcher = "Check_GamepadInputs";

    public const string Keyboard = "Keyboard";
    public const string Gamepad = "Gamepad";
}

/// <summary>What the controls page says to the player.</summary>
public static class RemapTexts
{
    public const string PressKey = "press key";
    public const string ShowPlayers3And4 = "PLAYERS 3+4";
    public const string ShowPlayers1And2 = "PLAYERS 1+2";
    public const string AlreadyUsed = "Key is already used";
    public const string PadButtonRefused = "Joystick button is not allowed";
    public const string MouseRefused = "Mouse button is not allowed";
    public const string Canceled = "Input canceled";
    public const string NeedButton = "You need to use a Joystick button";
    public static string NeedPad(int player) => "You need to use Joystick " + player;
    public const string PauseReserved = "P is kept for pause";
    public const string ScreenshotReserved = "F12 is kept for screenshots";
    public static string NoPad(int player) => "Connect gamepad " + player + " first";
    public static string PadLeft(int player) => "Gamepad " + player + " disconnected: back to Keyboard";
    public const string NoEventSystem = "Vantor Creator : You need an EventSystem gameObject on your scene";
}
