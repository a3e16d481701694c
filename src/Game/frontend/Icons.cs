/*
 * Serves the interface icons as square textures, looked up by name and pixel size. The named
 * methods forward to Get, which clamps the size, looks in the shared cache and, on a miss, has
 * Build compose the picture as a PictureCanvas and renders it. Build layers simple shapes in
 * coordinates that are fractions of the picture, so one description serves every size. Speaker and
 * Star supply shapes that more than one icon uses.
 */
using System.Numerics;
using PocketDerby.Platform.Mathx;
using PocketDerby.Platform.Rendering;
using PocketDerby.Platform.UI;
using static PocketDerby.Platform.UI.PictureCanvas;

namespace PocketDerby.Game.Frontend;

/// <summary>
/// The game's interface icons, painted in code: padlock, skull, coin, arrow, medal, check mark,
/// pause, and a loudspeaker sounding or muted. Each is made once per size and shared.
/// </summary>
public static class Icons
{
    /// <summary>
    /// Keyed by name and clamped size. Entries are never removed, so each distinct size asked for
    /// keeps its texture in memory.
    /// </summary>
    static readonly Dictionary<(string, int), Texture> cache = new();
    /// <summary>
    /// Guards the cache. It is held through painting as well, so two threads asking for the same
    /// new icon cannot both render it.
    /// </summary>
    static readonly object gate = new();

    /// <summary>
    /// Get does not consult this list: a new icon needs its own arm in Build as well as its name
    /// here.
    /// </summary>
    public static readonly string[] Names = { "padlock", "skull", "coin", "arrow", "medal", "check", "pause", "sound", "muted" };

    /// <summary>
    /// Padlock, coin and medal share the gold shades, so a change here recolours all three.
    /// </summary>
    static readonly Color Gold = Color.FromBytes(0xFF, 0xC4, 0x2E);
    static readonly Color GoldDark = Color.FromBytes(0xC2, 0x86, 0x10);
    static readonly Color GoldLight = Color.FromBytes(0xFF, 0xE4, 0x8A);
    static readonly Color Steel = Color.FromBytes(0xB8, 0xC0, 0xCC);
    static readonly Color SteelDark = Color.FromBytes(0x6A, 0x72, 0x80);
    static readonly Color Bone = Color.FromBytes(0xF2, 0xEE, 0xE6);
    static readonly Color Ink = Color.FromBytes(0x1A, 0x1C, 0x22);

    /// <summary>
    /// The null-forgiving mark on these methods holds only while Build has an arm for the exact
    /// name passed.
    /// </summary>
    public static Texture Padlock(int size = 128) => Get("padlock", size)!;
    public static Texture Skull(int size = 128) => Get("skull", size)!;
    public static Texture Coin(int size = 128) => Get("coin", size)!;
    public static Texture Arrow(int size = 128) => Get("arrow", size)!;
    public static Texture Medal(int size = 128) => Get("medal", size)!;
    public static Texture Check(int size = 128) => Get("check", size)!;
    public static Texture Pause(int size = 128) => Get("pause", size)!;
    public static Texture Sound(int size = 128) => Get("sound", size)!;
    public static Texture Muted(int size = 128) => Get("muted", size)!;

    /// <summary>The icon of that name, or null for a name the game has no picture for.</summary>
    public static Texture? Get(string name, int size = 128)
    {
        // Clamped before the lookup, so requests for 4 and 8 pixels share one entry, and 5000
        // becomes 1024.
        size = Math.Clamp(size, 8, 1024);
        lock (gate)
        {
            if (cache.TryGetValue((name, size), out var t)) return t;
            var canvas = Build(name);
            // An unknown name is not cached; asking again simply runs Build again.
            if (canvas == null) return null;
            t = canvas.Render(size, name);
            cache[(name, size)] = t;
            return t;
        }
    }

    /// <summary>
    /// Y grows downward and later layers cover earlier ones, so the order of Add calls matters. A
    /// lambda inside Intersect keeps the side where it is negative: p.Y - 0.5f leaves the upper
    /// half of the padlock's ring.
    /// </summary>
    static PictureCanvas? Build(string name) => name switch
    {
        "padlock" => new PictureCanvas()
            .Add(Intersect(Ring(0.5f, 0.40f, 0.20f, 0.09f), p => p.Y - 0.5f), SteelDark)
            .Add(Box(0.5f, 0.66f, 0.30f, 0.23f, 0.06f), GoldDark)
            .Add(Box(0.5f, 0.645f, 0.28f, 0.205f, 0.05f), Gold)
            .Add(Box(0.5f, 0.56f, 0.26f, 0.03f, 0.03f), GoldLight.WithAlpha(0.6f))
            .Add(Union(Circle(0.5f, 0.62f, 0.06f), Polygon(new(0.47f, 0.63f), new(0.53f, 0.63f), new(0.55f, 0.76f), new(0.45f, 0.76f))), Ink),
        "skull" => new PictureCanvas()
            .Add(Union(Circle(0.5f, 0.42f, 0.33f), Box(0.5f, 0.70f, 0.19f, 0.12f, 0.06f)), Bone)
            .Add(Circle(0.37f, 0.45f, 0.085f), Ink)
            .Add(Circle(0.63f, 0.45f, 0.085f), Ink)
            .Add(Polygon(new(0.5f, 0.55f), new(0.45f, 0.64f), new(0.55f, 0.64f)), Ink)
            .Add(Union(Box(0.43f, 0.77f, 0.012f, 0.06f), Box(0.5f, 0.77f, 0.012f, 0.06f), Box(0.57f, 0.77f, 0.012f, 0.06f)), Ink),
        "coin" => new PictureCanvas()
            .Add(Circle(0.5f, 0.5f, 0.44f), GoldDark)
            .Add(Circle(0.5f, 0.48f, 0.40f), Gold)
            .Add(Ring(0.5f, 0.48f, 0.30f, 0.04f), GoldDark)
            .Add(Star(0.5f, 0.48f, 0.19f, 0.08f), GoldLight)
            .Add(Intersect(Circle(0.5f, 0.48f, 0.40f), Circle(0.36f, 0.30f, 0.12f)), new Color(1, 1, 1, 0.35f)),
        "arrow" => new PictureCanvas()
            .Add(Union(Box(0.38f, 0.5f, 0.24f, 0.09f, 0.04f),
                Polygon(new(0.52f, 0.2f), new(0.88f, 0.5f), new(0.52f, 0.8f))), Color.White),
        "medal" => new PictureCanvas()
            .Add(Polygon(new(0.22f, 0.04f), new(0.40f, 0.04f), new(0.56f, 0.46f), new(0.40f, 0.50f)), Color.FromBytes(0xE2, 0x3B, 0x4A))
            .Add(Polygon(new(0.60f, 0.04f), new(0.78f, 0.04f), new(0.60f, 0.50f), new(0.44f, 0.46f)), Color.FromBytes(0x2F, 0x7B, 0xE8))
            .Add(Circle(0.5f, 0.66f, 0.28f), GoldDark)
            .Add(Circle(0.5f, 0.65f, 0.245f), Gold)
            .Add(Star(0.5f, 0.655f, 0.16f, 0.07f), GoldLight),
        "check" => CheckMark.Canvas(),
        "pause" => new PictureCanvas()
            .Add(Union(Box(0.34f, 0.5f, 0.10f, 0.32f, 0.05f), Box(0.66f, 0.5f, 0.10f, 0.32f, 0.05f)), Color.White),
        "sound" => Speaker()
            .Add(Union(Intersect(Ring(0.50f, 0.5f, 0.18f, 0.035f), p => 0.56f - p.X),
                Intersect(Ring(0.50f, 0.5f, 0.30f, 0.035f), p => 0.56f - p.X)), Color.White),
        "muted" => Speaker()
            .Add(Union(Capsule(0.62f, 0.38f, 0.84f, 0.62f, 0.035f), Capsule(0.62f, 0.62f, 0.84f, 0.38f, 0.035f)), UiTheme.Bad),
        _ => null,
    };

    /// <summary>A loudspeaker facing right, on the left of the picture.</summary>
    static PictureCanvas Speaker() => new PictureCanvas()
        .Add(Union(Box(0.24f, 0.5f, 0.08f, 0.11f, 0.02f), Polygon(new(0.26f, 0.39f), new(0.48f, 0.2f), new(0.48f, 0.8f), new(0.26f, 0.61f))), Color.White);

    static Func<Vector2, float> Star(float cx, float cy, float outer, float inner)
    {
        // Five tips and five notches, alternating.
        var pts = new Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            // Starts at -90 degrees, straight up, and steps by 36. For the coin, point 0 lies at
            // (0.5, 0.48 - 0.19) = (0.5, 0.29).
            float a = -MathF.PI / 2 + i * MathF.PI / 5;
            // Even points are the tips; swapping the radii would turn the star upside down.
            float r = i % 2 == 0 ? outer : inner;
            pts[i] = new Vector2(cx + r * MathF.Cos(a), cy + r * MathF.Sin(a));
        }
        return Polygon(pts);
    }
}
