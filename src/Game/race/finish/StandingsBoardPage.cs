using System.Numerics;
using PocketDerby.Game.Frontend.Championship;
using PocketDerby.Platform.Core;
using PocketDerby.Platform.UI;
using PocketDerby.Game.Frontend;

namespace PocketDerby.Game.Race.Finish;

/// <summary>
/// What the championship board adds beside its rows: the card of the coming track (picture,
/// name, "Track n/m") on the right, and on the left the medal shown when the standings open
/// the next championship.
/// </summary>
public static class StandingsBoardPage
{
    public const float SideWidth = 360, SideX = 750;

    public static void Add(GameObject page, TimeResult board)
    {
        var card = Ui.Panel(page, "TrackCard");
        card.RaycastTarget = false;
        card.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(SideX, 0), new Vector2(SideWidth, 400));
        var next = ResultPageKit.Label(card.GameObject, "txt_Position", "", new Vector2(0.5f, 1f), new Vector2(0, -36), new Vector2(320, 50), 32, color: UiTheme.TextDim, bold: true);
        var picture = Ui.Image(card.GameObject, "img_Track", null);
        picture.RaycastTarget = false;
        picture.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 10), new Vector2(260, 220));
        var name = ResultPageKit.Label(card.GameObject, "txt_TrackName", "", new Vector2(0.5f, 0f), new Vector2(0, 44), new Vector2(330, 60), 36, bold: true);
        board.updateSpriteScale = card.GameObject.AddComponent<UpdateSpriteScale>(u =>
        {
            u.trackSprite = picture;
            u.trackName = name;
            u.trackPositionInList = next;
        });
        // The card tells what comes next, so it waits for the standings.
        board.updateSpriteScale.Vantor_UpdateNextTrackSprite();

        var medal = Ui.Panel(page, "grp_Medal");
        medal.RaycastTarget = false;
        medal.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(-SideX, 0), new Vector2(SideWidth, 400));
        var icon = Ui.Image(medal.GameObject, "img_Medal", Icons.Medal(256));
        icon.RaycastTarget = false;
        icon.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, -36), new Vector2(200, 200));
        board.txt_Medal = ResultPageKit.Label(medal.GameObject, "txt_Medal", "New championship\nunlocked!", new Vector2(0.5f, 0f), new Vector2(0, 36), new Vector2(330, 120), 34, color: UiTheme.AccentBright, bold: true);
        medal.GameObject.SetActive(false);
        board.grp_Medal = medal.GameObject;
    }
}
