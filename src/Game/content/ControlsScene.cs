/*
 * Registers a scene builder that puts two pages on one canvas under a shared menu manager, with
 * each page's button callback asking that manager to switch to the other.
 */
using PocketDerby.Game.Frontend;
using PocketDerby.Game.Input.Remap;
using PocketDerby.Game.Race;
using PocketDerby.Platform.Core;
using PocketDerby.Platform.Mathx;
using PocketDerby.Platform.UI;

namespace PocketDerby.Game.Content;

/// <summary>
/// The scene "Controls": the controls page (page 0) and the controls help (page 1) on their own,
/// for working on them and for screenshots without going through the menu.
/// </summary>
public static class ControlsScene
{
    public const string SceneName = "Controls";
    public const int ControlsPage = 0, HelpPage = 1;

    public static void Register(Engine engine) => engine.Scenes.Register(SceneName, _ => Build(engine));

    public static void Build(Engine engine)
    {
        Ui.EventSystem(engine, SceneNames.EventSystem);
        var canvas = Ui.Canvas(engine, SceneNames.CanvasMainMenu);
        canvas.FitReference = true;
        var backdrop = Ui.Panel(canvas.GameObject, "Backdrop", new Color(0.09f, 0.1f, 0.14f), 0);
        backdrop.RectTransform.Stretch();
        backdrop.RaycastTarget = false;
        var menu = canvas.GameObject.AddComponent<Menu_Manager>();
        var controls = Ui.Page(canvas.GameObject, "Page_Controls");
        var help = Ui.Page(canvas.GameObject, "Page_ControlsHelp");
        // Add order must agree with the constants above: controls lands at index 0 and help at
        // index 1, the numbers the callbacks below pass.
        menu.List_GroupCanvas.Add(controls);
        menu.List_GroupCanvas.Add(help);
        // The type needs its namespace here because the constant ControlsPage hides it inside this
        // class.
        Input.Remap.ControlsPage.Build(controls.GameObject, help: () => menu.GoToOtherPageWithHisNumber(HelpPage));
        ControlsHelpPage.Build(help.GameObject, back: () => menu.GoToOtherPageWithHisNumber(ControlsPage));
        // Switched off once its content is built, so the scene opens without the help over page 0.
        help.GameObject.SetActive(false);
    }
}
