using System.Globalization;
using PocketDerby.Game.Car;
using PocketDerby.Game.Frontend;
using PocketDerby.Platform.Core;
using PocketDerby.Platform.Mathx;
using PocketDerby.Platform.UI;
using PocketDerby.Game.Race;

namespace PocketDerby.Game.Race.Finish;

/// <summary>
/// The results board of a race: while it is shown it adds one row per car as the cars finish,
/// in the order of their finishing times (place, driver, time and, in a championship, the points
/// earned), and fades the cars' sounds down. The championship standings that follow on the same
/// board live in the championship code (this class is partial for that).
/// </summary>
public sealed partial class TimeResult : Component
{
    public List<bool> TimeIsCalulated = new();
    public LapCounter? lapCounter;
    public bool useCarName;
    public string stringForPlayerText = "P";
    public string stringForCPUText = "CPU ";
    /// <summary>Container of the rows.</summary>
    public GameObject? objScoreContent;
    /// <summary>A row with four texts, in order: place, driver, time, points.</summary>
    public ObjectTemplate? objScore;
    /// <summary>Height of one row; the container is made this high per car.</summary>
    public float rowHeight = 40;
    public int PositionCounter = 1;
    /// <summary>The board has left the race results: the frame step adds no more rows.</summary>
    public bool b_btn_NextTrack;
    public Text? txt_ScreenTitle;
    public GameObject? objTxt_Time;
    public List<GameObject> listScore = new();
    public List<int> listPoints = new();
    public List<int> listCarPosition = new();
    public float fadeSpeed = 0.1f;
    public Button? btn_MainMenu, btn_NextPage;
    /// <summary>Stamps for the race results, the standings after an intermediate track and the final standings.</summary>
    public objStamp? objStamp_01, objStamp_02, objStamp_03;
    /// <summary>Rewires the menu button's pad and key neighbour to whichever action button the board shows.</summary>
    public Vantor_ChangeButtonNavigation? changeBtnNavigation;

    /// <summary>Cars in the race (the lap counter's car list).</summary>
    public int CarCount => lapCounter?.carController.Count ?? 0;

    bool Championship => RaceChoices.For(Engine).Mode == GameModes.Championship;

    /// <summary>When the board first comes up: the race stamp falls, and the next page has the focus.</summary>
    protected override void OnStart()
    {
        if (objStamp_01 != null)
        {
            objStamp_01.GameObject.SetActive(true);
            objStamp_01.AP_LogoAnimation();
        }
        changeBtnNavigation = new Vantor_ChangeButtonNavigation();
        FocusOn(btn_NextPage?.GameObject);
    }

    protected override void OnFrame()
    {
        lapCounter ??= LapCounter.For(Engine);
        var lc = lapCounter;
        if (lc == null) return;
        if (!b_btn_NextTrack)
        {
            if (TimeIsCalulated.Count != CarCount) ResetRows();
            else AddFinishedRows();
        }
        FadeSounds(lc);
    }

    void ResetRows()
    {
        TimeIsCalulated.Clear();
        for (int i = 0; i < CarCount; i++) TimeIsCalulated.Add(false);
        if (objScoreContent?.GetComponent<RectTransform>() is { } rt) rt.SetHeight(rowHeight * CarCount);
    }

    /// <summary>
    /// Rows for the cars that have finished and have none yet, fastest first, so the rows always
    /// follow the finishing order whatever the cars' indexes and however their places were told.
    /// </summary>
    public void AddFinishedRows()
    {
        var lc = lapCounter;
        if (lc == null) return;
        if (TimeIsCalulated.Count != CarCount) ResetRows();
        var done = new List<int>();
        for (int i = 0; i < CarCount; i++)
            if (i < lc.raceFinished.Count && lc.raceFinished[i] && !TimeIsCalulated[i] && lc.carController[i] != null) done.Add(i);
        done.Sort((a, b) => lc.carTime[a] != lc.carTime[b] ? lc.carTime[a].CompareTo(lc.carTime[b]) : a.CompareTo(b));
        foreach (var i in done) Vantor_SpawnScoreRow(i);
    }

    /// <summary>
    /// Completes the board for the cars still racing: first any finished car without a row, then
    /// the others by their current place (equal places by car index), one row each; then every
    /// car counts as finished in the lap counter.
    /// </summary>
    public void CompleteRows()
    {
        var lc = lapCounter ??= LapCounter.For(Engine);
        if (lc == null) return;
        AddFinishedRows();
        var racing = new List<int>();
        for (int i = 0; i < CarCount; i++)
            if (!TimeIsCalulated[i] && lc.carController[i] != null) racing.Add(i);
        int Place(int i) => i < lc.carPosition.Count && lc.carPosition[i] > 0 ? lc.carPosition[i] : int.MaxValue;
        racing.Sort((a, b) => Place(a) != Place(b) ? Place(a).CompareTo(Place(b)) : a.CompareTo(b));
        foreach (var i in racing) Vantor_SpawnScoreRow(i);
        for (int i = 0; i < lc.raceFinished.Count; i++) lc.raceFinished[i] = true;
    }

    /// <summary>The row of car index <paramref name="value"/> at the next place.</summary>
    public void Vantor_SpawnScoreRow(int value)
    {
        var lc = lapCounter;
        if (lc == null || value < 0 || value >= CarCount || TimeIsCalulated[value]) return;
        TimeIsCalulated[value] = true;
        int n = CarCount;
        var row = objScore != null ? Engine.Spawn(objScore) : Engine.CreateObject("Row");
        if (objScoreContent != null) row.Transform.SetParent(objScoreContent.Transform, worldPositionStays: false);
        var texts = RowTexts(row);
        SetText(texts, 0, PositionCounter.ToString(CultureInfo.InvariantCulture));
        SetText(texts, 1, "");
        if (texts.Count > 1) PlayerName(value, texts[1]);
        bool finished = value < lc.raceFinished.Count && lc.raceFinished[value];
        SetText(texts, 2, finished ? F_Timer(lc.carTime[value]) : "");
        row.Name = PositionCounter.ToString(CultureInfo.InvariantCulture);
        listScore.Add(row);
        int points = n - PositionCounter + 1;
        listPoints.Add(points);
        listCarPosition.Add(value);
        SetText(texts, 3, Championship ? "+" + points.ToString(CultureInfo.InvariantCulture) : "");
        // The result in the log too, so a reported race can be read back later.
        Engine.Log.Info($"Result {PositionCounter}: {(texts.Count > 1 ? texts[1].Content : "car " + (value + 1))} {(finished ? F_Timer(lc.carTime[value]) : "not finished")}");
        PositionCounter++;
    }

    /// <summary>The four texts of a row: its direct children's texts, in order.</summary>
    public static List<Text> RowTexts(GameObject row)
    {
        var list = new List<Text>();
        foreach (var child in row.Transform.Children)
            if (child.GameObject.GetComponent<Text>() is { } t) list.Add(t);
        return list;
    }

    static void SetText(List<Text> texts, int index, string content)
    {
        if (index < texts.Count) texts[index].Content = content;
    }

    /// <summary>The driver label of car index <paramref name="value"/>: "P1", "P2", or the computer car's.</summary>
    public void PlayerName(int value, Text objNameTxt)
    {
        var car = lapCounter != null && value < lapCounter.carController.Count ? lapCounter.carController[value] : null;
        objNameTxt.Content = RaceLabel(car, value);
    }

    public string RaceLabel(CarController? car, int index)
    {
        // Online, each machine names the cars as their labels do: its own players "P1"/"P2", others "Car n", "CPU n".
        if (car?.playerName != null && RaceChoices.For(Engine).Online) return car.playerName.Text;
        if (car != null && car.playerNumber == 1) return stringForPlayerText + "1";
        // Players 2 to 4: driven by their players, or the race's player slots with computer drivers standing in.
        if (car != null && car.playerNumber is >= 2 and <= Input.BindingKeys.Players && (!car.b_AutoAcceleration || car.playerNumber <= (lapCounter?.PlayerSlots ?? 1)))
            return stringForPlayerText + car.playerNumber.ToString(CultureInfo.InvariantCulture);
        return ComputerLabel(car, index);
    }

    /// <summary>A computer car: its object's name, or the computer prefix and its number.</summary>
    public string ComputerLabel(CarController? car, int index) =>
        useCarName && car != null ? car.GameObject.Name : stringForCPUText + " " + (index + 1).ToString(CultureInfo.InvariantCulture);

    /// <summary>A race time: "07:250" under a minute, "1:05:500" from then on.</summary>
    public static string F_Timer(float value) => LapCounter.TimerText(value);

    void FadeSounds(LapCounter lc)
    {
        float dt = Engine.Time.DeltaTime;
        foreach (var car in lc.carController)
        {
            if (car == null || car.IsRemoved) continue;
            if (car.audio_ != null) car.audio_.Volume = Num.MoveTowards(car.audio_.Volume, 0.1f, fadeSpeed * dt);
            if (car.objSkid_Sound != null) car.objSkid_Sound.Volume = Num.MoveTowards(car.objSkid_Sound.Volume, 0f, dt);
            if (car.obj_CarImpact_Sound != null) car.obj_CarImpact_Sound.Volume = Num.MoveTowards(car.obj_CarImpact_Sound.Volume, 0f, dt);
        }
    }
}
