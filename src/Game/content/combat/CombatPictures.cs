/*
 * Draws small textures from simple shapes and keeps each one under a name, so it is rendered once
 * and then shared by all callers. Shapes are placed in fractions of the picture, 0 to 1 with y
 * down, and added to a canvas that renders them at a pixel size. The place numbers are built from
 * bar shapes, so no font is needed.
 */
using System.Numerics;
using PocketDerby.Platform.Mathx;
using PocketDerby.Platform.Rendering;
using PocketDerby.Platform.UI;

namespace PocketDerby.Game.Content.Combat;

/// <summary>Pictures of the fight painted in code: the lock-on marker and the place medals of the end panel.</summary>
public static class CombatPictures
{
    static readonly Dictionary<string, Texture> cache = new();
    static readonly Lock gate = new();

    /// <summary>
    /// The name alone decides which picture comes back: with a name already stored, make is not
    /// called. The name must therefore carry whatever changes the drawing, as "place" + place does.
    /// Rendering happens inside the lock, so two threads cannot both paint the same picture.
    /// </summary>
    static Texture Cached(string name, Func<Texture> make)
    {
        lock (gate)
        {
            if (!cache.TryGetValue(name, out var t)) cache[name] = t = make();
            return t;
        }
    }

    public static Texture Crosshair() => Cached("crosshair", () =>
    {
        var red = new Color(1f, 0.2f, 0.15f, 0.95f);
        // Box takes a centre and half sizes, so the top bar at y 0.1 with half height 0.1 runs
        // from the edge to 0.2 and crosses the ring, whose radius of 0.36 puts its top near 0.14.
        return new PictureCanvas()
            .Add(PictureCanvas.Ring(0.5f, 0.5f, 0.36f, 0.07f), red)
            .Add(PictureCanvas.Box(0.5f, 0.1f, 0.035f, 0.1f), red)
            .Add(PictureCanvas.Box(0.5f, 0.9f, 0.035f, 0.1f), red)
            .Add(PictureCanvas.Box(0.1f, 0.5f, 0.1f, 0.035f), red)
            .Add(PictureCanvas.Box(0.9f, 0.5f, 0.1f, 0.035f), red)
            .Add(PictureCanvas.Circle(0.5f, 0.5f, 0.05f), red)
            .Render(128, "Crosshair");
    });

    /// <summary>Medal colours: gold, silver, bronze, then blue.</summary>
    static Color MedalColour(int place) => place switch
    {
        1 => new Color(0.98f, 0.78f, 0.18f),
        2 => new Color(0.78f, 0.8f, 0.84f),
        3 => new Color(0.8f, 0.5f, 0.25f),
        _ => new Color(0.3f, 0.5f, 0.85f),
    };

    /// <summary>A round medal with the place number in seven-segment figures.</summary>
    public static Texture Place(int place) => Cached("place" + place, () =>
    {
        var canvas = new PictureCanvas()
            .Add(PictureCanvas.Circle(0.5f, 0.5f, 0.48f), new Color(0.1f, 0.1f, 0.14f))
            .Add(PictureCanvas.Circle(0.5f, 0.5f, 0.43f), MedalColour(place));
        var ink = new Color(0.12f, 0.1f, 0.08f);
        var digits = place.ToString(System.Globalization.CultureInfo.InvariantCulture);
        float w = 0.26f, gap = 0.06f;
        // Centres the whole number: one digit is 0.26 wide and starts at 0.37; two digits take
        // 0.26 + 0.06 + 0.26 = 0.58 and start at 0.21.
        float total = digits.Length * w + (digits.Length - 1) * gap;
        float x0 = 0.5f - total / 2;
        for (int i = 0; i < digits.Length; i++)
            foreach (var seg in Segments(digits[i] - '0', x0 + i * (w + gap), 0.24f, w, 0.52f))
                canvas.Add(seg, ink);
        return canvas.Render(160, "Place_" + place);
    });

    // Segments a..g of a seven-segment figure in the box (x, y, w, h), y down.
    static IEnumerable<Func<Vector2, float>> Segments(int digit, float x, float y, float w, float h)
    {
        // Indexed by the digit; each text lists the bars that are lit, so 1 lights only b and c.
        string[] on = { "abcdef", "bc", "abged", "abgcd", "fgbc", "afgcd", "afgedc", "abc", "abcdefg", "abcdfg" };
        float t = 0.05f, mid = y + h / 2;
        var shapes = new Dictionary<char, Func<Vector2, float>>
        {
            ['a'] = PictureCanvas.Box(x + w / 2, y, w / 2, t / 2, t / 2),
            ['g'] = PictureCanvas.Box(x + w / 2, mid, w / 2, t / 2, t / 2),
            ['d'] = PictureCanvas.Box(x + w / 2, y + h, w / 2, t / 2, t / 2),
            ['f'] = PictureCanvas.Box(x, y + h / 4, t / 2, h / 4, t / 2),
            ['b'] = PictureCanvas.Box(x + w, y + h / 4, t / 2, h / 4, t / 2),
            ['e'] = PictureCanvas.Box(x, y + 3 * h / 4, t / 2, h / 4, t / 2),
            ['c'] = PictureCanvas.Box(x + w, y + 3 * h / 4, t / 2, h / 4, t / 2),
        };
        // The clamp keeps the index inside the table: the minus sign of a negative number gives -3
        // and is drawn as 0.
        foreach (var s in on[Math.Clamp(digit, 0, 9)]) yield return shapes[s];
    }
}
