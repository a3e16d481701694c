using System.Collections;
using PocketDerby.Game.Race;
using PocketDerby.Platform.Core;
using PocketDerby.Platform.Routines;

namespace PocketDerby.Game.Frontend;

/// <summary>
/// The start-up page of the boot scene: shows the title for <see cref="WaitDuration"/> seconds,
/// then clears the race hand-over flag and opens the menu scene (build index 1).
/// </summary>
public sealed class InitPage : Component
{
    public float WaitDuration = 2;
    /// <summary>Erases every stored setting at start-up (a developer switch).</summary>
    public bool ForceSettingsInitialization;

    public const int MenuBuildIndex = 1;

    protected override void OnStart()
    {
        if (ForceSettingsInitialization) Engine.Settings.DeleteAll();
        StartRoutine(nameof(WaitThenOpenMenu), WaitThenOpenMenu());
    }

    IEnumerator WaitThenOpenMenu()
    {
        // Real time: the title must not hang if something froze game time.
        yield return new WaitRealSeconds(WaitDuration);
        Engine.Settings.Set(SettingKeys.WeAreOnTrack, 0);
        Engine.Scenes.LoadScene(MenuBuildIndex);
    }

    /// <summary>Skips the rest of the wait (any key on the title page).</summary>
    public void SkipWait()
    {
        StopAllRoutines();
        Engine.Settings.Set(SettingKeys.WeAreOnTrack, 0);
        Engine.Scenes.LoadScene(MenuBuildIndex);
    }
}
