using System.Numerics;
using PocketDerby.Game.Race;
using PocketDerby.Platform.Core;
using PocketDerby.Platform.Mathx;
using PocketDerby.Platform.UI;

namespace PocketDerby.Game.Content;

/// <summary>
/// Keeps each player's displays inside that player's half of a split screen: once the race set-up
/// has chosen the cameras, a split one above the other moves player 1's speed to the bottom of the
/// upper half, player 2's place and lap to the top of the lower half and its speed to the foot of it; either split gives each
/// half its own race clock and countdown, keeps the pause button off the divider, and tells a
/// player who is home while the other races on their place and time.
/// </summary>
public sealed class SplitScreenHud : Component
{
    public static string CornerName(int player) => $"P{player}_Hud";
    public static string SpeedName(int player) => $"txt_KMH_P{player}";

    bool placed;

    protected override void OnLateFrame()
    {
        if (placed)
        {
            UpdateFinishBanners();
            return;
        }
        var manager = Game_Manager.For(Engine);
        if (manager == null || !manager.b_initDone) return;
        placed = true;
        // Three or four players have a quarter each, with its own displays (QuarterHud).
        if (manager.QuarterViews || manager.cam_P2 is not { } cam2 || !cam2.GameObject.ActiveSelf) return;
        split = true;
        stacked = !manager.splitScreenVertical;
        lapCounter = manager.lapcounter;
        if (stacked)
        {
            Raise(Find(CornerName(2)), top: true);
            Raise(Find(SpeedName(1)), top: false);
            AtFootOfLowerHalf(Find(SpeedName(2)));
        }
        SplitClockAndCountdown();
        MovePauseButton();
        banners[0] = Banner(1);
        banners[1] = Banner(2);
    }

    public const string ClockP2Name = "txt_Timer_P2", CountdownP2Name = "txt_Countdown_P2", BannerName = "txt_Finished_P";

    bool split, stacked;
    LapCounter? lapCounter;
    readonly Text?[] banners = new Text?[2];

    /// <summary>The centre of player <paramref name="player"/>'s half, as an anchor of the screen.</summary>
    Vector2 HalfCentre(int player, float y = 0.5f) =>
        stacked ? new Vector2(0.5f, player == 1 ? 0.5f + y / 2 : y / 2) : new Vector2(player == 1 ? 0.25f : 0.75f, y);

    /// <summary>The race clock and the countdown in each half, instead of once across the divider.</summary>
    void SplitClockAndCountdown()
    {
        if (Find(LapCounter.TimerName) is { } clock)
        {
            var copy = Mirror(clock, ClockP2Name);
            if (stacked)
            {
                // Player 1's clock stays at the top of the screen; player 2's goes to the top of the lower half.
                copy.AnchorMin = copy.AnchorMax = new Vector2(0.5f, 0.5f);
                copy.Pivot = new Vector2(0.5f, 1f);
                copy.AnchoredPosition = new Vector2(0, -24);
            }
            else
            {
                clock.AnchorMin = clock.AnchorMax = new Vector2(0.25f, 1f);
                copy.AnchorMin = copy.AnchorMax = new Vector2(0.75f, 1f);
            }
        }
        if (Find("txt_Countdown") is { } count)
        {
            var copy = Mirror(count, CountdownP2Name);
            count.AnchorMin = count.AnchorMax = HalfCentre(1, 0.66f);
            copy.AnchorMin = copy.AnchorMax = HalfCentre(2, 0.66f);
            count.AnchoredPosition = copy.AnchoredPosition = Vector2.Zero;
            count.SizeDelta = copy.SizeDelta = new Vector2(900, stacked ? 260 : 300);
            foreach (var t in new[] { count, copy }) t.GetComponent<Text>()!.FontSize = stacked ? 180 : 230;
        }
    }

    /// <summary>A copy of a display beside it that always shows what the original shows.</summary>
    static RectTransform Mirror(RectTransform original, string name)
    {
        var parent = original.Transform.Parent!.GameObject;
        var source = original.GetComponent<Text>()!;
        var copy = Ui.Label(parent, name, source.Content, source.FontSize, source.Alignment, source.Color, source.Bold);
        copy.Shadow = source.Shadow;
        copy.ShadowColor = source.ShadowColor;
        copy.RectTransform.Place(original.AnchorMin, original.AnchoredPosition, original.SizeDelta, original.Pivot);
        copy.GameObject.AddComponent<TextMirror>(m => m.source = source);
        return copy.RectTransform;
    }

    /// <summary>Side by side, the touch pause button leaves the divider for the right edge.</summary>
    void MovePauseButton()
    {
        if (stacked) return;
        var pause = Engine.Find(RaceSceneUi.MobileCanvasName, includeInactive: true)?.FindChild(Race.Finish.RaceEndSetup.TouchPauseName)?.GetComponent<RectTransform>();
        pause?.Place(new Vector2(1f, 0.5f), new Vector2(-30, 0), pause.SizeDelta, new Vector2(1f, 0.5f));
    }

    Text Banner(int player)
    {
        var page = Find(LapCounter.TimerName)?.Transform.Parent?.GameObject ?? GameObject;
        var t = Ui.Label(page, BannerName + player, "", 64, TextAlign.MiddleCenter, UiTheme.AccentBright, bold: true);
        t.Shadow = true;
        t.ShadowColor = new Color(0, 0, 0, 0.85f);
        // Centred on its half (the pivot would otherwise follow the anchor and push it onto the divider).
        t.RectTransform.Place(HalfCentre(player, 0.62f), Vector2.Zero, new Vector2(900, 200), new Vector2(0.5f, 0.5f));
        return t;
    }

    /// <summary>A player home before the other: that half says so, with the place and the time.</summary>
    void UpdateFinishBanners()
    {
        if (!split || lapCounter is not { } lc) return;
        for (int k = 0; k < 2; k++)
        {
            if (banners[k] is not { } text || k >= lc.SlotCount) continue;
            text.Content = lc.raceFinished[k] ? $"Finished\nPlace {lc.carPosition[k]}/{lc.SlotCount}  {LapCounter.TimerText(lc.carTime[k])}" : "";
        }
    }

    /// <summary>
    /// Player 2's speed, in the lower half, sits at its foot on player 2's side, as player 1's sits at the
    /// foot of the upper half (the height it has over a whole screen would leave it in the middle of the half).
    /// </summary>
    static void AtFootOfLowerHalf(RectTransform? rt)
    {
        if (rt == null) return;
        rt.AnchorMin = rt.AnchorMax = new Vector2(1f, 0f);
        rt.Pivot = new Vector2(1f, 0f);
        rt.AnchoredPosition = new Vector2(-48, 40);
    }

    RectTransform? Find(string name)
    {
        foreach (var rt in GetComponentsInChildren<RectTransform>(includeInactive: true))
            if (rt.Name == name) return rt;
        return null;
    }

    /// <summary>Moves a rectangle anchored to the top (or bottom) of the screen to the middle line.</summary>
    static void Raise(RectTransform? rt, bool top)
    {
        if (rt == null) return;
        float y = 0.5f;
        rt.AnchorMin = new Vector2(rt.AnchorMin.X, y);
        rt.AnchorMax = new Vector2(rt.AnchorMax.X, y);
        rt.Pivot = new Vector2(rt.Pivot.X, top ? 1f : 0f);
        var p = rt.AnchoredPosition;
        rt.AnchoredPosition = new Vector2(p.X, top ? -20 : 40);
    }
}


/// <summary>Shows what another text shows (player 2's copy of a shared display).</summary>
public sealed class TextMirror : Component
{
    public Text? source;

    protected override void OnLateFrame()
    {
        if (source == null || GetComponent<Text>() is not { } text) return;
        text.Content = source.Content;
        text.Color = source.Color;
    }
}
