/*
 * Builds the lobby's four pages and wires their controls to the LobbyController, keeping no lobby
 * state of its own. Build creates the camera, the event system, the paged canvas and the scene
 * loader, then the controller, and hands it a LobbyWidgets that is still empty. The four page
 * builders then fill that shared object with the controls whose content changes later, while
 * button presses go straight to the controller's methods. Each page builder also sets its
 * MenuPage's first selection and Back action.
 */
using System.Globalization;
using PocketDerby.Game.Content.Menu;
using PocketDerby.Game.Frontend;
using PocketDerby.Game.Frontend.Lobby;
using PocketDerby.Game.Race;
using PocketDerby.Platform.Core;
using PocketDerby.Platform.Mathx;
using PocketDerby.Platform.Rendering;
using PocketDerby.Platform.UI;

namespace PocketDerby.Game.Content.Lobby;

/// <summary>
/// The scene "Vantor_Lobby" that the hub's ONLINE button opens: the first page (name, players at this computer, host or
/// join), the host's page (room name, track, laps, computer drivers, cars), the join page (the LAN list and a typed
/// address) and the room (every car's driver, car and ready state; each local player's car and READY; the host's START).
/// Laid out in reference pixels (1920 x 1080) from the top-left, as the menu's pages are.
/// </summary>
public static class LobbyScene
{
    /// <summary>
    /// The rows sit 84 apart from y = 280, so five end at 692, just above the address field at 730.
    /// More rows need the lower part of the join page moved down.
    /// </summary>
    public const int ListRows = 5;

    public static LobbyController Build(Engine engine)
    {
        var cam = engine.CreateObject("MainCamera");
        cam.AddComponent<Camera>(c => { c.SkyTop = new Color(0.05f, 0.06f, 0.1f); c.SkyHorizon = new Color(0.16f, 0.18f, 0.26f); });
        var events = Ui.EventSystem(engine, SceneNames.EventSystem);
        var menu = MenuLayout.PagedCanvas(engine, events, LobbyPages.Count, LobbyPages.Start, out _, LobbyPages.Names, LobbyPages.LogNames);
        // Indexed below by the LobbyPages constants, so the canvas's groups must come in the same
        // order as those numbers.
        var pages = menu.List_GroupCanvas.Select(p => p.GameObject).ToArray();
        var loader = engine.CreateObject("LoadAScene").AddComponent<LoadAScene>();
        var w = new LobbyWidgets();
        // The widgets object is passed by reference and filled by the builders below; code that
        // reads a widget before they have run finds it unset.
        var lobby = engine.CreateObject("LobbyController").AddComponent<LobbyController>(c => { c.Menu = menu; c.W = w; c.Loader = loader; });

        BuildStart(pages[LobbyPages.Start], lobby, w);
        BuildHost(pages[LobbyPages.Host], lobby, w);
        BuildJoin(pages[LobbyPages.Join], lobby, w);
        BuildRoom(pages[LobbyPages.Room], lobby, w);
        // Has to follow BuildStart, which is what gives the start page its first selection.
        events.FirstSelected = pages[LobbyPages.Start].GetComponent<MenuPage>()!.FirstSelected?.GameObject;
        return lobby;
    }

    /// <summary>
    /// Shared grid of the start and host pages: a label gets 900 - 440 - 20 = 440 of width, and a
    /// row gap of 96 leaves 12 between controls 84 high.
    /// </summary>
    const float LabelX = 440, ControlX = 900, ControlW = 620, RowGap = 96;
    const int MaxName = Online.OnlineLimits.MaxNameChars;

    /// <summary>
    /// The object's name is made from the text, so "YOUR NAME" becomes "txt_YOUR_NAME"; rewording a
    /// label renames its object too.
    /// </summary>
    static Text RowLabel(GameObject page, string text, float y) =>
        MenuLayout.Label(page, "txt_" + text.Replace(' ', '_'), text, LabelX, y, ControlX - LabelX - 20, 84, 34, TextAlign.MiddleLeft, UiTheme.TextDim, bold: true);

    /// <summary>
    /// A text field is a button with an empty click action and a TextField on the same object. That
    /// is why callers fetch its Button when they link the page or choose the first selection.
    /// </summary>
    static TextField Field(GameObject page, string name, float x, float y, float w, int max, string placeholder)
    {
        var b = MenuLayout.Button(page, name, "", () => { }, x, y, w, 84, 34);
        return b.GameObject.AddComponent<TextField>(f => { f.MaxLength = max; f.Placeholder = placeholder; });
    }

    /// <summary>
    /// Starts out empty; the pages keep the returned label in the widgets so that its text can be
    /// set later.
    /// </summary>
    static Text Message(GameObject page, float y, float x = 160, float w = 1600, TextAlign align = TextAlign.MiddleCenter) =>
        MenuLayout.Label(page, "txt_Message", "", x, y, w, 56, 30, align, UiTheme.AccentBright);

    static void BuildStart(GameObject page, LobbyController lobby, LobbyWidgets w)
    {
        MenuLayout.Title(page, "ONLINE", "Race friends on the local network");
        RowLabel(page, "YOUR NAME", 290);
        w.Name = Field(page, "Field_Name", ControlX, 290, ControlW, MaxName, "Player");
        RowLabel(page, "PLAYERS HERE", 290 + RowGap);
        // A stepper takes one action for a press and one for left and right. A press here goes up
        // from one player and down from any other count, so it flips between 1 and 2, while left
        // and right pass their own direction.
        w.Players = MenuLayout.Stepper(page, "Btn_Players", ControlX, 290 + RowGap, ControlW, () => lobby.StepPlayers(lobby.LocalPlayers == 1 ? 1 : -1), lobby.StepPlayers);
        var host = MenuLayout.Button(page, "Btn_Host", "HOST A RACE", lobby.OpenHost, 680, 540);
        var join = MenuLayout.Button(page, "Btn_Join", "JOIN A RACE", lobby.OpenJoin, 680, 540 + 104);
        var back = MenuLayout.Button(page, "Btn_Back", "BACK TO MENU", lobby.BackToMenu, 680, 540 + 208);
        // The order given is the order in which up and down move, so it has to match the layout
        // from top to bottom.
        MenuLayout.LinkVertical(w.Name.GetComponent<Button>()!, w.Players, host, join, back);
        w.StartMessage = Message(page, 880);
        MenuLayout.Hints(page, "Arrows / D-pad  move     Left / Right  change     Enter / A  choose or type     Esc / B  back");
        var info = page.GetComponent<MenuPage>()!;
        info.FirstSelected = host;
        info.Back = lobby.BackToMenu;
    }

    static void BuildHost(GameObject page, LobbyController lobby, LobbyWidgets w)
    {
        MenuLayout.Title(page, "HOST A RACE", "Computer drivers fill the empty places");
        float y = 240;
        RowLabel(page, "ROOM NAME", y);
        w.RoomName = Field(page, "Field_RoomName", ControlX, y, ControlW, MaxName, "Room");
        // Moves y down before placing anything, so the order of the calls below is the order on
        // the page: 336, 432, 528 and 624. The last row ends at 708, just above the message at
        // 716, so a fifth row would need the rest moved. Pressing a row steps forward by one.
        Button Row(string label, string name, Action<int> step)
        {
            y += RowGap;
            RowLabel(page, label, y);
            return MenuLayout.Stepper(page, name, ControlX, y, ControlW, () => step(1), step);
        }
        w.Track = Row("TRACK", "Btn_Track", lobby.StepTrack);
        w.Laps = Row("LAPS", "Btn_Laps", lobby.StepLaps);
        w.Difficulty = Row("COMPUTER DRIVERS", "Btn_Difficulty", lobby.StepDifficulty);
        w.Cars = Row("CARS", "Btn_Cars", lobby.StepCars);
        w.HostMessage = Message(page, 716);
        var open = MenuLayout.Button(page, "Btn_OpenRoom", "OPEN ROOM", lobby.OpenRoom, 680, 776);
        var back = MenuLayout.Button(page, "Btn_Back", "BACK", () => lobby.Show(LobbyPages.Start), 680, 872);
        MenuLayout.LinkVertical(w.RoomName.GetComponent<Button>()!, w.Track, w.Laps, w.Difficulty, w.Cars, open, back);
        MenuLayout.Hints(page, "Arrows / D-pad  move     Left / Right  change     Enter / A  choose or type     Esc / B  back");
        var info = page.GetComponent<MenuPage>()!;
        info.FirstSelected = open;
        info.Back = () => lobby.Show(LobbyPages.Start);
    }

    /// <summary>
    /// Positions are in page coordinates and serve both the headings and the cells. The order is
    /// the one the LanRow constructor is given, so a column moved here must be moved there as well.
    /// </summary>
    static readonly (string title, float x, float w)[] ListColumns =
        [("ROOM", 200, 440), ("TRACK", 660, 420), ("PLAYERS", 1100, 200), ("VERSION", 1320, 260), ("PING", 1600, 140)];

    static void BuildJoin(GameObject page, LobbyController lobby, LobbyWidgets w)
    {
        MenuLayout.Title(page, "JOIN A RACE", "Rooms on the local network");
        foreach (var (title, x, width) in ListColumns)
            MenuLayout.Label(page, "txt_Column_" + title, title, x, 226, width, 50, 28, TextAlign.MiddleLeft, UiTheme.Accent, bold: true);
        for (int i = 0; i < ListRows; i++)
        {
            // A for loop's variable is shared by the lambdas made inside it; without this copy
            // each row would ask to join index 5, the value left when the loop ends.
            int row = i;
            var b = MenuLayout.Button(page, "Btn_Room_" + i, "", () => lobby.JoinListed(row), 160, 280 + i * 84, 1600, 76, 30);
            // Cells are children of the row's button, which starts at x = 160, so that is taken
            // off: the ROOM column at 200 lies 40 into the row and lines up with its heading.
            Text Column(int c) => MenuLayout.Label(b.GameObject, "txt_" + ListColumns[c].title, "", ListColumns[c].x - 160, 0, ListColumns[c].w, 76, 30);
            w.Rows.Add(new LanRow(b, Column(0), Column(1), Column(2), Column(3), Column(4)));
            // Rows begin hidden, leaving the space to the "looking for rooms" text, which overlaps
            // them.
            b.GameObject.SetActive(false);
        }
        w.ListEmpty = MenuLayout.Label(page, "txt_ListEmpty", "Looking for rooms on the local network…", 160, 300, 1600, 60, 32, TextAlign.MiddleCenter, UiTheme.TextDim);
        MenuLayout.Label(page, "txt_ADDRESS", "OR TYPE AN ADDRESS", 160, 730, 420, 84, 30, TextAlign.MiddleLeft, UiTheme.TextDim, bold: true);
        w.Address = Field(page, "Field_Address", 590, 730, 640, 48, "192.168.1.20:" + Online.OnlineNetwork.DefaultPort);
        // Looks at one character at a time and lets through what host names, ports and bracketed
        // IPv6 addresses with a zone use. It says nothing about the text as a whole, so badly
        // formed input can still reach JoinTyped.
        w.Address.Accepts = c => char.IsAsciiLetterOrDigit(c) || c is '.' or ':' or '[' or ']' or '%';
        var joinTyped = MenuLayout.Button(page, "Btn_JoinAddress", "JOIN ADDRESS", lobby.JoinTyped, 1250, 730, 510, 84);
        w.JoinMessage = Message(page, 826);
        var back = MenuLayout.Button(page, "Btn_Back", "BACK", lobby.BackFromJoin, 680, 892);
        // Links only the controls visible from the start; the room rows are hidden at this point
        // and are left out of the chain.
        MenuLayout.LinkVertical(w.Address.GetComponent<Button>()!, joinTyped, back);
        MenuLayout.Hints(page, "Arrows / D-pad  move     Enter / A  join or type     Esc / B  back");
        var info = page.GetComponent<MenuPage>()!;
        info.FirstSelected = w.Address.GetComponent<Button>();
        info.Back = lobby.BackFromJoin;
    }

    static void BuildRoom(GameObject page, LobbyController lobby, LobbyWidgets w)
    {
        w.RoomTitle = MenuLayout.Title(page, "ROOM");
        w.RoomAbout = MenuLayout.Label(page, "txt_RoomAbout", "", 96, 214, 1730, 44, 28, TextAlign.MiddleLeft, UiTheme.TextDim);
        // Sized for eight seats: 8 * 64 + 16 = 528, with a margin of 8 above the first row. The
        // loop below runs to MaxCars, so a higher limit needs a taller panel.
        MenuLayout.Panel(page, "Panel_Seats", 96, 276, 1010, 8 * 64 + 16);
        for (int i = 0; i < Online.OnlineLimits.MaxCars; i++)
        {
            var row = Ui.Rect(page, "Seat_" + i).GameObject;
            MenuLayout.TopLeft(row.GetComponent<RectTransform>()!, 96, 284 + i * 64, 1010, 60);
            // Here x is measured from the seat's row, not from the page.
            Text Cell(string name, float x, float width, bool bold = false) => MenuLayout.Label(row, name, "", x, 0, width, 60, 30, TextAlign.MiddleLeft, bold: bold);
            w.Seats.Add(new SeatRow(row, Cell("txt_Car", 24, 140, bold: true), Cell("txt_Name", 170, 420), Cell("txt_Model", 600, 220), Cell("txt_Ready", 830, 170)));
        }
        w.RoomMessage = Message(page, 820, 96, 1010, TextAlign.MiddleLeft);
        w.RoomMessage.Wrap = true;
        // Places the message again with a height of 110 in place of the helper's 56, which gives
        // wrapped text room for more than one line.
        MenuLayout.TopLeft(w.RoomMessage, 96, 820, 1010, 110);
        var chain = new List<Selectable>();
        // One block per local player, 196 apart: car steppers at y = 284 and 480, READY toggles at
        // 378 and 574. The second toggle ends at 646, above the START button at 690.
        for (int p = 0; p < 2; p++)
        {
            // Copied for the lambdas, as with the room rows; otherwise both blocks would act on
            // player 2, past the last index. Players count from 0 here and from 1 in the object
            // names.
            int player = p;
            w.LocalCar[p] = MenuLayout.Stepper(page, "Btn_Car_P" + (p + 1), 1180, 284 + p * 196, 640, () => lobby.StepLocalCar(player, 1), d => lobby.StepLocalCar(player, d));
            var ready = Ui.Toggle(page, "Toggle_Ready_P" + (p + 1), "READY");
            MenuLayout.TopLeft(ready, 1260, 284 + p * 196 + 94, 480, 72);
            ready.GameObject.AddComponent<HoverSelects>();
            ready.OnValueChanged.AddListener(on => lobby.SetReady(player, on));
            w.LocalReady[p] = ready;
        }
        // Built alike for host and guest; nothing here depends on who runs the room, so telling
        // them apart is up to the code that uses the widgets.
        w.Start = MenuLayout.Button(page, "Btn_StartRace", "START RACE", lobby.StartRace, 1220, 690);
        w.Status = MenuLayout.Label(page, "txt_Status", "", 1140, 780, 720, 44, 26, TextAlign.MiddleCenter, UiTheme.TextDim);
        w.Leave = MenuLayout.Button(page, "Btn_Leave", "LEAVE", lobby.LeaveRoom, 1220, 836);
        MenuLayout.Hints(page, "Arrows / D-pad  move     Left / Right  car     Enter / A  choose     Esc / B  leave");
        var info = page.GetComponent<MenuPage>()!;
        info.FirstSelected = w.LocalCar[0];
        // Back does the same as the LEAVE button, so going back gives up the room and does not
        // merely turn the page.
        info.Back = lobby.LeaveRoom;
    }
}
