namespace PocketDerby.Platform.Input;

/// <summary>
/// How gamepad buttons and axes are numbered in names such as "Joystick1Button16" and "Joystick2Axis6",
/// chosen so the default bindings mean what players expect on a common pad.
/// </summary>
public static class GamepadLayout
{
    public const int MaxPads = 4;
    public const int ButtonCount = 20;   // 0..19
    public const int AxisCount = 10;     // 1..10

    public const int DPadUp = 5, DPadDown = 6, DPadLeft = 7, DPadRight = 8;
    public const int Start = 9, Back = 10;
    public const int LeftStickClick = 11, RightStickClick = 12;
    public const int LeftShoulder = 13, RightShoulder = 14;
    public const int Guide = 15;
    /// <summary>Bottom face button: confirm.</summary>
    public const int A = 16;
    /// <summary>Right face button: back.</summary>
    public const int B = 17;
    public const int X = 18;
    /// <summary>Top face button: respawn.</summary>
    public const int Y = 19;

    public const int LeftStickX = 1, LeftStickY = 2, RightStickX = 3, RightStickY = 4;
    /// <summary>Triggers read 0 (released) to 1 (fully pressed).</summary>
    public const int LeftTrigger = 5, RightTrigger = 6;
    public const int DPadX = 7, DPadY = 8;

    public static string ButtonName(int pad, int button) => $"Joystick{pad}Button{button}";
    public static string AxisName(int pad, int axis) => $"Joystick{pad}Axis{axis}";
}
