using System.Numerics;
using PocketDerby.Game.Frontend;
using PocketDerby.Game.Frontend.Championship;
using PocketDerby.Game.Race;
using PocketDerby.Platform.Audio;
using PocketDerby.Platform.Core;
using PocketDerby.Platform.Mathx;
using PocketDerby.Platform.UI;
using PocketDerby.Game.Ambience;

namespace PocketDerby.Game.Content.Menu.Pages;

/// <summary>
/// Page 11, the championships: three slots (cup, name, number of tracks, padlock when locked)
/// with arrows when the catalogue holds more, the tracks of the focused one below, and a
/// confirmation that leads to the "press any key" screen (page 12) before the first track.
/// Also makes the menu's championship manager; a manager kept from an earlier visit wins.
/// </summary>
public static class ChampionshipPage
{
    /// <summary>
    /// On a 1920-wide layout three cards and two gaps take 3 * 500 + 2 * 40 = 1580, from x 170 to
    /// 1750. The arrows are 80 wide at x 60 and 1780, which leaves 30 between arrow and card on
    /// both sides.
    /// </summary>
    const float CardW = 500, CardH = 400, CardY = 232, CardGap = 40, CardX0 = 170;

    public static void Build(MenuScene m, GameObject page)
    {
        m.Engine.CreateObject(SceneNames.ChampionshipManager).AddComponent<championshipM>();
        // The track table's pictures serve the championships too; the cups are painted (a worker's
        // second or so) once the player heads for a championship.
        ChampionshipPictures.UseTrackPictures(m.Table.SceneName.Select((scene, i) => (scene, i < m.Table.TableSpriteList.Count ? m.Table.TableSpriteList[i] : null)));
        m.Engine.CreateObject("ChampionshipPictureWarmer").AddComponent<ChampionshipPictureWarmer>();

        MenuLayout.Title(page, "CHOOSE A CHAMPIONSHIP");
        var players = Ui.Label(page, "txt_Players", "", 34, TextAlign.MiddleRight, UiTheme.TextDim, bold: true);
        players.RectTransform.Place(new Vector2(1, 1), new Vector2(-96, -120), new Vector2(600, 50), new Vector2(1, 1));

        var v2 = page.AddComponent<v2_Championship>(p => p.eventSystem = m.Events);
        var slots = new List<Button>();
        for (int k = 0; k < v2_Championship.Slots; k++)
        {
            int slot = k;
            slots.Add(Card(page, v2, k, () => v2.SelectANewChampionship(slot)));
        }
        var earlier = Arrow(page, "lastChampionship", "<", 60, () => v2.LastChamp());
        var later = Arrow(page, "nextChampionship", ">", 1780, () => v2.NextChamp());
        v2.lastChampionship = earlier.GameObject;
        v2.nextChampionship = later.GameObject;
        v2.newSelected_01 = slots[0].GameObject;
        v2.newSelected_02 = slots[^1].GameObject;

        SlotArrows.Add(page, slots);
        var details = Details(page, v2);
        var back = MenuLayout.Button(page, "Btn_Back", "BACK", () => Back(m), CardX0, 918, 300, 64, 32);
        v2.txt_Refusal = MenuLayout.Label(page, "txt_Refusal", "", CardX0 + 330, 918, 3 * CardW + 2 * CardGap - 330, 64, 30, TextAlign.MiddleLeft, UiTheme.Bad, bold: true);
        for (int k = 0; k < slots.Count; k++)
            slots[k].Navigation = Navigation.Explicit(down: back,
                left: k > 0 ? slots[k - 1] : earlier, right: k < slots.Count - 1 ? slots[k + 1] : later);
        earlier.Navigation = Navigation.Explicit(right: slots[0], down: back);
        later.Navigation = Navigation.Explicit(left: slots[^1], down: back);
        back.Navigation = Navigation.Explicit(up: slots[0]);
        MenuLayout.Hints(page, "Left / Right  choose     Enter / A  start     Esc / B  back to the cars");

        BuildConfirmation(m, page, v2);
        v2.audioClick = Sound(page, "audioClick", SoundPresets.Click);
        v2.audioWrong = Sound(page, "audioWrong", SoundPresets.Wrong);
        page.AddComponent<ChampionshipPageOpens>(o => { o.page = v2; o.players = players; });

        var info = page.GetComponent<MenuPage>()!;
        info.FirstSelected = slots[0];
        info.Back = () => Back(m);
        m.Chooses.btn_ValidateChampionship ??= slots[0];
        _ = details;
    }

    /// <summary>One slot: a button holding the cup ("Icon"), the name, the number of tracks, the padlock and the chosen frame.</summary>
    static Button Card(GameObject page, v2_Championship v2, int k, Action onClick)
    {
        var card = MenuLayout.Button(page, "Slot_" + (k + 1), "", onClick, CardX0 + k * (CardW + CardGap), CardY, CardW, CardH);
        var go = card.GameObject;
        var icon = Ui.Image(go, "Icon", null);
        // The parts laid over the button ignore the pointer, here and below, so a click on the
        // picture, a text or the padlock still reaches the button.
        icon.RaycastTarget = false;
        icon.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -24), new Vector2(220, 220), new Vector2(0.5f, 1));
        var name = MenuLayout.Label(go, "txt_Name", "", 20, 256, CardW - 40, 64, 46, TextAlign.MiddleCenter, bold: true);
        var tracks = MenuLayout.Label(go, "txt_Tracks", "", 20, 322, CardW - 40, 48, 32, TextAlign.MiddleCenter, UiTheme.TextDim);
        foreach (var t in new[] { name, tracks }) t.RaycastTarget = false;

        // Covers the whole card with 45 percent black and carries the lock icon and text as
        // children, so switching this object off removes shade, icon and text at once.
        var padlock = Ui.Rect(go, "Padlock").Stretch();
        padlock.GameObject.AddComponent<Image>(i => { i.Color = new Color(0, 0, 0, 0.45f); i.CornerRadius = UiTheme.CornerRadius; i.RaycastTarget = false; });
        var lockIcon = Ui.Image(padlock.GameObject, "Icon_Padlock", Icons.Padlock());
        lockIcon.RaycastTarget = false;
        lockIcon.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -70), new Vector2(130, 130), new Vector2(0.5f, 1));
        var lockText = Ui.Label(padlock.GameObject, "txt_Locked", "LOCKED", 30, TextAlign.MiddleCenter, UiTheme.TextColor, bold: true);
        lockText.RaycastTarget = false;
        lockText.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -205), new Vector2(300, 44), new Vector2(0.5f, 1));

        // Negative insets push the frame 8 beyond the card on each side, 516 by 416 around 500 by
        // 400. The fill is clear, so the outline alone shows.
        var chosen = Ui.Rect(go, "Selector").Stretch(-8, -8, -8, -8);
        chosen.GameObject.AddComponent<Image>(i =>
        {
            i.Color = Color.Clear; i.OutlineColor = UiTheme.AccentBright; i.OutlineWidth = 5; i.CornerRadius = UiTheme.CornerRadius + 6; i.RaycastTarget = false;
        });
        chosen.GameObject.SetActive(false);

        // These lists run in parallel: entry k of each belongs to slot k, which relies on Build
        // making the cards in slot order. The padlock object goes into two of them, listPadlock
        // and Lock_01.
        v2.slot_01.Add(go);
        v2._Text.Add(name);
        v2.listTextTrackNumberInTheChamp.Add(tracks);
        v2.listPadlock.Add(padlock.GameObject);
        v2.objSelector.Add(chosen.GameObject);
        v2.Lock_01.Add(padlock.GameObject);
        return card;
    }

    /// <summary>
    /// Centres the 160-high button on the cards: 232 + 400 / 2 - 80 = 352, so it spans 352 to 512
    /// around the cards' middle at 432.
    /// </summary>
    static Button Arrow(GameObject page, string name, string label, float x, Action onClick) =>
        MenuLayout.Button(page, name, label, onClick, x, CardY + CardH / 2 - 80, 80, 160, 60);

    /// <summary>The tracks of the focused championship, with what it takes to open it.</summary>
    static ChampionshipDetails Details(GameObject page, v2_Championship v2)
    {
        const float w = 3 * CardW + 2 * CardGap;
        var panel = MenuLayout.Panel(page, "Panel_Details", CardX0, 656, w, 246).GameObject;
        var status = MenuLayout.Label(panel, "txt_Status", "", 24, 10, w - 48, 48, 32, TextAlign.MiddleLeft, UiTheme.AccentBright, bold: true);
        var details = panel.AddComponent<ChampionshipDetails>(d => { d.page = v2; d.txt_Status = status; });
        // The places are made once, in order; layout below later moves the first n of them, so n
        // must not exceed this number or the index into cards fails.
        const int places = 4;
        for (int i = 0; i < places; i++)
        {
            var card = Ui.Rect(panel, "Track_" + (i + 1));
            var picture = Ui.Image(card.GameObject, "Picture", null);
            picture.RaycastTarget = false;
            picture.CornerRadius = 8;
            MenuLayout.TopLeft(picture, 0, 0, 200, 166);
            var name = MenuLayout.Label(card.GameObject, "txt_CardTrackName", "", 216, 30, 100, 80, 30, TextAlign.MiddleLeft, bold: true);
            var level = MenuLayout.Label(card.GameObject, "txt_CardLevel", "", 216, 110, 100, 40, 26, TextAlign.MiddleLeft, UiTheme.TextDim);
            details.cards.Add((card.GameObject, picture, name, level));
        }
        // The cards share the panel's width, so two or three tracks get room for their names.
        details.layout = n =>
        {
            // Takes 24 of margin at both ends and 16 between cards from the panel's 1580. Three
            // tracks give (1580 - 48 - 32) / 3 = 500 each, four give 371, and zero is caught
            // before the division.
            float cardW = n == 0 ? 0 : (w - 48 - (n - 1) * 16) / n;
            for (int i = 0; i < n; i++)
            {
                var (card, _, name, level) = details.cards[i];
                MenuLayout.TopLeft(card.GetComponent<RectTransform>()!, 24 + i * (cardW + 16), 66, cardW, 166);
                // The text starts at 216, after the 200-wide picture and a gap of 16, and takes
                // the rest of the card: 284 for three tracks, 155 for four, and at least 40. Its
                // height stays as built.
                foreach (var t in new[] { name, level }) t.RectTransform.SizeDelta = new Vector2(Math.Max(40, cardW - 216), t.RectTransform.SizeDelta.Y);
            }
        };
        return details;
    }

    /// <summary>"Start X?" over the page: Start opens the press-any-key screen, No goes back to the slots.</summary>
    static void BuildConfirmation(MenuScene m, GameObject page, v2_Championship v2)
    {
        var group = Ui.Rect(page, "Grp_YesNo_Start").Stretch();
        group.GameObject.AddComponent<Image>(i => i.Color = new Color(0, 0, 0, 0.6f));   // takes the pointer from the slots below
        var panel = MenuLayout.Panel(group.GameObject, "Panel_Start", 560, 330, 800, 380);
        var question = MenuLayout.Label(panel.GameObject, "txt_StartQuestion", "", 20, 40, 760, 90, 54, TextAlign.MiddleCenter, bold: true);
        var start = MenuLayout.Button(panel.GameObject, "btn_Validate", "START", () => m.GoTo(MenuPages.ChampionshipReady), 100, 210, 280, 96, 44);
        var no = MenuLayout.Button(panel.GameObject, "btn_No", "NO", () => CloseConfirmation(v2), 420, 210, 280, 96, 44);
        start.Navigation = Navigation.Explicit(right: no);
        no.Navigation = Navigation.Explicit(left: start);
        group.GameObject.AddComponent<ConfirmationQuestion>(q => q.question = question);
        group.GameObject.SetActive(false);
        v2.Grp_YesNo_Start = group.GameObject;
        v2.btn_Validate = start.GameObject;
    }

    /// <summary>
    /// Shared by NO and by Back. The group is hidden first, then the focus is sent back to the
    /// page, since the button that had it is no longer showing.
    /// </summary>
    static void CloseConfirmation(v2_Championship v2)
    {
        v2.Grp_YesNo_Start?.SetActive(false);
        v2.Vantor_SelectLastChampionship();
    }

    /// <summary>
    /// Back works in two stages: with the question open it closes the question and stays here, and
    /// otherwise it returns to the cars. The BACK button and the MenuPage back action both come
    /// through here.
    /// </summary>
    static void Back(MenuScene m)
    {
        var v2 = m.Page(MenuPages.Championship).GetComponent<v2_Championship>();
        if (v2?.Grp_YesNo_Start is { ActiveSelf: true }) CloseConfirmation(v2);
        else CarPage.Open(m);
    }

    static AudioSource Sound(GameObject page, string name, string preset)
    {
        var go = page.Engine.CreateObject(name);
        go.Transform.SetParent(page.Transform, worldPositionStays: false);
        return go.AddComponent<AudioSource>(s => { s.Clip = SoundPresets.Get(preset); s.IgnorePause = true; });
    }

    /// <summary>
    /// Page 12, between the championship page and the first track: the championship, its first
    /// track, and "press any key"; any key but Escape / B (back) shows the loading page and loads it.
    /// </summary>
    public static void BuildReady(MenuScene m, GameObject page)
    {
        MenuLayout.Title(page, "GET READY");
        var ready = page.AddComponent<ChampionshipReady>();
        ready.txt_Championship = MenuLayout.Label(page, "txt_Championship", "", 96, 240, 1728, 90, 72, TextAlign.MiddleCenter, UiTheme.AccentBright, bold: true);
        var frame = MenuLayout.Panel(page, "Panel_Track", 560, 350, 800, 500);
        ready.trackPicture = Ui.Image(frame.GameObject, "TrackPicture", null);
        ready.trackPicture.RaycastTarget = false;
        MenuLayout.TopLeft(ready.trackPicture, 200, 20, 400, 300);
        ready.txt_TrackNumber = MenuLayout.Label(frame.GameObject, "txt_TrackNumber", "", 20, 330, 760, 44, 32, TextAlign.MiddleCenter, UiTheme.TextDim, bold: true);
        ready.txt_TrackName = MenuLayout.Label(frame.GameObject, "txt_TrackName", "", 20, 374, 760, 64, 50, TextAlign.MiddleCenter, bold: true);
        ready.txt_Level = MenuLayout.Label(frame.GameObject, "txt_Level", "", 20, 440, 760, 44, 30, TextAlign.MiddleCenter, UiTheme.TextDim);
        ready.txt_Then = MenuLayout.Label(page, "txt_Then", "", 96, 866, 1728, 44, 30, TextAlign.MiddleCenter, UiTheme.TextDim);
        var press = MenuLayout.Label(page, "txt_PressAnyKey", "PRESS ANY KEY", 96, 920, 1728, 70, 54, TextAlign.MiddleCenter, bold: true);
        press.Shadow = true;
        MenuLayout.Hints(page, "Any key / button  start the first track     Esc / B  back");

        var loading = m.Page(MenuPages.Loading);
        var transition = page.AddComponent<MenuTransition>(t =>
        {
            t.objChampionship = m.Page(MenuPages.Championship).GetComponent<v2_Championship>();
            t.canvasMainMenu = m.Menu;
            t.transitionPage = loading;
            t.b_isMainMenu = true;
            // The keys bound to cancel are copied in so that they lead back instead of counting as
            // "any key".
            foreach (var key in m.Events.Actions[m.Events.CancelActionName]) t.keysThatGoBack.Add(key);
        });
        _ = transition;
        // Added when there is a loading text to show and the loading page has no such component
        // yet, so building again does not put a second one on it.
        if (m.TrackButtons.LoadingText is { } text && loading.GetComponent<ChampionshipLoadingText>() == null)
            loading.GameObject.AddComponent<ChampionshipLoadingText>(l => { l.text = text; l.label = UIButtons.LoadingLabel; });

        var info = page.GetComponent<MenuPage>()!;
        info.Back = () => m.GoTo(MenuPages.Championship);
    }
}

/// <summary>Starts painting the championship pictures once Championship is the chosen mode.</summary>
public sealed class ChampionshipPictureWarmer : Component
{
    protected override void OnFrame()
    {
        if (Engine.Settings.Get(SettingKeys.WhichGameMode) != GameModes.Championship) return;
        if (championshipM.Live(Engine) is not { champInventory: { } inventory } manager) return;
        manager.EnsureLoaded();
        ChampionshipPictures.WarmUp(inventory, manager.IsUnlocked);
        Enabled = false;
    }
}

/// <summary>The confirmation's question names the championship chosen.</summary>
public sealed class ConfirmationQuestion : Component
{
    public Text? question;

    /// <summary>
    /// Runs when the confirmation is shown, so the name is read afresh: a championship called
    /// Rookie gives "Start Rookie?". With no current championship the earlier text stays.
    /// </summary>
    protected override void OnEnable()
    {
        if (question != null && championshipM.Live(Engine)?.CurrentChampionship is { } champ)
            question.Content = "Start " + champ.championshipName + "?";
    }
}

/// <summary>
/// Each time the championship page opens: the confirmation is closed, the player count is shown,
/// and the focus goes to the championship chosen last (the page's start-up places the window).
/// </summary>
public sealed class ChampionshipPageOpens : Component
{
    public v2_Championship? page;
    public Text? players;

    protected override void OnEnable()
    {
        if (page == null) return;
        page.Grp_YesNo_Start?.SetActive(false);
        if (players != null) players.Content = MainMenuManageChooses.PlayersText(Engine.Settings.Get(SettingKeys.HowManyPlayers));
        page.Vantor_SelectLastChampionship();
    }
}
