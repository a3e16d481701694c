using System.Numerics;
using PocketDerby.Game.Ambience;
using PocketDerby.Game.Frontend;
using PocketDerby.Platform.Audio;
using PocketDerby.Platform.Core;
using PocketDerby.Platform.Mathx;
using PocketDerby.Platform.UI;

namespace PocketDerby.Game.Race.Finish;

/// <summary>
/// The stamps a results board drops onto its top corner: one for the race results, one for the
/// standings after an intermediate track, one for the final standings. Each lands with a thud.
/// </summary>
public static class ResultStamps
{
    public const string RaceName = "objStamp_01", StandingsName = "objStamp_02", FinalName = "objStamp_03";
    /// <summary>
    /// Scale units per second: from five times its size to its own in about 0.57 s, so the board's
    /// buttons answer soon after it comes up.
    /// </summary>
    public const float Speed = 10f;

    public static void Add(TimeResult board, bool standings)
    {
        board.objStamp_01 = Stamp(board.GameObject, RaceName, "FINISH", UiTheme.Accent);
        if (!standings) return;
        board.objStamp_02 = Stamp(board.GameObject, StandingsName, "STANDINGS", UiTheme.Good);
        board.objStamp_03 = Stamp(board.GameObject, FinalName, "CHAMPION\nSHIP OVER", UiTheme.AccentBright);
    }

    static objStamp Stamp(GameObject panel, string name, string text, Color color)
    {
        var image = Ui.Panel(panel, name, color, cornerRadius: 14);
        image.RaycastTarget = false;
        image.Enabled = false;   // the stamp shows its picture when it starts to fall
        image.RectTransform.Place(new Vector2(1f, 1f), new Vector2(-10, -20), new Vector2(250, 110), new Vector2(1f, 1f));
        image.Transform.LocalRotation = Angles.FromEuler(0, 0, -10);
        var label = Ui.Label(image.GameObject, "txt_Stamp", text, 34, TextAlign.MiddleCenter, UiTheme.TextDark, bold: true);
        label.RectTransform.Stretch(8, 6, 8, 6);
        var source = image.GameObject.AddComponent<AudioSource>();
        var stamp = image.GameObject.AddComponent<objStamp>(s =>
        {
            s.speed = Speed;
            s._Source = source;
            s.a_Boom = SoundPresets.Get(SoundPresets.Impact);
        });
        image.GameObject.SetActive(false);
        return stamp;
    }
}
