using System.Collections;
using PocketDerby.Game.Car;
using PocketDerby.Game.Combat;
using PocketDerby.Platform.Core;
using PocketDerby.Platform.Rendering;
using PocketDerby.Platform.Routines;
using PocketDerby.Platform.Tweening;
using PocketDerby.Platform.UI;

namespace PocketDerby.Game.Race.Hud;

/// <summary>
/// The combat level's HUD: the level opens frozen behind the drag-to-play hint with the shop panel;
/// the first press on the play area (or a start key or pad button) runs the timer images on real
/// time and then lets the level run. It shows the end panel with the player's place and the coins
/// earned, spawns the reward texts of the player's kills, and leaves through the level manager.
/// </summary>
public sealed class UIManager : Component
{
    public bool isActive;
    public GameObject? joistick;
    public GameObject? shop;
    public GameObject? dragToPlay;
    public GameObject? panelGameOver;
    public Image? playerPos;
    public Text? earnedCoin;
    /// <summary>Place pictures by place: entry k is shown for place k (entry 0 unused).</summary>
    public List<Texture?> number = new();
    public int earnCoin;
    public GameObject? canvas;
    public List<ObjectTemplate> rewardTexts = new();
    public GameObject? leaderBoard;
    public Graphic? helpGame;
    public List<GameObject> timers = new();

    /// <summary>The end panel's title ("YOU WIN" / "GAME OVER") and its two buttons, shown as fits the result.</summary>
    public Text? resultTitle;
    public GameObject? btnNextLevel;
    public GameObject? btnRetry;
    /// <summary>The place in words ("4th place").</summary>
    public Text? placeText;
    /// <summary>"You were destroyed by …" on a lost level.</summary>
    public Text? destroyedByText;
    /// <summary>The shop's entries in order: the down arrow or d-pad selects the first one shown (the current map's is hidden), so the shop works from keys and pads.</summary>
    public List<GameObject> shopEntries = new();

    /// <summary>The one of the engine running on this thread (outside components; they use <see cref="For"/>).</summary>
    public static UIManager? Instance => SceneInstance.OfCurrent<UIManager>();

    /// <summary>Keys and pad buttons that start play on the desktop (when no interface control is selected).</summary>
    public static readonly string[] StartKeys = { "Space", "Return", "UpArrow", "W", "Joystick1Button16", "Joystick1Button9" };

    public const float TimerSeconds = 1f, HelpFadeSeconds = 0.5f, WinDelaySeconds = 0.5f;
    /// <summary>Where the retry button stands beside next level on a won level (panel units from its middle).</summary>
    public const float RetryBesideNextX = 180f;
    public const float RewardRise = 300f, RewardSeconds = 1f, RewardFadeDelay = 0.3f;

    /// <summary>The place given by the first game over; later calls are ignored.</summary>
    public int? finalPlace;
    bool starting;
    readonly HashSet<int> touchesDown = new();
    Random? draws;
    // Taken when first needed, so a seed set after the scene is built still counts.
    Random Draws => draws ??= CombatRandom.For(Engine, 3);

    public static UIManager? For(Engine engine) => SceneInstance.Of<UIManager>(engine);

    public bool Won => finalPlace == 1;
    bool wasPaused, toldWaiting;
    int framesWaiting;

    /// <summary>Logged once the frozen level has been drawn and takes the press that starts it, and when the end panel comes up (it takes Enter from then on).</summary>
    public const string WaitsLogLine = "Fight waits for the start";
    public static string EndPanelLine(bool won) => "Fight end panel shown: " + (won ? "YOU WIN" : "GAME OVER");

    protected override void OnCreate()
    {
        SceneInstance.Register(this);
        Engine.Time.TimeScale = 0f;
    }

    protected override void OnRemove()
    {
        SceneInstance.Release(this);
        // Leaving a level that was still frozen must not leave the next scene frozen.
        Engine.Time.TimeScale = 1f;
    }

    protected override void OnFrame()
    {
        // The pause page lives on the race canvas under this one: the board and panels step aside while it is open.
        bool paused = CombatPause.IsPaused(Engine);
        if (GameObject.GetComponent<Platform.UI.Canvas>() is { } own && own.Enabled == paused) own.Enabled = !paused;
        if (isActive || starting) return;
        // A replay's fight starts by itself, at once, as the recorded one did: no tick runs
        // before the start (the level's time stands still until then), so the tape begins there.
        if (RaceChoices.For(Engine).Tape.Playing)
        {
            StartPlay(timers: false);
            return;
        }
        // The pause page is open over the frozen level: its keys are its own, also in the frame it
        // closes (Enter on Resume must not start the fight too).
        if (paused || wasPaused) { wasPaused = paused; return; }
        // Said once the level has been drawn: its first frame (uploads, a busy machine) may take a second,
        // and a click pressed and let go inside one frame is never seen.
        if (!toldWaiting && ++framesWaiting >= 2) { toldWaiting = true; Engine.Log.Info(WaitsLogLine); }
        var events = Events;
        KeepSpaceForStarting(events);
        if (shopEntries.FirstOrDefault(e => e.ActiveInHierarchy) is { } firstShown && events is { SelectedObject: null }
            && (Engine.Input.GetKeyDown("DownArrow") || Engine.Input.GetKeyDown("Joystick1Button6")))
        {
            events.SetSelectedGameObject(firstShown);
            return;
        }
        if (events is { SelectedObject: { } open })
        {
            // In the shop: Escape / B or Up past its first entry go back to the play area, and Space
            // (or the pad's Start) starts the fight from there too, so the shop never holds the focus.
            bool up = Engine.Input.GetKeyDown("UpArrow") || Engine.Input.GetKeyDown("Joystick1Button5");
            if (Engine.Input.GetKeyDown("Escape") || Engine.Input.GetKeyDown("Joystick1Button17") || (up && open == shopEntries.FirstOrDefault(e => e.ActiveInHierarchy)))
            {
                events.ClearSelection();
                return;
            }
            if (Engine.Input.GetKeyDown("Space") || Engine.Input.GetKeyDown("Joystick1Button9"))
            {
                events.ClearSelection();
                IsPointerOverUIObject();
            }
            return;
        }
        if (PressedPlayArea() || PressedStartKey()) IsPointerOverUIObject();
    }

    /// <summary>Submit while the level waits to start: Enter and A press a shop button, Space only starts.</summary>
    public const string ShopSubmit = "SubmitInShop";

    void KeepSpaceForStarting(EventSystem? events)
    {
        if (events == null || events.SubmitActionName == ShopSubmit) return;
        if (!events.Actions.ContainsKey(ShopSubmit))
            events.Actions[ShopSubmit] = events.KeysOf(events.SubmitActionName).Where(k => k != "Space").ToList();
        events.SubmitActionName = ShopSubmit;
    }

    // Asked every frame: found once, and again only when the scene's event system went away.
    EventSystem? Events => events is { IsRemoved: false } ? events : events = Engine.Find(SceneNames.EventSystem)?.GetComponent<EventSystem>();
    EventSystem? events;

    bool PressedPlayArea()
    {
        var input = Engine.Input;
        bool pressed = false;
        if (input.GetKeyDown("Mouse0")) pressed |= Events?.IsPointerOverControl(-1) != true;
        foreach (var p in input.Pointers)
        {
            if (p.Id < 0) continue;
            if (!p.Pressed) { touchesDown.Remove(p.Id); continue; }
            if (touchesDown.Add(p.Id)) pressed |= Events?.IsPointerOverControl(p.Id) != true;
        }
        return pressed;
    }

    bool PressedStartKey()
    {
        foreach (var key in StartKeys) if (Engine.Input.GetKeyDown(key)) return true;
        return false;
    }

    /// <summary>Starts play unless an interface control is selected (the press went to a button).</summary>
    public void IsPointerOverUIObject()
    {
        if (Events?.SelectedObject is { ActiveInHierarchy: true }) return;
        StartPlay(timers: true);
    }

    void StartPlay(bool timers)
    {
        var events = Events;
        isActive = true;
        starting = true;
        // Keys held through the countdown (Up to drive off) must not walk into the shop still shown.
        if (events != null)
        {
            events.SendNavigationEvents = false;
            if (events.SubmitActionName == ShopSubmit) events.SubmitActionName = "Submit";
        }
        StartRoutine(nameof(StartTimer), StartTimer(timers));
    }

    public IEnumerator StartTimer(bool showTimers = true)
    {
        var tweens = Engine.GetService<Tweens>();
        foreach (var timer in timers)
        {
            if (!showTimers) break;
            timer.SetActive(true);
            if (timer.GetComponent<Graphic>() is { } image) tweens?.Fade(image, 0f, TimerSeconds).SetUpdate(true).SetLink(timer);
            yield return new WaitRealSeconds(TimerSeconds);
        }
        if (helpGame != null) tweens?.Fade(helpGame, 0f, HelpFadeSeconds).SetUpdate(true).SetLink(helpGame.GameObject);
        // The timers run on real time; paused meanwhile, the fight starts once the pause is over
        // (the pause holds the time still and gives it back as it found it).
        while (CombatPause.IsPaused(Engine)) yield return null;
        joistick?.SetActive(true);
        shop?.SetActive(false);
        Engine.Time.TimeScale = 1f;
        dragToPlay?.SetActive(false);
        if (Events is { } events) events.SendNavigationEvents = true;
        starting = false;
        Game_Manager.For(Engine)?.RaceStart();
    }

    /// <summary>The level is over for the player at <paramref name="posPlayer"/>; only the first call counts.</summary>
    public void GameOver(int posPlayer, string? destroyedBy = null)
    {
        if (finalPlace != null) return;
        finalPlace = posPlayer;
        if (destroyedByText != null) destroyedByText.Content = destroyedBy != null ? "You were destroyed by " + destroyedBy : "";
        Engine.Log.Info($"Level {Engine.Scenes.ActiveScene?.Name} over: place {posPlayer}, {earnCoin} coins earned");
        Game_Manager.For(Engine)?.FightIsOver();
        if (posPlayer == 1)
        {
            StartRoutine(nameof(WinDelay), WinDelay(posPlayer));
            joistick?.SetActive(false);
            return;
        }
        ShowEndPanel(posPlayer);
    }

    public IEnumerator WinDelay(int posPlayer)
    {
        yield return new WaitSeconds(WinDelaySeconds);
        ShowEndPanel(posPlayer);
        Engine.Find("P1_Player")?.GetComponent<CarController>()?.Winner();
    }

    void ShowEndPanel(int posPlayer)
    {
        // A watched fight ends on its last picture under the replay's controls: no panel, no way on from it.
        if (RaceChoices.For(Engine).Watching) return;
        if (earnedCoin != null) earnedCoin.Content = earnCoin.ToString(System.Globalization.CultureInfo.InvariantCulture);
        panelGameOver?.SetActive(true);
        leaderBoard?.SetActive(false);
        bool won = posPlayer == 1;
        if (resultTitle != null) resultTitle.Content = won ? "YOU WIN" : "GAME OVER";
        btnNextLevel?.SetActive(won);
        btnRetry?.SetActive(true);
        // Alone on a lost level, retry takes the middle of the panel.
        if (btnRetry?.GetComponent<RectTransform>() is { } retryRect)
            retryRect.AnchoredPosition = retryRect.AnchoredPosition with { X = won ? RetryBesideNextX : 0f };
        var picture = posPlayer >= 0 && posPlayer < number.Count ? number[posPlayer] : null;
        if (playerPos != null)
        {
            playerPos.Texture = picture;
            playerPos.GameObject.SetActive(picture != null);
        }
        if (placeText != null) placeText.Content = PlaceWords(posPlayer);
        var select = won ? btnNextLevel : btnRetry;
        if (select != null) Events?.SetSelectedGameObject(select);
        Engine.Log.Info(EndPanelLine(won));
    }

    /// <summary>A place as players say it: "1st place", "2nd place", "4th place", "11th place".</summary>
    public static string PlaceWords(int place)
    {
        int tens = place % 100 / 10, last = place % 10;
        string suffix = tens == 1 ? "th" : last switch { 1 => "st", 2 => "nd", 3 => "rd", _ => "th" };
        return place.ToString(System.Globalization.CultureInfo.InvariantCulture) + suffix + " place";
    }

    public void SpawnRewardText()
    {
        if (rewardTexts.Count == 0) return;
        var template = rewardTexts[Draws.Next(0, rewardTexts.Count)];
        var parent = (canvas ?? GameObject).Transform;
        var copy = Engine.Spawn(template, parent.Position, System.Numerics.Quaternion.Identity, parent);
        copy.Transform.LocalPosition = System.Numerics.Vector3.Zero;
        var tweens = Engine.GetService<Tweens>();
        if (tweens == null) return;
        tweens.MoveY(copy.Transform, copy.Transform.LocalPosition.Y + RewardRise, RewardSeconds, local: true).SetLink(copy);
        foreach (var g in copy.GetComponentsInChildren<Graphic>())
            tweens.Fade(g, 0f, RewardSeconds).SetDelay(RewardFadeDelay).SetLink(copy);
    }

    public void NextLevel()
    {
        LevelManager.For(Engine)?.NextLevel();
    }

    public void ReloadLevel()
    {
        LevelManager.For(Engine)?.ReloadLevel();
    }
}
