/*
 * Sets up the car page from two stored settings, the game mode and the player count.
 * BackFromTrackSelection switches J2 to J4 by mode, then the trial button, second-player label and
 * choose buttons by player count, and finally hands over to carSelection.
 * Vantor_ActivateMoreThan4Cars looks up the menu's reference object itself, so it needs no earlier
 * call. Objects that are not assigned are skipped.
 */
using PocketDerby.Game.Race;
using PocketDerby.Platform.Core;
using PocketDerby.Platform.UI;

namespace PocketDerby.Game.Frontend;

/// <summary>
/// Back from the track page to the car page: puts the car panels the mode and player count need
/// back in place and rebuilds any preview that went missing.
/// </summary>
public sealed class TrackSelection : Component
{
    public GameObject? J2, J3, J4;
    public CarSelection? carSelection;
    public GameObject? button_Trial;
    public Text? TextPlayer2;
    public GameObject? Buttons_Choose_Car;

    public void BackFromTrackSelection()
    {
        var refs = Engine.Find(MenuNames.ObjectsReference, includeInactive: true)?.GetComponent<objRef_MainMenu>();
        Engine.Log.Info($"Back from track selection ({refs?.ToString() ?? "no " + MenuNames.ObjectsReference})");
        var s = Engine.Settings;
        string mode = s.Get(SettingKeys.WhichGameMode);
        int players = s.Get(SettingKeys.HowManyPlayers);
        if (mode is GameModes.Arcade or GameModes.Championship)
        {
            // A missing reference object fails this pattern too, so J2 to J4 all show, just as
            // when showMoreThan4Cars is false.
            if (refs is { showMoreThan4Cars: true })
            {
                // Counts other than 1 and 2 leave J2 to J4 as they were.
                if (players == 1) { J2?.SetActive(false); J3?.SetActive(false); J4?.SetActive(false); }
                else if (players == 2) { J2?.SetActive(true); J3?.SetActive(false); J4?.SetActive(false); refs.J4Plus_J2_Camera3D?.SetActive(false); }
                Vantor_ActivateMoreThan4Cars();
            }
            else { J2?.SetActive(true); J3?.SetActive(true); J4?.SetActive(true); }
        }
        else if (mode == GameModes.TimeTrial)
        {
            J2?.SetActive(false); J3?.SetActive(false); J4?.SetActive(false);
            refs?.carSelection_J4Plus?.SetActive(false);
        }

        // Depends on the player count alone, whatever the mode; other counts change nothing here.
        if (players == 1)
        {
            button_Trial?.SetActive(true);
            if (TextPlayer2 != null) TextPlayer2.Content = "CPU";
            Buttons_Choose_Car?.SetActive(false);
        }
        else if (players == 2)
        {
            button_Trial?.SetActive(false);
            if (TextPlayer2 != null) TextPlayer2.Content = "P2";
            Buttons_Choose_Car?.SetActive(true);
            Vantor_ActivateMoreThan4Cars();
        }
        carSelection?.initCarSelectionFromTrackSelection();
    }

    public void Vantor_ActivateMoreThan4Cars()
    {
        var refs = Engine.Find(MenuNames.ObjectsReference, includeInactive: true)?.GetComponent<objRef_MainMenu>();
        if (refs == null) return;
        // Switches both ways: true and false show the panel, while any other pair hides it.
        refs.carSelection_J4Plus?.SetActive(refs.showMoreThan4Cars && !refs.showOnlyP1andP2);
    }
}
