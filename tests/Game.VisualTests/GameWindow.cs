namespace PocketDerby.VisualTests;

/// <summary>Screenshots of the desktop game's window (see <see cref="GameRun"/> for scripted runs).</summary>
public static class GameWindow
{
    public static bool HasDisplay => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
    public const string NoDisplayMessage = "No display: set DISPLAY or run under xvfb-run -a -s \"-screen 0 1280x720x24\" to run the window tests";

    public static PngImage Screenshot(string scene, int frames) =>
        GameRun.Window(null, frames, screenshot: true, dataFolder: null, "--scene", scene).Screenshot!;
}
