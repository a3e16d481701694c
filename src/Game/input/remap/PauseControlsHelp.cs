using System.Numerics;
using PocketDerby.Game.Frontend;
using PocketDerby.Game.Race.Finish;
using PocketDerby.Game.Race.Pause;
using PocketDerby.Platform.Core;
using PocketDerby.Platform.Mathx;
using PocketDerby.Platform.UI;

namespace PocketDerby.Game.Input.Remap;

/// <summary>The controls help on a race's canvas: opened from the pause page, it leads back there.</summary>
public static class PauseControlsHelp
{
    public static ControlsHelp Build(GameObject page, Menu_Manager menu, CheckForInputs watcher)
    {
        page.Name = "Page_13_ControlsHelp";
        // The race stands still behind the help: darken it so the bindings read well.
        var shade = Ui.Panel(page, "Help_Shade", new Color(0.03f, 0.04f, 0.06f, 0.86f), 0);
        shade.OutlineWidth = 0;
        shade.RectTransform.Stretch();
        void Back()
        {
            menu.GoToOtherPageWithHisNumber(RacePages.Pause);
            var events = UiSystem.Of(menu.Engine)?.EventSystem;
            if (events != null && menu.Engine.Find(PausePage.ControlsHelpName) is { } button) events.SetSelectedGameObject(button);
        }
        var help = ControlsHelpPage.Build(page, Back);
        watcher.obj_ControlsHelp = page;
        watcher.closeControlsHelp = Back;
        return help;
    }
}
