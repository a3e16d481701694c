using System.Collections;
using PocketDerby.Game.Race;
using PocketDerby.Platform.Core;
using PocketDerby.Platform.Routines;

namespace PocketDerby.Game.Frontend;

/// <summary>The scene loader buttons call: by name, by build index, the scene again, or back to the menu.</summary>
public sealed class LoadAScene : Component
{
    public const string MenuSceneName = "Menu";

    public void Vantor_LoadAScene(string sceneName) => StartRoutine(nameof(E_Load_LCD), E_Load_LCD(sceneName));

    public void ReloadAScene()
    {
        var active = Engine.Scenes.ActiveScene?.Name;
        if (active != null) Vantor_LoadAScene(active);
    }

    public void LoadASceneWithThisNumber(int buildIndex) => StartRoutine(nameof(E_Load_LCD_With_Int), E_Load_LCD_With_Int(buildIndex));

    /// <summary>Shows page <paramref name="loadingScreen"/> of this scene's "Canvas_MainMenu" (when there is one) and loads the menu.</summary>
    public void Vantor_LoadMenuScene(int loadingScreen)
    {
        Engine.Find(SceneNames.CanvasMainMenu)?.GetComponent<Menu_Manager>()?.GoToOtherPageWithHisNumber(loadingScreen);
        Vantor_LoadAScene(MenuSceneName);
    }

    public IEnumerator E_Load_LCD(string sceneName)
    {
        Engine.Scenes.LoadSceneAsync(sceneName);
        yield return null;
    }

    public IEnumerator E_Load_LCD_With_Int(int buildIndex)
    {
        yield return WaitEndOfFrame.Instance;
        yield return WaitEndOfFrame.Instance;
        Engine.Scenes.LoadSceneAsync(buildIndex);
    }
}
