using System.Numerics;
using PocketDerby.Platform.Core;
using PocketDerby.Platform.Mathx;
using PocketDerby.Platform.UI;

namespace PocketDerby.Game.Race.Finish;

/// <summary>The shared look of the race's end and pause pages: a dimmed screen, a centred panel, titles and button rows.</summary>
public static class ResultPageKit
{
    public static readonly Color Dim = new(0, 0, 0, 0.45f);

    /// <summary>Dims the view behind the page and returns a centred panel of the given size.</summary>
    public static GameObject Panel(GameObject page, string name, Vector2 size)
    {
        var dim = Ui.Rect(page, "Dim").Stretch();
        dim.GameObject.AddComponent<Image>(i => { i.Color = Dim; i.RaycastTarget = true; });
        var panel = Ui.Panel(page, name);
        panel.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, size);
        return panel.GameObject;
    }

    public static Text Title(GameObject panel, string name, string text, float y = -28, float size = 72, float width = 900)
    {
        var t = Ui.Label(panel, name, text, size, TextAlign.MiddleCenter, UiTheme.AccentBright, bold: true);
        t.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, y), new Vector2(width, 100));
        return t;
    }

    public static Text Label(GameObject parent, string name, string text, Vector2 anchor, Vector2 position, Vector2 size,
        float fontSize = 36, TextAlign align = TextAlign.MiddleCenter, Color? color = null, bool bold = false)
    {
        var t = Ui.Label(parent, name, text, fontSize, align, color, bold);
        t.RectTransform.Place(anchor, position, size);
        return t;
    }

    /// <summary>A row of buttons along the bottom of a panel (or any group), centred, left to right.</summary>
    public static List<Button> ButtonRow(GameObject parent, float y, params (string name, string label, Action onClick)[] buttons)
    {
        var list = new List<Button>();
        for (int i = 0; i < buttons.Length; i++)
        {
            var (name, label, onClick) = buttons[i];
            list.Add(ButtonAt(parent, y, buttons.Length, i, name, label, onClick));
        }
        return list;
    }

    /// <summary>Button <paramref name="index"/> of a row of <paramref name="count"/>, so rows built in separate groups line up.</summary>
    public static Button ButtonAt(GameObject parent, float y, int count, int index, string name, string label, Action onClick)
    {
        const float width = 320, gap = 40;
        float total = count * width + (count - 1) * gap;
        var b = Ui.Button(parent, name, label, onClick, 38);
        b.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(-total / 2 + width / 2 + index * (width + gap), y), new Vector2(width, 84), new Vector2(0.5f, 0f));
        return b;
    }

    /// <summary>A group object stretched over its parent (shown and hidden as one).</summary>
    public static GameObject Group(GameObject parent, string name, bool shown = true)
    {
        var rt = Ui.Rect(parent, name).Stretch();
        rt.GameObject.SetActive(shown);
        return rt.GameObject;
    }
}
