using System.Numerics;
using PocketDerby.Game.Race;
using PocketDerby.Platform.Core;
using PocketDerby.Platform.UI;

namespace PocketDerby.Game.Content;

/// <summary>
/// Keeps each player's corner displays inside that player's half of a split screen: once the race
/// set-up has chosen the cameras, a split one above the other moves player 1's speed to the bottom
/// of the upper half and player 2's place and lap to the top of the lower half.
/// </summary>
public sealed class SplitScreenHud : Component
{
    public static string CornerName(int player) => $"P{player}_Hud";
    public static string SpeedName(int player) => $"txt_KMH_P{player}";

    bool placed;

    protected override void OnLateFrame()
    {
        if (placed) return;
        var manager = Game_Manager.instance;
        if (manager == null || manager.Engine != Engine || !manager.b_initDone) return;
        placed = true;
        bool stacked = manager.cam_P2 is { } cam2 && cam2.GameObject.ActiveSelf && !manager.splitScreenVertical;
        if (!stacked) return;
        Raise(Find(CornerName(2)), top: true);
        Raise(Find(SpeedName(1)), top: false);
        BesideLap(Find(SpeedName(2)));
    }

    /// <summary>Player 2's speed, in the lower half, goes on the lap line to the left of the place and lap.</summary>
    static void BesideLap(RectTransform? rt)
    {
        if (rt == null) return;
        rt.AnchorMin = rt.AnchorMax = new Vector2(1f, 0.5f);
        rt.Pivot = new Vector2(1f, 0f);
        rt.AnchoredPosition = new Vector2(-420, -200);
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
