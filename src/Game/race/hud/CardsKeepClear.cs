using PocketDerby.Platform.Core;
using PocketDerby.Platform.Rendering;
using PocketDerby.Platform.UI;

namespace PocketDerby.Game.Race.Hud;

/// <summary>
/// Keeps the names and health bars over the cars off the interface: each frame every camera that
/// draws to the screen is told where the shown texts, pictures and panels are (the HUD corners, the
/// minimap, the pause and result panels), and leaves the cards out there. A name tag then never sits
/// on a player's place or speed, nor shows through a see-through results panel.
/// </summary>
public sealed class CardsKeepClear : Component
{
    // What is drawn only: ticks run at once (a replay's seek) are never drawn.
    protected override bool DrawOnly => true;

    /// <summary>Something covering more than this share of the window is a backdrop, not a place to keep clear.</summary>
    const float BackdropShare = 0.8f;

    readonly List<UiRect> shown = new();

    protected override void OnLateFrame()
    {
        var ui = UiSystem.Of(Engine);
        if (ui == null) return;
        var window = ui.WindowSize;
        if (window.X <= 0 || window.Y <= 0) return;
        shown.Clear();
        foreach (var canvas in ui.Canvases)
        {
            if (!canvas.IsActiveAndEnabled) continue;
            foreach (var rt in canvas.DrawList)
                if (Shows(rt) && rt.ScreenRect.Width * rt.ScreenRect.Height < BackdropShare * window.X * window.Y)
                    shown.Add(rt.ScreenRect);
        }
        foreach (var cam in Engine.FindComponents<Camera>())
        {
            cam.CardsKeepClear.Clear();
            if (cam.TargetTexture != null || !cam.IsActiveAndEnabled) continue;
            var (x, yTop, w, h) = cam.Rect.ToPixels((int)window.X, (int)window.Y);
            if (w <= 0 || h <= 0) continue;
            foreach (var r in shown)
            {
                var view = new ViewportRect((r.X - x) / w, 1 - (r.Bottom - yTop) / h, r.Width / w, r.Height / h).ClippedToScreen();
                if (view.Width > 0 && view.Height > 0) cam.CardsKeepClear.Add(view);
            }
        }
    }

    /// <summary>Whether the element draws something a player sees: a text with words, a picture or panel not see-through.</summary>
    static bool Shows(RectTransform rt)
    {
        if (rt.EffectiveAlpha <= 0.01f || rt.IsRemoved || !rt.GameObject.ActiveInHierarchy) return false;
        foreach (var c in rt.GameObject.Components)
        {
            if (c is not Graphic { Enabled: true } g || g.Color.A <= 0.01f) continue;
            if (g is Text t) { if (!string.IsNullOrWhiteSpace(t.Content)) return true; }
            else return true;
        }
        return false;
    }
}
