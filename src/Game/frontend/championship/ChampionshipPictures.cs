using System.Numerics;
using PocketDerby.Game.Content.Tracks;
using PocketDerby.Platform.Mathx;
using PocketDerby.Platform.Rendering;
using PocketDerby.Platform.UI;
using static PocketDerby.Platform.UI.PictureCanvas;

namespace PocketDerby.Game.Frontend.Championship;

/// <summary>
/// The championship cups painted in code: the championship's colour when it is open, a grey cup
/// when it is locked, with one star per place in the catalogue; and the tracks' own pictures.
/// Each is made once and shared.
/// </summary>
public static class ChampionshipPictures
{
    public const int CupSize = 128;
    static readonly Dictionary<(int, string, bool), Texture> cups = new();
    static readonly object gate = new();

    /// <summary>Pictures of tracks already made elsewhere (the menu's track table), by scene name.</summary>
    static readonly Dictionary<string, Texture> givenTracks = new();

    /// <summary>Lets the championships show these track pictures rather than paint their own.</summary>
    public static void UseTrackPictures(IEnumerable<(string scene, Texture? picture)> pictures)
    {
        lock (givenTracks)
            foreach (var (scene, picture) in pictures)
                if (picture != null) givenTracks[scene] = picture;
    }

    /// <summary>
    /// Paints what the catalogue's championships lack: the cup each slot shows (the open cup for
    /// an unlocked championship, the grey one for a locked one; both when <paramref name="unlocked"/>
    /// is not given) and the track pictures.
    /// </summary>
    public static void Ensure(championshipInventory inventory, Func<int, bool>? unlocked = null)
    {
        for (int c = 0; c < inventory.Count; c++)
        {
            var champ = inventory.listOfChampionship[c];
            bool? open = unlocked?.Invoke(c);
            if (open != false) champ.championshipIconOn ??= Cup(c, champ.cupColor, on: true);
            if (open != true) champ.championshipIconOff ??= Cup(c, champ.cupColor, on: false);
            while (champ.scenesSprite.Count < champ.scenesName.Count) champ.scenesSprite.Add(null);
            for (int t = 0; t < champ.scenesName.Count; t++)
                champ.scenesSprite[t] ??= TrackPictureOf(champ.scenesName[t]);
        }
    }

    static Texture? TrackPictureOf(string scene)
    {
        lock (givenTracks)
            if (givenTracks.TryGetValue(scene, out var given)) return given;
        return TrackCatalog.Get(scene) is { } track ? TrackPainter.Picture(track) : null;
    }

    static Task? warming;

    /// <summary>
    /// Paints on a worker thread, once per process, what <see cref="Ensure"/> would paint, so the
    /// championship page opens without a pause; Ensure then finds it made (or waits for the
    /// picture being painted). The pictures are plain pixels, uploaded when first drawn.
    /// </summary>
    public static void WarmUp(championshipInventory inventory, Func<int, bool> unlocked)
    {
        var work = Enumerable.Range(0, inventory.Count)
            .Select(c => (c, inventory.listOfChampionship[c].cupColor, unlocked(c), inventory.listOfChampionship[c].scenesName.ToArray()))
            .ToArray();
        lock (gate)
        {
            if (warming != null) return;
            warming = Task.Run(() =>
            {
                foreach (var (c, color, open, scenes) in work)
                {
                    Cup(c, color, on: open);
                    foreach (var scene in scenes) TrackPictureOf(scene);
                }
            });
        }
    }

    public static Texture Cup(int index, string colorHex, bool on)
    {
        lock (gate)
        {
            if (cups.TryGetValue((index, colorHex, on), out var t)) return t;
            var body = on ? Color.ParseHex(colorHex, Color.FromBytes(0xFF, 0xC4, 0x2E)) : new Color(0.42f, 0.44f, 0.48f);
            t = CupCanvas(body, Math.Clamp(index + 1, 1, 5)).Render(CupSize, $"championship_{index}_{(on ? "on" : "off")}");
            cups[(index, colorHex, on)] = t;
            return t;
        }
    }

    static PictureCanvas CupCanvas(Color body, int stars)
    {
        var dark = Color.Lerp(body, Color.Black, 0.35f);
        var light = Color.Lerp(body, Color.White, 0.45f);
        var canvas = new PictureCanvas()
            // handles behind the bowl
            .Add(Union(Ring(0.24f, 0.34f, 0.12f, 0.05f), Ring(0.76f, 0.34f, 0.12f, 0.05f)), dark)
            // bowl: a wide top narrowing to a round bottom
            .Add(Union(Polygon(new(0.22f, 0.14f), new(0.78f, 0.14f), new(0.68f, 0.46f), new(0.32f, 0.46f)), Circle(0.5f, 0.44f, 0.19f)), dark)
            .Add(Union(Polygon(new(0.245f, 0.16f), new(0.755f, 0.16f), new(0.66f, 0.45f), new(0.34f, 0.45f)), Circle(0.5f, 0.43f, 0.17f)), body)
            .Add(Box(0.36f, 0.3f, 0.035f, 0.11f, 0.03f), light.WithAlpha(0.7f))
            // stem and plinth
            .Add(Box(0.5f, 0.67f, 0.05f, 0.08f), dark)
            .Add(Box(0.5f, 0.79f, 0.2f, 0.05f, 0.02f), dark)
            .Add(Box(0.5f, 0.885f, 0.27f, 0.06f, 0.03f), Color.FromBytes(0x3A, 0x2A, 0x22))
            .Add(Box(0.5f, 0.875f, 0.25f, 0.045f, 0.025f), Color.FromBytes(0x5A, 0x42, 0x34));
        // stars on the bowl say which championship this is
        float spacing = 0.1f, start = 0.5f - spacing * (stars - 1) / 2;
        for (int i = 0; i < stars; i++) canvas.Add(Near(Star(start + i * spacing, 0.33f, 0.045f, 0.02f), start + i * spacing, 0.33f, 0.05f), light);
        return canvas;
    }

    /// <summary>The shape, measured only near its centre: elsewhere it is only known to be outside (cheap for small shapes).</summary>
    static Func<Vector2, float> Near(Func<Vector2, float> shape, float cx, float cy, float radius) =>
        p => Vector2.DistanceSquared(p, new Vector2(cx, cy)) > radius * radius ? 1f : shape(p);

    static Func<Vector2, float> Star(float cx, float cy, float outer, float inner)
    {
        var v = new Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            float a = -MathF.PI / 2 + i * MathF.PI / 5;
            float r = i % 2 == 0 ? outer : inner;
            v[i] = new Vector2(cx + r * MathF.Cos(a), cy + r * MathF.Sin(a));
        }
        return Polygon(v);
    }
}
