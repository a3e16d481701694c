using PocketDerby.Platform.Input;

namespace PocketDerby.Game.Race.Replay;

/// <summary>
/// The viewer's keys and pad buttons (any pad). Keyboard: Space play/pause, Left/Right 10 s back
/// and on, Up/Down faster and slower, Home/End the start and the end, Q/E the previous and next
/// car, C chase or orbit camera, Escape back. Pad: A play/pause, d-pad left/right 10 s, d-pad
/// up/down speed, shoulders the previous and next car, Y the camera, B or Back back. The orbit
/// camera reads its own keys and sticks (<see cref="OrbitCamera"/>); the mouse uses the panel.
/// </summary>
public static class ReplayViewerInput
{
    public static void Read(ReplayViewer viewer)
    {
        var input = viewer.Engine.Input;
        if (!input.AnyKeyDown) return;
        bool Down(string key, int padButton) => input.GetKeyDown(key) || AnyPad(input, padButton);

        if (input.GetKeyDown("Escape") || AnyPad(input, GamepadLayout.B) || AnyPad(input, GamepadLayout.Back)) { viewer.Leave(); return; }
        if (viewer.Seeking) return;
        if (Down("Space", GamepadLayout.A) || input.GetKeyDown("K")) viewer.TogglePause();
        if (Down("LeftArrow", GamepadLayout.DPadLeft)) viewer.Jump(-ReplayViewer.JumpTicks);
        else if (Down("RightArrow", GamepadLayout.DPadRight)) viewer.Jump(ReplayViewer.JumpTicks);
        else if (input.GetKeyDown("Home")) viewer.SeekTo(0);
        else if (input.GetKeyDown("End")) viewer.SeekTo(viewer.EndTick);
        if (Down("UpArrow", GamepadLayout.DPadUp)) viewer.ChangeSpeed(1);
        else if (Down("DownArrow", GamepadLayout.DPadDown)) viewer.ChangeSpeed(-1);
        if (Down("E", GamepadLayout.RightShoulder) || input.GetKeyDown("Tab")) viewer.NextCar(1);
        else if (Down("Q", GamepadLayout.LeftShoulder)) viewer.NextCar(-1);
        if (Down("C", GamepadLayout.Y)) viewer.ToggleCamera();
    }

    /// <summary>The button went down on any pad.</summary>
    public static bool AnyPad(InputSystem input, int button)
    {
        for (int pad = 1; pad <= GamepadLayout.MaxPads; pad++)
            if (input.GetKeyDown(GamepadLayout.ButtonName(pad, button))) return true;
        return false;
    }

    /// <summary>The strongest deflection of a pad axis on any pad.</summary>
    public static float AnyPadAxis(InputSystem input, int axis)
    {
        float best = 0;
        for (int pad = 1; pad <= GamepadLayout.MaxPads; pad++)
        {
            float v = input.GetAxisRaw(GamepadLayout.AxisName(pad, axis));
            if (MathF.Abs(v) > MathF.Abs(best)) best = v;
        }
        return best;
    }
}
