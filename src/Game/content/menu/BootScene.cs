using System.Numerics;
using PocketDerby.Game.Frontend;
using PocketDerby.Game.Race;
using PocketDerby.Platform.Core;
using PocketDerby.Platform.Mathx;
using PocketDerby.Platform.Rendering;
using PocketDerby.Platform.UI;

namespace PocketDerby.Game.Content.Menu;

/// <summary>
/// The start-up scene "Boot" (build index 0): the title page with <see cref="InitPage"/>, which
/// opens the menu after its wait (any key or click opens it at once). The stored display choices
/// are applied before, when the game is set up (<see cref="GameSetup.Configure"/>).
/// </summary>
public static class BootScene
{
    public const string SceneName = "Boot";

    public static void Build(Engine engine)
    {
        var cam = engine.CreateObject("MainCamera");
        cam.AddComponent<Camera>(c => { c.SkyTop = new Color(0.05f, 0.06f, 0.1f); c.SkyHorizon = new Color(0.16f, 0.18f, 0.26f); });
        var canvas = Ui.Canvas(engine, "Canvas_Boot");
        canvas.FitReference = true;
        var title = Ui.Label(canvas.GameObject, "txt_Title", "POCKET DERBY", 150, TextAlign.MiddleCenter, UiTheme.AccentBright, bold: true);
        title.Shadow = true;
        title.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 70), new Vector2(1600, 190));
        var tag = Ui.Label(canvas.GameObject, "txt_Tagline", "Small cars. Big crashes.", 40, TextAlign.MiddleCenter, UiTheme.TextDim);
        tag.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, -60), new Vector2(1000, 60));
        var press = Ui.Label(canvas.GameObject, "txt_Press", "Press any key", 32, TextAlign.MiddleCenter, UiTheme.TextColor);
        press.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 120), new Vector2(800, 50), new Vector2(0.5f, 0));
        var version = Ui.Label(canvas.GameObject, "txt_Version", GameInfo.VersionLine, 24, TextAlign.MiddleRight, UiTheme.TextDim);
        version.RectTransform.Place(new Vector2(1, 0), new Vector2(-40, 30), new Vector2(600, 40), new Vector2(1, 0));
        var page = engine.CreateObject("InitPage").AddComponent<InitPage>();
        page.GameObject.AddComponent<SkipOnAnyInput>(s => s.page = page);
    }
}

/// <summary>Any key, pad button or click on the title page opens the menu without waiting.</summary>
public sealed class SkipOnAnyInput : Component
{
    public InitPage? page;
    bool done;

    protected override void OnFrame()
    {
        if (done || page == null) return;
        var input = Engine.Input;
        bool click = input.Pointers.Any(p => p.Pressed);
        if (!input.AnyKeyDown && !click) return;
        done = true;
        page.SkipWait();
    }
}
