/*
 * Builds a race scene's pause and result pages in code and ties their buttons to the race manager,
 * the boards and the scene exits. Attach first finds or creates the pause manager and the input
 * watcher, because the pages are linked to them, then fills whichever numbered pages the canvas
 * has. The race manager is told which button to select when a result page opens, and the watcher
 * is given the result page objects. The race manager may be missing: the pages are still built,
 * without those links. The touch pause button is wired last.
 */
using System.Numerics;
using PocketDerby.Game.Frontend;
using PocketDerby.Game.Input;
using PocketDerby.Game.Input.Remap;
using PocketDerby.Game.Race.Leaderboard;
using PocketDerby.Game.Race.Pause;
using PocketDerby.Platform.Core;
using PocketDerby.Platform.UI;

namespace PocketDerby.Game.Race.Finish;

/// <summary>
/// Furnishes a race scene's end and pause: the congratulation page (10), the results boards
/// (6 Arcade, 12 championship), the time-trial page (9), the pause pages (0, 15), the
/// "PauseManager", the input watcher "Check_GamepadInputs" and the touch pause button, and links
/// them to the race manager. Scenes without a race canvas get the managers only.
/// </summary>
public static class RaceEndSetup
{
    public const string ArcadeBoardName = "Result_Arcade";
    public const string RestartName = "btn_Restart", MenuName = "btn_MainMenu";
    public const string NextPageName = "btn_NextPage", NextTrackName = "btn_NextTrack", RestartChampionshipName = "btn_RestartChampionship";
    /// <summary>
    /// Both names are looked up in the scene rather than given to new objects, so they must match
    /// the scene's own; without a match the touch wiring is skipped silently.
    /// </summary>
    public const string MobileCanvasName = "Canvas_MobileInputs", TouchPauseName = "Btn_Pause";
    public const string WatchReplayName = "Btn_WatchReplay";

    public static void Attach(Engine engine, string trackTitle)
    {
        var pause = engine.Find(SceneNames.PauseManager)?.GetComponent<PauseManager>()
            ?? engine.CreateObject(SceneNames.PauseManager).AddComponent<PauseManager>();
        var watcher = CheckForInputs.AddTo(engine);
        FinishedPage.Attach(engine);

        // The canvas is searched for even while inactive, so a hidden menu still gets its pages.
        var menu = engine.Find(SceneNames.CanvasMainMenu, includeInactive: true)?.GetComponent<Menu_Manager>();
        var manager = engine.Find(SceneNames.GameManager)?.GetComponent<Game_Manager>();
        if (menu == null) return;
        // A page number past the end of the list gives null and that page is skipped: page 13
        // needs at least 14 entries.
        GameObject? Page(int n) => n < menu.List_GroupCanvas.Count ? menu.List_GroupCanvas[n].GameObject : null;

        var helpPage = Page(RacePages.ControlsHelp);
        // Without a help page the pause page gets null in place of a help action, so the help page
        // is looked up first.
        if (Page(RacePages.Pause) is { } pausePage)
            PausePage.Build(pausePage, engine, pause, helpPage == null ? null : () => menu.GoToOtherPageWithHisNumber(RacePages.ControlsHelp));
        if (helpPage != null) PauseControlsHelp.Build(helpPage, menu, watcher);
        if (Page(RacePages.OnlinePause) is { } onlinePage) PausePage.BuildOnline(onlinePage, pause);

        // Sizes the boards: 6 cars give a list of 6 * 52 = 312 and a panel 642 high. Four is the
        // fallback without a race manager.
        int cars = manager?.howManyCarsInRace ?? 4;
        if (Page(RacePages.ArcadeResults) is { } arcade)
        {
            arcade.Name = "Page_06_Results";
            var board = ResultsBoardPage.Build(arcade, ArcadeBoardName, cars, points: false);
            // The list keeps the order given here, and the code below picks by index: 0 is
            // restart, 2 is menu. Adding or moving a button means changing those indexes.
            var buttons = ResultPageKit.ButtonRow(board.GameObject, 40, (RestartName, "Race again", () => RaceExits.Restart(engine)),
                (WatchReplayName, "Watch replay", () => manager?.WatchReplay()), (MenuName, "Menu", () => RaceExits.BackToMenu(engine)));
            board.btn_MainMenu = buttons[2];
            ResultStamps.Add(board, standings: false);
            if (manager != null) manager.buttonRestartGame_FirstSelected = buttons[0].GameObject;
            watcher.obj_Result = arcade;
        }
        if (Page(RacePages.ChampionshipResults) is { } champ)
        {
            champ.Name = "Page_12_Championship";
            var board = ResultsBoardPage.Build(champ, TimeResult.ChampionshipBoardName, cars, points: true);
            var root = board.GameObject;
            // One menu button beside whichever action the board offers: the next page, then the
            // next track or a restart. Its pad and key neighbour to the right follows that action.
            var menuButton = ResultPageKit.ButtonAt(root, 40, 3, 0, MenuName, "Menu", () => RaceExits.BackToMenu(engine));
            // The group is stretched over the board, so a button in it lines up with the menu
            // button outside it. In a row of 3 the centres lie at -360, 0 and 360.
            var nextPage = ResultPageKit.Group(root, "objNextPage");
            // The race's replay is offered with the race's own board, before the standings.
            var watchButton = ResultPageKit.ButtonAt(nextPage, 40, 3, 1, WatchReplayName, "Watch replay", () => manager?.WatchReplay());
            var nextPageButton = ResultPageKit.ButtonAt(nextPage, 40, 3, 2, NextPageName, "Standings", board.Vantor_NextTrackOrRestartChampionship);
            // Starts hidden because its button shares slot 2 with "Standings" and "Restart"; two
            // groups shown together would overlap there.
            var nextTrack = ResultPageKit.Group(root, "objNextTrack", shown: false);
            var nextTrackButton = ResultPageKit.ButtonAt(nextTrack, 40, 3, 2, NextTrackName, "Next track", board.Vantor_LoadNextChampionshipTrack);
            var restart = ResultPageKit.Group(root, "objRestartChampionship", shown: false);
            var restartButton = ResultPageKit.ButtonAt(restart, 40, 3, 2, RestartChampionshipName, "Restart", board.Vantor_RestartChampionship);
            // These links cover the board's first state, when the menu, replay and standings
            // buttons are shown.
            menuButton.Navigation = Navigation.Explicit(right: watchButton);
            watchButton.Navigation = Navigation.Explicit(left: menuButton, right: nextPageButton);
            nextPageButton.Navigation = Navigation.Explicit(left: watchButton);
            board.objNextPage = nextPage;
            board.objNextTrack = nextTrack;
            board.objRestartChampionship = restart;
            board.btn_MainMenu = menuButton;
            board.btn_NextPage = nextPageButton;
            board.btn_NextTrack = nextTrackButton;
            board.btn_RestartChampionship = restartButton;
            ResultStamps.Add(board, standings: true);
            // The side cards go on the page, not the board: centred 750 out and 360 wide, they
            // start at 570, just clear of the board's half width of 550.
            StandingsBoardPage.Add(champ, board);
            if (manager != null) manager.buttonNextPage_FirstSelectedChampionship = nextPageButton.GameObject;
            watcher.obj_ResultChampionship = champ;
        }
        if (Page(RacePages.TimeTrial) is { } trial)
        {
            var leaderboard = TimeTrialPage.Build(trial, engine, trackTitle);
            leaderboard.GameObject.Name = "LeaderboardSystem";
            if (manager != null)
            {
                // The end routine calls InitPlayerScore on this leaderboard when it opens the
                // time-trial page, then selects the validate button.
                manager.leaderboard = leaderboard;
                manager.buttonValidateLetter_FirstSelected = leaderboard.btn_Validate;
            }
            watcher.obj_SaveYourScore = trial;
        }
        // An input module that is already set is kept.
        if (manager != null) manager.inputModule ??= manager.eventSystem;
        WireTouchPause(engine, menu);
    }

    /// <summary>The touch controls' pause button opens the pause page; the other controls hide while keys or pads drive.</summary>
    static void WireTouchPause(Engine engine, Menu_Manager menu)
    {
        var canvas = engine.Find(MobileCanvasName, includeInactive: true);
        if (canvas == null) return;
        engine.CreateObject("TouchControlsVisibility").AddComponent<TouchControlsVisibility>(v => { v.controls = canvas; v.alwaysShown = new() { TouchPauseName }; });
        var button = canvas.FindChild(TouchPauseName);
        if (button == null) return;
        button.Tag = CheckForInputs.PauseButtonTag;
        // Navigation is off so that key or pad focus does not move onto the touch button; a Button
        // already present keeps its own setting.
        if (button.GetComponent<Button>() == null) button.AddComponent<Button>(b => b.Navigation = new Navigation { Mode = NavigationMode.None });
        button.AddComponent<PauseMobile>(p => p.canvas_MainMenu = menu);
    }
}
