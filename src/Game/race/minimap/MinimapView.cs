using System.Numerics;
using PocketDerby.Game.Frontend.Options;
using PocketDerby.Platform.Mathx;
using PocketDerby.Platform.Rendering;
using PocketDerby.Platform.UI;
using PocketDerby.Game.Content.Tracks;

namespace PocketDerby.Game.Race.Minimap;

/// <summary>One dot on the map: where, what colour, and whether it is a player's (drawn larger, ringed).</summary>
public readonly record struct MapDot(Vector3 Position, Color Color, int PlayerNumber, bool Own);

/// <summary>Draws the track picture and a dot per car over it; the dots are set each frame.</summary>
public sealed class MinimapView : Graphic
{
    public TrackView? Map;
    public Texture? Picture;
    public readonly List<MapDot> Dots = new();

    public MinimapView() => RaycastTarget = false;

    /// <summary>The window pixel of a world position inside this widget's rectangle.</summary>
    public Vector2 ToScreen(UiRect rect, Vector3 world)
    {
        if (Map == null) return new Vector2(rect.X + rect.Width / 2, rect.Y + rect.Height / 2);
        var p = Map.Project(world) / new Vector2(Map.Width, Map.Height);
        return new Vector2(rect.X + p.X * rect.Width, rect.Y + p.Y * rect.Height);
    }

    public override void Draw(in UiDrawContext ctx)
    {
        var r = ctx.Rect;
        ctx.Painter.FillRect(r, ctx.Fade(new Color(0.05f, 0.06f, 0.09f, 0.45f)), 16 * ctx.PixelScale);
        if (Picture != null) ctx.Painter.DrawTexture(Picture, r, null, ctx.Fade(Color.White));
        float unit = MathF.Max(r.Width, 1) / 100f;
        var palette = PlayerPalette.Of(Engine);
        // Computer cars first, players on top, the view's own player last.
        for (int pass = 0; pass < 3; pass++)
            foreach (var d in Dots)
            {
                int kind = d.Own ? 2 : d.PlayerNumber is >= 1 and <= 4 ? 1 : 0;
                if (kind != pass) continue;
                var c = ToScreen(r, d.Position);
                float radius = unit * (kind == 0 ? 3.2f : 4.6f);
                if (kind > 0)
                {
                    float ring = radius + unit * 1.8f;
                    ctx.Painter.FillRect(new UiRect(c.X - ring, c.Y - ring, ring * 2, ring * 2), ctx.Fade(palette.Player(d.PlayerNumber)), ring);
                }
                float edge = radius + MathF.Max(1, unit * 0.7f);
                ctx.Painter.FillRect(new UiRect(c.X - edge, c.Y - edge, edge * 2, edge * 2), ctx.Fade(new Color(0.05f, 0.05f, 0.07f, 0.95f)), edge);
                ctx.Painter.FillRect(new UiRect(c.X - radius, c.Y - radius, radius * 2, radius * 2), ctx.Fade(d.Color with { A = 1 }), radius);
            }
    }
}
