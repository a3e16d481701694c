using System.Globalization;
using PocketDerby.Game.Frontend;
using PocketDerby.Game.Frontend.Championship;
using PocketDerby.Platform.Core;
using PocketDerby.Platform.UI;
using PocketDerby.Game.Race;

namespace PocketDerby.Game.Race.Finish;

// The championship half of the board: after the race's points, the same rows show the standings,
// "Global Result" with a next-track button after an intermediate track, "Final Result" with a
// restart button after the last one, when a player's lead also opens the next championship.
public sealed partial class TimeResult
{
    public string s_NewTitleGlobalresult = "Global Result";
    public string s_NewTitleFinalResult = "Final Result";
    /// <summary>Shown when the standings opened a new championship.</summary>
    public GameObject? grp_Medal;
    /// <summary>The medal's line: which championship the win opened.</summary>
    public Text? txt_Medal;
    /// <summary>The card of the coming track (or of the first one, for a restart).</summary>
    public UpdateSpriteScale? updateSpriteScale;

    /// <summary>What the last standings decided; null before they are shown.</summary>
    public StandingsOutcome? ChampionshipOutcome { get; private set; }

    /// <summary>
    /// Shows the standings the championship manager worked out (car indexes and totals, most
    /// points first) and moves the championship on. Runs once per race.
    /// </summary>
    public void Vantor_NextTrackOrRestartChampionship_Part2(List<int> carName, List<int> carPoints)
    {
        if (ChampionshipOutcome != null) return;
        var manager = championshipM.Live(Engine);
        if (manager == null)
        {
            Engine.Log.Error("No championship manager: the standings cannot be shown");
            return;
        }
        objNextPage?.SetActive(false);
        b_btn_NextTrack = true;

        int tracks = manager.CurrentChampionship?.TrackCount ?? 0;
        bool final = manager.currentTrackInTheList >= tracks - 1;
        int players = RaceChoices.For(Engine).Players;
        var standings = carName.Select((car, i) => new carPositionCompare(car, i < carPoints.Count ? carPoints[i] : 0)).ToList();
        ChampionshipOutcome = manager.AdvanceAfterStandings(standings, players);

        if (!final)
        {
            objNextTrack?.SetActive(true);
            if (txt_ScreenTitle != null) txt_ScreenTitle.Content = s_NewTitleGlobalresult;
            DropStamp(objStamp_02);
            updateSpriteScale?.Vantor_UpdateNextTrackSprite();
            FocusOn(btn_NextTrack?.GameObject);
            Navigation().Vantor_NewButtonNavigation(btn_MainMenu, btn_NextTrack, "Right");
        }
        else
        {
            objRestartChampionship?.SetActive(true);
            if (txt_ScreenTitle != null) txt_ScreenTitle.Content = s_NewTitleFinalResult;
            DropStamp(objStamp_03);
            updateSpriteScale?.Vantor_UpdateTrackSprite();
            // After a championship, going back is the likely choice.
            FocusOn(btn_MainMenu?.GameObject);
            Navigation().Vantor_NewButtonNavigation(btn_MainMenu, btn_RestartChampionship, "Right");
        }
        objTxt_Time?.SetActive(false);
        ShowStandingsRows(carName, carPoints, players);
        if (ChampionshipOutcome.nextUnlocked)
        {
            if (txt_Medal != null && manager.champInventory?.At(manager.currentSelectedChampionship + 1) is { } opened)
                txt_Medal.Content = opened.championshipName + "\nunlocked!";
            grp_Medal?.SetActive(true);
        }
    }

    /// <summary>Rewrites the rows as the standings: place, label, total; one row per car, adding rows for cars the race left out.</summary>
    void ShowStandingsRows(List<int> carName, List<int> carPoints, int players)
    {
        while (listScore.Count < carName.Count)
        {
            var extra = objScore != null ? Engine.Spawn(objScore) : Engine.CreateObject("Row");
            if (objScoreContent != null) extra.Transform.SetParent(objScoreContent.Transform, worldPositionStays: false);
            listScore.Add(extra);
        }
        if (objScoreContent?.GetComponent<RectTransform>() is { } rt) rt.SetHeight(rowHeight * listScore.Count);
        for (int r = 0; r < listScore.Count; r++)
        {
            var texts = RowTexts(listScore[r]);
            bool has = r < carName.Count;
            SetText(texts, 0, has ? (r + 1).ToString(CultureInfo.InvariantCulture) : "");
            SetText(texts, 1, has ? StandingsLabel(carName[r], players) : "");
            if (texts.Count > 2) texts[2].GameObject.SetActive(false);
            SetText(texts, 3, has && r < carPoints.Count ? carPoints[r].ToString(CultureInfo.InvariantCulture) : "");
        }
    }

    /// <summary>Label of car index <paramref name="car"/> in the standings: the players by index, whatever their place.</summary>
    public string StandingsLabel(int car, int players)
    {
        var controller = lapCounter != null && car >= 0 && car < lapCounter.carController.Count ? lapCounter.carController[car] : null;
        string? name = useCarName && controller != null ? controller.GameObject.Name : null;
        return ChampionshipScoring.StandingsLabel(car, players, stringForPlayerText, stringForCPUText, name);
    }

    Vantor_ChangeButtonNavigation Navigation() => changeBtnNavigation ??= new Vantor_ChangeButtonNavigation();

    /// <summary>Shows a standings stamp and lets it fall; it takes the place of the one already there.</summary>
    void DropStamp(objStamp? stamp)
    {
        if (stamp == null) return;
        if (objStamp_01 != null && objStamp_01 != stamp) objStamp_01.GameObject.SetActive(false);
        stamp.GameObject.SetActive(true);
        stamp.AP_LogoAnimation();
    }

    void FocusOn(GameObject? go)
    {
        if (go == null) return;
        Engine.Find(SceneNames.EventSystem)?.GetComponent<EventSystem>()?.SetSelectedGameObject(go);
    }
}
