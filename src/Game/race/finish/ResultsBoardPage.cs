using System.Numerics;
using PocketDerby.Platform.Core;
using PocketDerby.Platform.Mathx;
using PocketDerby.Platform.UI;

namespace PocketDerby.Game.Race.Finish;

/// <summary>
/// Builds a results board page (6 for Arcade, 12 for a championship): the title, the column
/// headers, the rows the <see cref="TimeResult"/> adds, and the page's buttons.
/// </summary>
public static class ResultsBoardPage
{
    public const float Width = 1100, RowHeight = 52;
    public const float PlaceX = 40, DriverX = 170, TimeX = 620, PointsX = 900;

    /// <summary>A board row: place, driver, time and points texts.</summary>
    public static readonly ObjectTemplate Row = new("ScoreRow", engine =>
    {
        var go = engine.CreateObject("ScoreRow");
        go.AddComponent<RectTransform>();
        // TimeResult finds these cells by their order, not by name: 0 place, 1 driver, 2 time, 3
        // points. A cell inserted or moved here would put texts in the wrong columns.
        Cell(go, "Position", PlaceX, 110, TextAlign.MiddleLeft, UiTheme.AccentBright, bold: true);
        Cell(go, "Label", DriverX, 440, TextAlign.MiddleLeft, UiTheme.TextColor);
        Cell(go, "Time", TimeX, 260, TextAlign.MiddleLeft, UiTheme.TextColor);
        Cell(go, "Points", PointsX, 160, TextAlign.MiddleLeft, UiTheme.Good, bold: true);
        return go;
    });

    static Text Cell(GameObject row, string name, float x, float width, TextAlign align, Color color, bool bold = false)
    {
        var t = Ui.Label(row, name, "", 36, align, color, bold);
        t.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(x, 0), new Vector2(width, RowHeight), new Vector2(0, 0.5f));
        return t;
    }

    /// <summary>The board on <paramref name="page"/>; the caller adds the buttons under the returned board's panel.</summary>
    public static TimeResult Build(GameObject page, string boardName, int cars, bool points)
    {
        float listHeight = Math.Max(4, cars) * RowHeight;
        var panel = ResultPageKit.Panel(page, boardName, new Vector2(Width, 330 + listHeight));
        // Narrower than the board: larger text grows toward the stamp in the top right corner, never under it.
        var title = ResultPageKit.Title(panel, "txt_ScreenTitle", points ? "Race Result" : "Race Results", width: 560);

        var header = Ui.Rect(panel, "Header").Place(new Vector2(0.5f, 1f), new Vector2(0, -130), new Vector2(Width - 60, 44), new Vector2(0.5f, 1f));
        Head(header.GameObject, "txt_Pos", "Pos", PlaceX);
        Head(header.GameObject, "txt_Driver", "Driver", DriverX);
        var timeHeader = Head(header.GameObject, "txt_Time", "Time", TimeX);
        if (points) Head(header.GameObject, "txt_Points", "Points", PointsX);

        var list = Ui.List(panel, "ScoreContent", RowHeight);
        list.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 1f), new Vector2(0, -180), new Vector2(Width - 60, listHeight), new Vector2(0.5f, 1f));

        return panel.AddComponent<TimeResult>(r =>
        {
            r.objScoreContent = list.GameObject;
            r.objScore = Row;
            r.rowHeight = RowHeight;
            r.txt_ScreenTitle = title;
            r.objTxt_Time = timeHeader.GameObject;
        });
    }

    static Text Head(GameObject header, string name, string text, float x)
    {
        var t = Ui.Label(header, name, text, 30, TextAlign.MiddleLeft, UiTheme.TextDim, bold: true);
        t.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(x, 0), new Vector2(300, 44), new Vector2(0, 0.5f));
        return t;
    }
}
