using System.Globalization;
using System.Numerics;
using PocketDerby.Game.Car;
using PocketDerby.Game.Content.Cars;
using PocketDerby.Game.Frontend.Options;
using PocketDerby.Platform.Core;
using PocketDerby.Platform.UI;
using PocketDerby.Game.Race;

namespace PocketDerby.Game.Race.Ghost;

/// <summary>
/// In a time trial: records the player's car at every physics step, keeps the fastest lap ever
/// driven on the track as its ghost, drives the see-through ghost car along the best lap during
/// each lap, and shows the gap to it when a lap ends. The display follows the player's option;
/// recording does not, so switching the ghost on later shows the best lap already driven.
/// A finished race's fastest lap is kept with its time, in the same write (<see cref="Unkept"/>,
/// taken by the time-trial page); a race left before its end keeps it on its own.
/// </summary>
public sealed class GhostRecorder : Component
{
    public const string ObjectName = "GhostRecorder";
    public const string GapTextName = "txt_GhostGap";
    public string Track = "";
    /// <summary>How long the lap gap stays on screen.</summary>
    public float GapSeconds = 3f;

    LapCounter? lapCounter;
    CarController? car;
    bool ready, active;
    readonly List<(float time, Vector3 position, Quaternion rotation)> samples = new();
    float clock;
    int lapsSeen;
    float lapStart;

    /// <summary>The lap the ghost car drives (the best one when the current lap began).</summary>
    public GhostLap? Best { get; private set; }
    /// <summary>This race's lap that beats the stored ghost and is not kept yet.</summary>
    public GhostLap? Unkept { get; private set; }
    public GameObject? Ghost { get; private set; }
    public Text? GapText { get; private set; }
    public float? LastGap { get; private set; }
    float gapShownUntil;

    protected override void OnFixedStep()
    {
        if (!Ready() || !active || car == null || lapCounter == null) return;
        if (!lapCounter.startTimer || lapCounter.b_Pause || lapCounter.lapTimes.Count == 0 || lapCounter.raceFinished.Count == 0) return;
        if (lapCounter.raceFinished[0] && lapsSeen >= lapCounter.lapTimes[0].Count) return;
        clock += Engine.Time.FixedDeltaTime;
        samples.Add((clock, car.Transform.Position, car.Transform.Rotation));
        CheckLap();
    }

    /// <summary>Also called at the end of the frame: the last lap's line crossing may be the race's last step.</summary>
    void CheckLap()
    {
        if (lapCounter!.lapTimes.Count == 0) return;
        var laps = lapCounter.lapTimes[0];
        if (laps.Count > lapsSeen && samples.Count > 1) LapDone(laps[^1]);
    }

    void LapDone(float end)
    {
        lapsSeen = lapCounter!.lapTimes[0].Count;
        var style = CarCatalog.ForObject(car!.GameObject.Name);
        var lap = GhostLap.FromSamples(Track, style?.name ?? car.GameObject.Name, samples, lapStart, end);
        if (Best != null) ShowGap(lap.LapSeconds - Best.LapSeconds);
        if (Best == null || lap.LapSeconds < Best.LapSeconds)
        {
            SetBest(lap);
            // A replay being watched is no new lap of anyone's.
            if (!RaceChoices.For(Engine).Watching) Unkept = lap;
        }
        lapStart = end;
        samples.RemoveAll(s => s.time < end - 1f);
    }

    /// <summary>Hands over the lap to keep with the race's time (the time-trial page writes both at once).</summary>
    public GhostLap? TakeUnkept()
    {
        var lap = Unkept;
        Unkept = null;
        return lap;
    }

    /// <summary>A race left before the player's end (restart, menu, quit) has no time to keep: its best lap is kept alone.</summary>
    protected override void OnRemove()
    {
        if (Unkept == null || lapCounter == null) return;
        bool finished = lapCounter.raceFinished.Count > 0 && lapCounter.raceFinished[0];
        if (!finished) GhostStore.SaveIfFaster(Engine, Unkept);
        Unkept = null;
    }

    public static GhostRecorder? For(Engine engine) => engine.Find(ObjectName)?.GetComponent<GhostRecorder>();

    void SetBest(GhostLap lap)
    {
        Best = lap;
        if (Ghost != null) return;
        var style = CarCatalog.All.FirstOrDefault(s => s.name == lap.Car) ?? CarCatalog.ForObject(car?.GameObject.Name ?? "") ?? CarCatalog.All[0];
        Ghost = GhostCar.Build(Engine, style);
    }

    void ShowGap(float gap)
    {
        LastGap = gap;
        if (GapText == null) return;
        // In the race clock's format ("+01:234"), so a gap reads as the clock beside it does.
        GapText.Content = (gap <= 0 ? "-" : "+") + LapCounter.TimerText(MathF.Abs(gap)) + " ghost";
        var palette = PlayerPalette.Of(Engine);
        GapText.Color = gap <= 0 ? palette.Good : palette.Bad;
        gapShownUntil = (float)Engine.Time.UnscaledTime + GapSeconds;
    }

    protected override void OnLateFrame()
    {
        if (!Ready() || !active) return;
        CheckLap();
        if (GapText != null && GapText.Content.Length > 0 && Engine.Time.UnscaledTime > gapShownUntil) GapText.Content = "";
        if (Ghost == null || Best == null || lapCounter == null) return;
        bool show = DisplayOptions.ShowGhost(Engine.Settings) && lapCounter.startTimer && !(lapCounter.raceFinished.Count > 0 && lapCounter.raceFinished[0]);
        float t = lapCounter.Timer - lapStart;
        show &= t >= 0 && t <= Best.LapSeconds;
        if (Ghost.ActiveSelf != show) Ghost.SetActive(show);
        if (!show) return;
        var (p, r) = Best.PoseAt(t);
        Ghost.Transform.Position = p;
        Ghost.Transform.Rotation = r;
    }

    /// <summary>Finds the race once it is set up; only a time trial with a player's car records.</summary>
    bool Ready()
    {
        if (ready) return true;
        var manager = Game_Manager.For(Engine);
        if (manager == null || !manager.b_initDone) return false;
        ready = true;
        active = RaceChoices.For(Engine).Mode == GameModes.TimeTrial && Track.Length > 0;
        lapCounter = LapCounter.For(Engine);
        car = manager.list_Cars.Count > 0 ? manager.list_Cars[0] : null;
        if (lapCounter == null || car == null) active = false;
        if (!active) return true;
        var stored = GhostStore.Load(Engine, Track);
        if (stored != null)
        {
            SetBest(stored);
            Engine.Log.Info($"Racing the ghost of {Track}: {stored.LapSeconds:0.000} s with {stored.Car}" + (DisplayOptions.ShowGhost(Engine.Settings) ? "" : " (hidden in the options)"));
        }
        GapText = MakeGapText(manager);
        return true;
    }

    static Text? MakeGapText(Game_Manager manager)
    {
        var pages = manager.canvas_MainMenu?.List_GroupCanvas;
        if (pages == null || pages.Count <= Game_Manager.RacePage) return null;
        var text = Ui.Label(pages[Game_Manager.RacePage].GameObject, GapTextName, "", 44, TextAlign.MiddleCenter, bold: true);
        text.Shadow = true;
        text.ShadowColor = new Platform.Mathx.Color(0, 0, 0, 0.85f);
        text.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, -96), new Vector2(520, 60));
        return text;
    }
}
