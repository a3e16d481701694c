using PocketDerby.Game.Frontend;
using PocketDerby.Platform.Core;
using PocketDerby.Platform.UI;

namespace PocketDerby.Game.Race.Pause;

/// <summary>Behind the touch pause button: opens the pause page and pauses (or resumes when paused).</summary>
public sealed class PauseMobile : Component
{
    public Menu_Manager? canvas_MainMenu;
    public EventSystem? eventSystem;

    protected override void OnStart()
    {
        var button = GetComponent<Button>();
        button?.OnClick.AddListener(DisplayUIPauseMenu);
    }

    public void DisplayUIPauseMenu()
    {
        eventSystem = Engine.Find(SceneNames.EventSystem)?.GetComponent<EventSystem>();
        PauseManager.Of(Engine)?.OpenOrClose(canvas_MainMenu);
    }
}
