using System.Globalization;
using System.Collections;
using PocketDerby.Game.Ai;
using PocketDerby.Game.Car;
using PocketDerby.Platform.Core;
using PocketDerby.Platform.Paths;
using PocketDerby.Platform.Physics;
using PocketDerby.Platform.Routines;
using PocketDerby.Platform.UI;

namespace PocketDerby.Game.Race;

/// <summary>
/// The lap counter on the start line ("StartLine_lapCounter"): one row of race data per car
/// slot, the ranking of the cars by how far they have come, player 1's and player 2's position
/// and lap displays, the race clock, and the finish of each car at the line.
/// </summary>
public sealed class LapCounter : Component, Race.Pause.IPausable
{
    public Game_Manager? gameManager;
    public bool b_Pause;
    public bool b_ActivateLapCounter = true;
    public int lapNumber = 3;
    public List<CarPathFollow?> car = new();
    public List<CarController?> carController = new();
    public List<float> carProgressDistance = new();
    public List<int> carLap = new();
    public List<float> carTime = new();
    public List<bool> raceFinished = new();
    public List<int> carPosition = new();
    public float Timer;
    public bool startTimer;
    public TrackPath? Track;
    public float trackLengthReference;
    public Text? Txt_P1, Txt_P2;
    /// <summary>
    /// Second pieces of the position displays: when linked, the place goes into Txt_P1 (Txt_P2)
    /// and "/" with the number of slots into this one, for a big place beside a small total.
    /// </summary>
    public Text? Txt_P1_Part2, Txt_P2_Part2;
    public Text? Txt_Timer;
    public Text? Txt_P1_Lap, Txt_P2_Lap;
    public float RefreshPosTime_ = 0.2f;
    public float RefreshPositionTimer;
    public bool player2IsManageByCPU = true;
    public bool initDone;
    public InventoryCar? inventoryItemCar;
    /// <summary>Per slot: the race clock each time the car completed a lap at the line.</summary>
    public List<List<float>> lapTimes = new();
    /// <summary>Another machine (an online race's host) decides laps, places and finishes: the rows are written from its
    /// messages and this counter only runs the clock and shows them.</summary>
    public bool b_HostDecides;
    /// <summary>The slots whose place and lap the player 1 and player 2 displays show (-1: none).</summary>
    public int[] shownSlots = [0, 1];
    /// <summary>Raised when the counter tells the race manager the race is over.</summary>
    public event Action? RaceOver;

    /// <summary>A ranking entry: a slot's car and its progress in thousandths of a unit.</summary>
    public sealed record progressionCompare(CarPathFollow? car, int total, int slot) : IComparable<progressionCompare>
    {
        public int CompareTo(progressionCompare? other) => other == null ? 1 : total.CompareTo(other.total);
    }

    readonly List<progressionCompare> ranking = new();

    /// <summary>
    /// Names of the display texts looked up under the race canvas ("Canvas_MainMenu") when the
    /// scene left them unlinked.
    /// </summary>
    public const string P1PositionName = "Player1Position", P1PositionPart2Name = "Player1PositionPart2",
        P2PositionName = "Player2Position", P2PositionPart2Name = "Player2PositionPart2",
        P1LapName = "Player1LapCounter", P2LapName = "Player2LapCounter", TimerName = "txt_Timer";

    public int SlotCount => carPosition.Count;

    public bool IsPaused => b_Pause;

    /// <summary>The lap counter of the engine's race scene (on the start line), or null outside a race.</summary>
    public static LapCounter? For(Engine engine) => SceneInstance.Of<LapCounter>(engine);

    protected override void OnCreate()
    {
        SceneInstance.Register(this);
        Race.Pause.PauseManager.Join(this);
    }

    protected override void OnRemove() => SceneInstance.Release(this);

    protected override void OnStart()
    {
        LinkDisplays();
        if (RaceChoices.For(Engine).Online) return;
        StartRoutine(nameof(I_Init), I_Init());
    }

    /// <summary>Starts the set-up routine; for races set up outside the usual scene start.</summary>
    public void Online_InitLapCOunter() => StartRoutine(nameof(I_Init), I_Init());

    IEnumerator I_Init()
    {
        if (inventoryItemCar != null) b_ActivateLapCounter = inventoryItemCar.b_LapCounter;
        Track ??= Engine.Find(SceneNames.TrackPath)?.GetComponent<TrackPath>();
        gameManager ??= Game_Manager.For(Engine);
        // Without a race manager the counter waits; it looks again each frame in case one arrives.
        while (gameManager == null)
        {
            yield return null;
            gameManager = Game_Manager.For(Engine);
        }
        yield return new WaitUntil(() => gameManager.b_initDone);
        InitSlots(gameManager.howManyCarsInRace);
        InitCar();
        ShowLap(shownSlots[0], Txt_P1_Lap);
        ShowLap(shownSlots[1], Txt_P2_Lap);
        yield return null;
    }

    /// <summary>Finds the display texts the scene did not link, by their names under the race canvas.</summary>
    public void LinkDisplays()
    {
        var canvas = Engine.Find(SceneNames.CanvasMainMenu, includeInactive: true);
        if (canvas == null) return;
        Text? Named(string name) => canvas.FindChild(name)?.GetComponent<Text>();
        Txt_P1 ??= Named(P1PositionName);
        Txt_P1_Part2 ??= Named(P1PositionPart2Name);
        Txt_P2 ??= Named(P2PositionName);
        Txt_P2_Part2 ??= Named(P2PositionPart2Name);
        Txt_P1_Lap ??= Named(P1LapName);
        Txt_P2_Lap ??= Named(P2LapName);
        Txt_Timer ??= Named(TimerName);
    }

    /// <summary>Empties the per-slot rows and gives each one entry per slot.</summary>
    public void InitSlots(int slots)
    {
        slots = Math.Max(0, slots);
        car.Clear(); carController.Clear(); carProgressDistance.Clear(); carLap.Clear();
        carTime.Clear(); raceFinished.Clear(); carPosition.Clear(); lapTimes.Clear(); crossedSinceLap.Clear(); lapShown.Clear();
        PlayerSlots = 1;
        for (int k = 0; k < slots; k++)
        {
            car.Add(null);
            carController.Add(null);
            carProgressDistance.Add(0);
            carLap.Add(0);
            carTime.Add(0);
            raceFinished.Add(false);
            carPosition.Add(0);
            lapTimes.Add(new List<float>());
            crossedSinceLap.Add(false);
            lapShown.Add(1);
        }
    }

    /// <summary>The lap each slot's display shows ("Lap 2/3"), from 1.</summary>
    readonly List<int> lapShown = new();
    public int LapShown(int slot) => slot >= 0 && slot < lapShown.Count ? lapShown[slot] : 1;

    /// <summary>How many of the first slots players drive (1 … 4): the race ends when all of them are home.</summary>
    public int PlayerSlots { get; private set; } = 1;

    /// <summary>Files every car of the scene into the slot of its player number.</summary>
    public void InitCar()
    {
        foreach (var go in Engine.FindAllWithTag(Tags.Car))
        {
            var controller = go.GetComponent<CarController>();
            if (controller == null) continue;
            int k = controller.playerNumber - 1;
            if (k < 0 || k >= SlotCount)
            {
                Engine.Log.Warning($"Car {go.Name} has player number {controller.playerNumber}, outside the race's {SlotCount} slots; it is not ranked");
                continue;
            }
            car[k] = go.GetComponent<CarPathFollow>();
            carController[k] = controller;
            if (controller.playerNumber == 2 && go.GetComponent<CarAI>() is { Enabled: false }) player2IsManageByCPU = false;
            if (controller.playerNumber is >= 2 and <= Input.BindingKeys.Players && go.GetComponent<CarAI>() is { Enabled: false })
                PlayerSlots = Math.Max(PlayerSlots, controller.playerNumber);
        }
        // The players the race was chosen for, even while computer drivers stand in for them (a runner's --ai-all).
        var session = RaceChoices.For(Engine);
        if (gameManager is { b_CombatLevel: false } && session.Mode is GameModes.Arcade or GameModes.Championship)
            PlayerSlots = Math.Max(PlayerSlots, Math.Clamp(session.Players, 1, Math.Min(Input.BindingKeys.Players, Math.Max(1, SlotCount))));
        initDone = true;
    }

    void ShowLap(int slot, Text? display, int? lap = null)
    {
        if (display == null || slot < 0 || slot >= SlotCount || car[slot] is not { } follower) return;
        display.Content = "Lap " + (lap ?? follower.iLapCounter) + "/" + lapNumber;
    }

    protected override void OnFrame()
    {
        if (b_Pause || !initDone) return;
        if (b_HostDecides)
        {
            ShowDecided();
            if (startTimer) F_Timer();
            return;
        }
        for (int k = 0; k < SlotCount; k++)
        {
            if (car[k] is not { } follower) continue;
            carLap[k] = follower.iLapCounter;
            carProgressDistance[k] = follower.progressDistance;
        }
        if (Track != null && trackLengthReference == 0) trackLengthReference = Track.Length;
        positionOnRace();
        if (startTimer) F_Timer();
    }

    /// <summary>The displays of the shown slots, from rows another machine decided.</summary>
    void ShowDecided()
    {
        for (int view = 0; view < 2; view++)
        {
            int k = shownSlots[view];
            if (k < 0 || k >= SlotCount || car[k] is not { } follower) continue;
            if (carPosition[k] > 0) ShowPosition(view, carPosition[k], SlotCount);
            int lap = Math.Clamp(follower.iLapCounter, 1, lapNumber);
            if (lapShown[k] != lap) { lapShown[k] = lap; ShowLap(k, view == 0 ? Txt_P1_Lap : Txt_P2_Lap, lap); }
        }
    }

    /// <summary>Ranks the cars, refreshes the position displays and separates finished cars that share a place.</summary>
    public void positionOnRace()
    {
        RefreshPositionTimer = Platform.Mathx.Num.MoveTowards(RefreshPositionTimer, RefreshPosTime_, Engine.Time.DeltaTime);
        bool refresh = RefreshPositionTimer >= RefreshPosTime_;
        int slots = SlotCount;

        ranking.Clear();
        for (int k = 0; k < slots; k++)
        {
            if (car[k] == null) continue;   // an empty slot holds no place
            double total = (carProgressDistance[k] + (double)trackLengthReference * carLap[k]) * 1000.0;
            ranking.Add(new progressionCompare(car[k], (int)Math.Round(total, MidpointRounding.ToEven), k));
        }
        // Furthest first; equal progress keeps the lower slot ahead so the order never flickers.
        ranking.Sort((a, b) => a.total != b.total ? b.total.CompareTo(a.total) : a.slot.CompareTo(b.slot));

        // Cars still racing take the places after those already home, in ranking order, so a
        // finished car that stopped past the line never shares its place with one still racing.
        int place = 0;
        foreach (bool home in raceFinished) if (home) place++;
        foreach (var e in ranking)
        {
            int k = e.slot;
            if (raceFinished[k]) continue;
            place++;
            int view = Array.IndexOf(shownSlots, k);
            if (view is 0 or 1)
            {
                if (Timer == 0)
                {
                    // Before the start player 1 shows last place and player 2 the place before it.
                    ShowPosition(view, view == 0 ? slots : slots - 1, slots);
                    continue;
                }
                if (refresh) ShowPosition(view, place, slots);
            }
            carPosition[k] = place;
        }
        if (refresh) RefreshPositionTimer = 0;
        SeparateFinishedCars();
    }

    void ShowPosition(int view, int place, int slots)
    {
        var display = view == 0 ? Txt_P1 : Txt_P2;
        var part2 = view == 0 ? Txt_P1_Part2 : Txt_P2_Part2;
        if (display == null) return;
        if (part2 != null)
        {
            display.Content = place.ToString(CultureInfo.InvariantCulture);
            part2.Content = "/" + slots;
        }
        else display.Content = place + "/" + slots;
    }

    /// <summary>
    /// Finished cars keep the place they had at the line; two of them on one place are pulled
    /// apart by their times: the faster moves up when the place above is free, otherwise the
    /// slower moves down. Nobody moves above first place.
    /// </summary>
    void SeparateFinishedCars()
    {
        int slots = SlotCount;
        for (int i = 0; i < slots; i++)
            for (int j = 0; j < slots; j++)
            {
                if (i == j || !raceFinished[i] || !raceFinished[j] || carPosition[i] != carPosition[j]) continue;
                int p = carPosition[i];
                bool iFaster = carTime[i] < carTime[j];
                if (p > 1 && !carPosition.Contains(p - 1))
                {
                    if (iFaster) carPosition[i] = p - 1; else carPosition[j] = p - 1;
                }
                else
                {
                    if (iFaster) carPosition[j] = p + 1; else carPosition[i] = p + 1;
                }
            }
    }

    /// <summary>Advances the race clock by the frame time and shows it.</summary>
    public void F_Timer()
    {
        Timer += Engine.Time.DeltaTime;
        if (Txt_Timer != null) Txt_Timer.Content = TimerText(Timer);
    }

    /// <summary>The race clock as shown: "07:250" under a minute, "1:07:250" from then on.</summary>
    public static string TimerText(float seconds)
    {
        double t = seconds;
        long minutes = (long)Math.Floor(t / 60.0);
        long secs = (long)Math.Floor(t % 60.0);
        long millis = (long)Math.Floor(t * 1000.0 % 1000.0);
        string tail = secs.ToString("00", CultureInfo.InvariantCulture) + ":" + millis.ToString("000", CultureInfo.InvariantCulture);
        return minutes == 0 ? tail : minutes + ":" + tail;
    }

    /// <summary>Per slot: the car drove over the line since its lap count was last raised.</summary>
    readonly List<bool> crossedSinceLap = new();

    /// <summary>
    /// A car passed the end of the track path: it starts its next lap. Only one lap per passage
    /// over the line counts, so progress that jumps round the loop (a car lost far off the path,
    /// or driving the wrong way) cannot add laps the car never drove.
    /// </summary>
    public void displayLap(CarPathFollow carAddLap)
    {
        int k = car.IndexOf(carAddLap);
        if (k >= 0 && k < crossedSinceLap.Count)
        {
            if (!crossedSinceLap[k]) return;
            crossedSinceLap[k] = false;
        }
        carAddLap.iLapCounter++;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var body = other.AttachedRigidBody?.GameObject ?? other.GameObject;
        var follower = body.GetComponent<CarPathFollow>() ?? other.GetComponentInParent<CarPathFollow>();
        if (follower == null) return;
        // A car going the wrong way over the line (or pushed back across it) has not reached it.
        var velocity = other.AttachedRigidBody?.Velocity ?? System.Numerics.Vector3.Zero;
        if (System.Numerics.Vector3.Dot(velocity, Transform.Forward) < 0) return;
        CarCrossedLine(follower, follower.GameObject.CompareTag(Tags.Car));
    }

    /// <summary>A car drove over the start line: its lap display, and its finish once it has done every lap.</summary>
    public void CarCrossedLine(CarPathFollow follower, bool taggedCar = true)
    {
        if (!initDone || b_HostDecides) return;
        int k = car.IndexOf(follower);
        int lap = LapAtLine(follower);
        if (k >= 0) crossedSinceLap[k] = true;
        if (lap <= lapNumber && b_ActivateLapCounter)
        {
            if (k == shownSlots[0]) ShowLap(k, Txt_P1_Lap, lap);
            if (k == shownSlots[1]) ShowLap(k, Txt_P2_Lap, lap);
            if (k >= 0 && k < lapShown.Count) lapShown[k] = lap;
        }
        if (k < 0) return;
        RecordLap(k, follower, lap);
        if (!b_ActivateLapCounter || !taggedCar || lap < lapNumber + 1) return;

        var controller = carController[k];
        if (raceFinished[k])
        {
            if (controller != null) controller.raceIsFinished = true;
            return;
        }
        raceFinished[k] = true;
        carTime[k] = Timer;
        if (controller != null) controller.raceIsFinished = true;

        if (RaceChoices.For(Engine).Online) return;
        if (k == 0 && player2IsManageByCPU && PlayerSlots == 1)
        {
            int score = (int)Math.Round(carTime[0] * 1000.0);
            // A watched replay stores nothing: the score is the race's, not a new one.
            if (!RaceChoices.For(Engine).Watching) Engine.Settings.Set(SettingKeys.CurrentScore, score);
            RaceChoices.For(Engine).PlayerOneScore = score;
            EndRace();
        }
        else if (k < PlayerSlots && (PlayerSlots > 1 || !player2IsManageByCPU))
        {
            // Two to four players: the race ends when the last of them is home.
            bool allDone = SlotCount >= PlayerSlots && Enumerable.Range(0, PlayerSlots).All(s => carController[s] is { raceIsFinished: true });
            if (allDone) EndRace();
        }
    }

    void EndRace()
    {
        gameManager?.RaceIsFinished();
        RaceOver?.Invoke();
    }

    /// <summary>
    /// Notes the clock when a car reaches the line on a new lap (the first crossing after the
    /// start is not a lap). Only a car driving over the line counts: one whose progress is still
    /// far from it (put back on the track across the line) does not.
    /// </summary>
    void RecordLap(int k, CarPathFollow follower, int lap)
    {
        var times = lapTimes[k];
        if (!startTimer || lap - 1 <= times.Count || times.Count >= lapNumber || !NearLine(follower)) return;
        // Two counts in a moment are one passage of the line seen twice (the car's progress
        // caught up with it while it was still on the line), not a lap.
        if (times.Count > 0 && Timer - times[^1] < MinLapSeconds) return;
        times.Add(Timer);
    }

    /// <summary>Shortest time between two lap times of one car.</summary>
    public const float MinLapSeconds = 5f;

    /// <summary>How far before the end of the path a car at the line still counts as having passed it.</summary>
    public const float WrapAllowance = 6f;

    /// <summary>
    /// The car's lap as it crosses the line. Progress creeps after the car, so a car that swung
    /// wide into the last stretch can reach the line just before its progress passes the end of
    /// the path; that lap is already done, and the car must not have to drive another one.
    /// </summary>
    int LapAtLine(CarPathFollow follower)
    {
        float length = Track?.Length ?? 0;
        bool aboutToWrap = length > 0 && follower.progressDistance > length - WrapAllowance;
        return follower.iLapCounter + (aboutToWrap ? 1 : 0);
    }

    float lineDistance = -1;

    /// <summary>Whether the car's progress is within a few units of the line along the path.</summary>
    bool NearLine(CarPathFollow follower)
    {
        if (Track == null || Track.Length <= 0) return true;
        float length = Track.Length;
        if (lineDistance < 0)
        {
            // The path distance closest to the line, found once.
            float best = float.MaxValue;
            for (float d = 0; d < length; d += 0.1f)
            {
                float dist = System.Numerics.Vector3.DistanceSquared(Track.GetRoutePosition(d), Transform.Position);
                if (dist < best) { best = dist; lineDistance = d; }
            }
        }
        float gap = MathF.Abs(follower.progressDistance - lineDistance) % length;
        return MathF.Min(gap, length - gap) < WrapAllowance;
    }

    /// <summary>The slot's completed lap durations, in seconds.</summary>
    public List<float> LapDurations(int k)
    {
        var result = new List<float>();
        float previous = 0;
        foreach (var t in lapTimes[k]) { result.Add(t - previous); previous = t; }
        return result;
    }

    public void Pause() => b_Pause = !b_Pause;
}
