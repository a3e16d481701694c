using System.Globalization;
using PocketDerby.Platform.Core;
using PocketDerby.Platform.Mathx;
using PocketDerby.Platform.UI;

namespace PocketDerby.Game.Race.Hud;

/// <summary>
/// Frames a second: shown in the window's top right corner while the option "PD_ShowFrameRate" is
/// on (refreshed twice a second, from real time), and averaged over each race, whose end writes
/// "Race average: N fps" to the log. One object in every race scene.
/// </summary>
public sealed class FrameRate : Component
{
    public const string ObjectName = "FrameRate";
    public const float RefreshSeconds = 0.5f;

    Text? label;
    Canvas? canvas;
    float windowTime;
    int windowFrames;
    double raceTime;
    long raceFrames;
    bool logged;
    // What had been drawn at the last look: a drawn frame of a ticked race runs this hook once per
    // tick (none, one or several), so the frames are counted from the drawn ones.
    long drawnSeen;
    double secondsSeen;

    /// <summary>The frames a second of the last refresh.</summary>
    public float Shown { get; private set; }
    /// <summary>Frames a second since the start of the race (its clock running).</summary>
    public double RaceAverage => raceTime > 0 ? raceFrames / raceTime : 0;

    protected override void OnStart()
    {
        drawnSeen = Engine.Time.DrawnFrames;
        secondsSeen = Engine.Time.DrawnSeconds;
        canvas = Ui.Canvas(Engine, "Canvas_FrameRate", sortOrder: 30);
        label = Ui.Label(canvas.GameObject, "txt_FrameRate", "", 30, TextAlign.MiddleRight, new Color(0.7f, 1f, 0.7f), bold: true);
        label.Shadow = true;
        label.RaycastTarget = false;
        // Clear of the race clock in the middle and the player's corner on the left.
        label.RectTransform.Place(new System.Numerics.Vector2(1, 1), new System.Numerics.Vector2(-20, -8), new System.Numerics.Vector2(220, 40), new System.Numerics.Vector2(1, 1));
    }

    protected override void OnFrame()
    {
        var time = Engine.Time;
        int drawn = (int)(time.DrawnFrames - drawnSeen);
        float dt = (float)(time.DrawnSeconds - secondsSeen);
        drawnSeen = time.DrawnFrames;
        secondsSeen = time.DrawnSeconds;
        bool show = Engine.Settings.Get(SettingKeys.ShowFrameRate) != 0;
        canvas?.GameObject.SetActive(show);
        windowTime += dt;
        windowFrames += drawn;
        if (windowTime >= RefreshSeconds && windowFrames > 0)
        {
            Shown = windowFrames / windowTime;
            windowTime = 0;
            windowFrames = 0;
            if (label != null) label.Content = Shown.ToString("0", CultureInfo.InvariantCulture) + " FPS";
        }
        var manager = Game_Manager.For(Engine);
        if (manager == null) return;
        if (LapCounter.For(Engine) is { startTimer: true } && !manager.b_RaceEnded)
        {
            raceTime += dt;
            raceFrames += drawn;
        }
        if (manager.b_RaceEnded && !logged && raceTime > 0)
        {
            logged = true;
            Engine.Log.Info("Race average: " + RaceAverage.ToString("0.0", CultureInfo.InvariantCulture) + " fps");
        }
    }
}
