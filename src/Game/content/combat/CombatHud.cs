/*
 * Builds the fight's overlay in code and hands back the UIManager that runs it. CombatLevelBuilder
 * calls Build once the arena, pick-ups and coins stand; Build makes the canvas and its UIManager
 * first, because the shop and end panel builders write into that object and their buttons call
 * back through it. The board and the purse get their own components, LeaderBoard and ShopManager,
 * wired to the texts made here. What is needed at once is created as live objects, while board
 * rows for rivals and reward texts are handed over as templates to be made later. The timer
 * figures, the end panel and the touch controls are left switched off.
 */
using System.Numerics;
using PocketDerby.Game.Combat;
using PocketDerby.Game.Economy;
using PocketDerby.Game.Race;
using PocketDerby.Game.Race.Hud;
using PocketDerby.Platform.Core;
using PocketDerby.Platform.Mathx;
using PocketDerby.Platform.UI;
using PocketDerby.Game.Frontend;

namespace PocketDerby.Game.Content.Combat;

/// <summary>
/// The combat level's canvas "Canvas_Combat": survivors board, coin balance, the press-to-play hint
/// with the help line and the timer figures, the map shop, the reward texts and the end panel,
/// all linked to the HUD, the board and the purse.
/// </summary>
public static class CombatHud
{
    public const string CanvasName = "Canvas_Combat";
    /// <summary>
    /// The highest place that has a picture. Build makes one for each place from 1 up to this
    /// number.
    /// </summary>
    public const int PlaceCount = 8;
    /// <summary>
    /// The +100 is plain text, not read from any setting, so it does not follow a change to the
    /// coins paid.
    /// </summary>
    public static readonly string[] RewardWords = { "BOOM! +100", "WRECKED! +100", "NICE SHOT! +100" };
    /// <summary>
    /// BuildBoard gives the board a copy of these, so names taken out of its list do not disappear
    /// from here.
    /// </summary>
    public static readonly string[] DriverNames = { "Rusty", "Nitro", "Blaze", "Scrap", "Dizzy", "Turbo", "Sparky", "Bumper", "Gears", "Rocket" };

    /// <summary>
    /// Partly see-through, so the arena stays visible behind the board, purse and shop; the end
    /// panel uses a denser shade of its own.
    /// </summary>
    static readonly Color Panel = new(0.05f, 0.06f, 0.09f, 0.72f);
    static readonly Color Gold = new(1f, 0.82f, 0.2f);

    /// <summary>
    /// Needs a finished race scene, since it takes over the race's touch canvas and switches it
    /// off. The level supplies only its name, which tells the shop which map is being played.
    /// </summary>
    public static UIManager Build(Engine engine, CombatLevelData level, RaceScene race)
    {
        var canvas = Ui.Canvas(engine, CanvasName, sortOrder: 20);
        canvas.FitReference = true;
        var root = canvas.GameObject;
        var hud = root.AddComponent<UIManager>();
        // The clock gets the UIManager by reference, so that component has to exist before this
        // line.
        root.AddComponent<FightClock>(c => c.hud = hud);

        var board = BuildBoard(engine, root);
        hud.leaderBoard = board.GameObject;
        BuildPurse(root);

        // ---- the frozen start: hint, help line, timer figures ----
        var drag = Ui.Rect(root, "DragToPlay").Stretch();
        // Left of the middle, clear of the shop panel on the right.
        // Sized to stay on one line each (at 110 the call to play broke over two and ran into the keys).
        var hint = Shadowed(drag.GameObject, "txt_DragToPlay", "PRESS SPACE TO PLAY", 80, Gold);
        hint.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(-220, 50), new Vector2(1100, 120));
        var keys = Shadowed(drag.GameObject, "txt_Keys", "Space / Enter / A or a click on the track: start\nDown arrow: shop · Esc / B: back", 36, UiTheme.TextColor);
        keys.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(-220, -70), new Vector2(1100, 100));
        // The hint and the key list share this parent, so switching one object shows or hides
        // both. The help line hangs on the canvas root instead and is controlled separately.
        hud.dragToPlay = drag.GameObject;

        var help = Shadowed(root, "HelpGame", "Your gun fires by itself at cars ahead · drive through boxes for new weapons · the last car alive wins", 34, UiTheme.TextColor);
        help.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0, 120), new Vector2(1700, 60));
        hud.helpGame = help;

        // The order matters: hud.timers is a list in countdown order, with "3" at index 0 and "1"
        // at index 2. All three are stacked on the same spot, so only one should be active at a
        // time.
        foreach (var figure in new[] { "3", "2", "1" })
        {
            // The box is 320 high around y 290, so it reaches down to 130, while the hint, 120
            // high around y 50, ends at 110. Moving either one has to keep that gap.
            var t = Shadowed(root, "Timer_" + figure, figure, 260, Gold);
            // Above the hint, which stays up until the last figure.
            t.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(-220, 290), new Vector2(600, 320));
            t.GameObject.SetActive(false);
            hud.timers.Add(t.GameObject);
        }

        // ---- shop, reward texts, end panel ----
        var shop = BuildShop(root, hud, level.name);
        hud.shop = shop;
        var rewards = Ui.Rect(root, "Rewards").Place(new Vector2(0.5f, 0.5f), new Vector2(0, 120), new Vector2(10, 10));
        hud.canvas = rewards.GameObject;
        // These are templates, not objects: nothing appears on the canvas until one is created
        // from them.
        foreach (var word in RewardWords) hud.rewardTexts.Add(RewardText(word));
        BuildEndPanel(engine, root, hud);

        // Index 0 is filled with null so that a place can be used directly as an index: place 1 is
        // number[1] and place 8 is number[8], nine entries in all.
        for (int k = 0; k < PlaceCount + 1; k++) hud.number.Add(k == 0 ? null : CombatPictures.Place(k));

        // The touch controls appear with play and go again when the player wins.
        hud.joistick = race.MobileCanvas;
        race.MobileCanvas.SetActive(false);
        return hud;
    }

    /// <summary>
    /// Every text of this HUD that stays on the canvas goes through here. The dark shadow keeps it
    /// readable over a bright arena, and turning off RaycastTarget lets a click pass through to the
    /// track or to the button the text lies on.
    /// </summary>
    static Text Shadowed(GameObject parent, string name, string content, float size, Color color, TextAlign align = TextAlign.MiddleCenter)
    {
        var t = Ui.Label(parent, name, content, size, align, color, bold: true);
        t.Shadow = true;
        t.ShadowColor = new Color(0, 0, 0, 0.85f);
        t.RaycastTarget = false;
        return t;
    }

    static RectTransform BuildBoard(Engine engine, GameObject root)
    {
        var panel = Ui.Panel(root, "LeaderBoard", Panel);
        panel.RaycastTarget = false;
        var rt = panel.RectTransform.Place(new Vector2(0, 1), new Vector2(24, -24), new Vector2(470, 360), new Vector2(0, 1));
        var title = Shadowed(panel.GameObject, "txt_Title", "SURVIVORS", 34, Gold, TextAlign.MiddleLeft);
        title.RectTransform.Place(new Vector2(0, 1), new Vector2(20, -8), new Vector2(430, 48), new Vector2(0, 1));

        // The player's row is a live object outside the list, so it keeps its place under the
        // title however the rivals' rows are filled or ordered.
        var playerRow = BoardRow(engine, panel.GameObject, "PlayerRow");
        playerRow.RectTransform().Place(new Vector2(0, 1), new Vector2(10, -60), new Vector2(450, 56), new Vector2(0, 1));
        var playerItem = playerRow.GetComponent<LeaderBoardItem>()!;
        playerItem.Init(1, "YOU");

        var list = Ui.List(panel.GameObject, "Rows", rowHeight: 56, spacing: 4);
        // At a row height of 56 and a spacing of 4, four rows take 4 * 56 + 3 * 4 = 236 of the 240
        // units. A fight with more than four rivals needs a taller list and panel.
        list.RectTransform().Place(new Vector2(0, 1), new Vector2(10, -120), new Vector2(450, 240), new Vector2(0, 1));

        // The row is built with the engine passed to the template and with no parent; the board
        // receives the list object to put it under.
        var template = new ObjectTemplate("LeaderBoardItem", e => BoardRow(e, null, "LeaderBoardItem"));
        panel.GameObject.AddComponent<LeaderBoard>(b =>
        {
            b.prefabLeaderboardItem = template;
            b.parentLeaderboardItem = list.GameObject;
            b.playerNames = new List<string>(DriverNames);
            b.playerItem = playerItem;
        });
        return rt;
    }

    /// <summary>
    /// These two shorten the lookup for objects whose rect is known to exist. The exclamation mark
    /// only silences the compiler: without a RectTransform the result is null and the caller's next
    /// step fails.
    /// </summary>
    static RectTransform RectTransform(this Component c) => c.GetComponent<RectTransform>()!;
    static RectTransform RectTransform(this GameObject go) => go.GetComponent<RectTransform>()!;

    /// <summary>A board row: number, name, skull and health bar. Without a parent it is a free-standing template copy.</summary>
    static GameObject BoardRow(Engine engine, GameObject? parent, string name)
    {
        var go = parent != null ? parent.CreateChild(name) : engine.CreateObject(name);
        var rt = go.AddComponent<RectTransform>();
        rt.SizeDelta = new Vector2(450, 56);
        var bg = go.AddComponent<Image>(i => { i.Color = new Color(1, 1, 1, 0.06f); i.CornerRadius = 10; i.RaycastTarget = false; });
        var num = Shadowed(go, "txt_Num", "P", 32, Gold, TextAlign.MiddleLeft);
        num.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(12, 0), new Vector2(70, 50), new Vector2(0, 0.5f));
        var driver = Shadowed(go, "txt_Name", "", 30, UiTheme.TextColor, TextAlign.MiddleLeft);
        driver.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(80, 0), new Vector2(170, 50), new Vector2(0, 0.5f));
        // The skull lies over the start of the driver's name (x 90 to 136, the name from 80), so
        // the two are meant to be shown in turn; a new row starts with the skull off.
        var skull = Ui.Image(go, "Skull", Icons.Skull(), new Color(0.95f, 0.95f, 0.95f));
        skull.RaycastTarget = false;
        skull.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(90, 0), new Vector2(46, 46), new Vector2(0, 0.5f));
        skull.GameObject.SetActive(false);
        var bar = Ui.Slider(go, "HpBar", 1f);
        // The slider serves only as a gauge: no input, focus ring, handle or navigation, so
        // keyboard and gamepad focus cannot land on a health bar.
        bar.Interactable = false;
        bar.ShowFocusRing = false;
        bar.HandleSize = 0;
        bar.FillColor = new Color(0.3f, 0.85f, 0.35f);
        bar.Navigation = new Navigation { Mode = NavigationMode.None };
        bar.RectTransform.Place(new Vector2(1, 0.5f), new Vector2(-12, 0), new Vector2(180, 26), new Vector2(1, 0.5f));
        if (bar.GetComponent<Image>() is { } barImage) barImage.RaycastTarget = false;
        go.AddComponent<LeaderBoardItem>(i => { i.numPlayer = num; i.namePlayer = driver; i.skull = skull.GameObject; i.hpBar = bar; });
        _ = bg;
        return go;
    }

    static void BuildPurse(GameObject root)
    {
        var panel = Ui.Panel(root, "Purse", Panel);
        panel.RaycastTarget = false;
        panel.RectTransform.Place(new Vector2(1, 1), new Vector2(-24, -24), new Vector2(260, 84), new Vector2(1, 1));
        var icon = Ui.Image(panel.GameObject, "Icon", Icons.Coin(), Gold);
        icon.RaycastTarget = false;
        icon.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(14, 0), new Vector2(58, 58), new Vector2(0, 0.5f));
        var text = Shadowed(panel.GameObject, "txt_Coin", "0", 48, UiTheme.TextColor, TextAlign.MiddleRight);
        text.RectTransform.Place(new Vector2(1, 0.5f), new Vector2(-18, 0), new Vector2(170, 70), new Vector2(1, 0.5f));
        // ShopManager sits on the canvas root rather than on the purse panel, so hiding the panel
        // would not switch the component off.
        root.AddComponent<ShopManager>(s => s.coinText = text);
    }

    /// <summary>The map shop: one entry per map sold, with a buy button or a play label.</summary>
    static GameObject BuildShop(GameObject root, UIManager hud, string current)
    {
        var maps = CombatLevelCatalog.All.Where(l => l.inShop).ToList();
        var panel = Ui.Panel(root, "Shop", Panel);
        // The current map's entry hides itself: the others close up in its place.
        int shown = maps.Count(m => m.name != current);
        // 90 units for the title, 96 per visible entry and 60 for the message line. With three
        // maps on sale, one of them being played, two entries show and the height is 90 + 192 + 60
        // = 342.
        float height = 90 + shown * 96 + 60;
        panel.RectTransform.Place(new Vector2(1, 0.5f), new Vector2(-24, 0), new Vector2(480, height), new Vector2(1, 0.5f));
        var title = Shadowed(panel.GameObject, "txt_Title", "MAP SHOP", 40, Gold);
        title.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -12), new Vector2(440, 56), new Vector2(0.5f, 1));
        var message = Shadowed(panel.GameObject, "txt_Message", "", 30, new Color(1f, 0.45f, 0.4f));
        message.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 14), new Vector2(440, 44), new Vector2(0.5f, 0));
        message.GameObject.SetActive(false);
        var keys = Shadowed(panel.GameObject, "txt_ShopKeys", "Enter / A: buy or play · Space: start · Esc / B: back", 24, UiTheme.TextDim);
        keys.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, -8), new Vector2(480, 36), new Vector2(0.5f, 1));
        int row = 0;
        for (int i = 0; i < maps.Count; i++)
        {
            var map = maps[i];
            // Only the other maps use up a row. With maps A, B and C while B is played, A gets row
            // 0 and C row 1; B also gets 0, which does no harm because its entry is hidden.
            int place = map.name == current ? 0 : row++;
            // Declared before the button because the click handler captures the variable, which is
            // filled further down once the price and label objects exist. Being local to the loop
            // body, each button keeps its own item.
            ShopItemMap? item = null;
            var button = Ui.Button(panel.GameObject, "ShopItem_" + map.name, "", () => item?.BuyOrLoad(), 32);
            // Rows step by 96 with buttons 84 high, leaving 12 between them. The 96 must match the
            // one in the panel height.
            button.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -80 - place * 96), new Vector2(440, 84), new Vector2(0.5f, 1));
            var label = Shadowed(button.GameObject, "txt_Map", map.displayName, 30, UiTheme.TextColor, TextAlign.MiddleLeft);
            label.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(20, 0), new Vector2(270, 70), new Vector2(0, 0.5f));
            var buy = Ui.Rect(button.GameObject, "btnBuy").Place(new Vector2(1, 0.5f), new Vector2(-16, 0), new Vector2(140, 64), new Vector2(1, 0.5f));
            var coin = Ui.Image(buy.GameObject, "Icon", Icons.Coin(), Gold);
            coin.RaycastTarget = false;
            coin.RectTransform.Place(new Vector2(0, 0.5f), Vector2.Zero, new Vector2(40, 40), new Vector2(0, 0.5f));
            // The invariant culture keeps the figures the same whatever the machine's regional
            // settings.
            var price = Shadowed(buy.GameObject, "txt_Price", map.price.ToString(System.Globalization.CultureInfo.InvariantCulture), 34, Gold, TextAlign.MiddleRight);
            price.RectTransform.Stretch(44, 0, 0, 0);
            var play = Shadowed(button.GameObject, "txt_Play", "PLAY", 34, new Color(0.4f, 0.95f, 0.5f), TextAlign.MiddleRight);
            play.RectTransform.Place(new Vector2(1, 0.5f), new Vector2(-20, 0), new Vector2(140, 64), new Vector2(1, 0.5f));
            item = button.GameObject.AddComponent<ShopItemMap>(s =>
            {
                // The scene name is the level name, the same key under which CombatLevelBuilder
                // registers the scene. All entries share the one message label at the foot of the
                // panel.
                s.priceText = price; s.price = map.price; s.sceneName = map.name;
                s.btnBuy = buy.GameObject; s.playText = play.GameObject; s.message = message;
            });
            // The played map's entry is added too, so an index in this list can differ from the
            // visible row.
            hud.shopEntries.Add(button.GameObject);
        }
        return panel.GameObject;
    }

    /// <summary>
    /// The word is captured by the template, so each of the reward words needs a template of its
    /// own. The object is made without a parent; hud.canvas holds the "Rewards" rect for it.
    /// </summary>
    static ObjectTemplate RewardText(string word) => new("RewardText", engine =>
    {
        var go = engine.CreateObject("RewardText");
        var rt = go.AddComponent<RectTransform>();
        rt.SizeDelta = new Vector2(900, 140);
        go.AddComponent<Text>(t =>
        {
            t.Content = word; t.FontSize = 96; t.Bold = true; t.Color = Gold; t.Shadow = true;
            t.ShadowColor = new Color(0, 0, 0, 0.85f); t.RaycastTarget = false; t.Alignment = TextAlign.MiddleCenter;
        });
        return go;
    });

    static void BuildEndPanel(Engine engine, GameObject root, UIManager hud)
    {
        // The contents are stacked by distance from the top edge: title 20 to 130, medal 136 to
        // 276, place 282 to 338, destroyed-by line from 338, coins from about 386. A taller line
        // means moving everything below it.
        var panel = Ui.Panel(root, "PanelGameOver", new Color(0.05f, 0.06f, 0.09f, 0.9f));
        // Tall enough that the coins line keeps clear of the buttons below it.
        panel.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(760, 700));
        var title = Shadowed(panel.GameObject, "txt_Result", "GAME OVER", 84, Gold);
        title.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -20), new Vector2(720, 110), new Vector2(0.5f, 1));
        var medal = Ui.Image(panel.GameObject, "PlayerPos", null);
        medal.RaycastTarget = false;
        medal.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -136), new Vector2(140, 140), new Vector2(0.5f, 1));
        var place = Shadowed(panel.GameObject, "txt_Place", "", 44, UiTheme.TextColor);
        place.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -282), new Vector2(400, 56), new Vector2(0.5f, 1));
        var killer = Shadowed(panel.GameObject, "txt_DestroyedBy", "", 32, new Color(1f, 0.55f, 0.45f));
        killer.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -338), new Vector2(720, 44), new Vector2(0.5f, 1));
        var coinsLabel = Shadowed(panel.GameObject, "txt_CoinsLabel", "Coins earned", 40, UiTheme.TextColor, TextAlign.MiddleRight);
        // The label's right edge sits 20 left of the centre and the amount's left edge 20 right of
        // it, so the pair stays centred on the gap as the number grows.
        coinsLabel.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(-20, -388), new Vector2(320, 60), new Vector2(1, 1));
        var earned = Shadowed(panel.GameObject, "txt_EarnedCoin", "0", 52, Gold, TextAlign.MiddleLeft);
        earned.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(20, -386), new Vector2(300, 64), new Vector2(0, 1));

        var next = Ui.Button(panel.GameObject, "Btn_NextLevel", "NEXT LEVEL", () => hud.NextLevel(), 34);
        next.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(-180, 120), new Vector2(320, 84));
        var retry = Ui.Button(panel.GameObject, "Btn_Retry", "RETRY", () => hud.ReloadLevel(), 34);
        // The x position is a constant of UIManager, shared so that the layout here and the code
        // there agree on where retry sits beside next.
        retry.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(UIManager.RetryBesideNextX, 120), new Vector2(320, 84));
        var menu = Ui.Button(panel.GameObject, "Btn_Menu", "MENU", () => engine.Scenes.LoadScene(GameSetup.MenuScene), 30);
        menu.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 30), new Vector2(240, 64));

        hud.panelGameOver = panel.GameObject;
        hud.resultTitle = title;
        hud.playerPos = medal;
        hud.placeText = place;
        hud.destroyedByText = killer;
        hud.earnedCoin = earned;
        hud.btnNextLevel = next.GameObject;
        hud.btnRetry = retry.GameObject;
        // Hidden last, once the UIManager holds every part it needs to fill in the result.
        panel.GameObject.SetActive(false);
    }
}
