/*
 * Shows a window of three catalogue entries whose start, currentstartValue, is shared by nearly
 * everything here: slot k stands for entry currentstartValue + k. OnStart loads the unlock state,
 * places the window around the manager's current championship and fills the slots; NextChamp and
 * LastChamp then shift it by one and refill through InitChampionship and FillOrHide.
 * SelectANewChampionship turns a pressed slot into a catalogue index and writes it to the manager
 * if unlocked. That has to happen before Vantor_LoadFirstChampionshipTrack, which passes no index
 * and starts whatever the manager holds.
 */
using System.Globalization;
using PocketDerby.Game.Race;
using PocketDerby.Platform.Audio;
using PocketDerby.Platform.Core;
using PocketDerby.Platform.UI;

namespace PocketDerby.Game.Frontend.Championship;

/// <summary>
/// The championship page of the menu: the catalogue three championships at a time in slots
/// (cup, name, number of tracks, padlock when locked), arrows to scroll, and the confirmation
/// group that starts the chosen championship. Only unlocked championships can be confirmed.
/// </summary>
public sealed class v2_Championship : Component
{
    public const int Slots = 3;
    public const string LogCanBePlayed = "Championship can be played";
    public const string LogCannotBePlayed = "Championship can't be played";

    public Text? t_TestSlot;
    public GameObject? g_TestSlot;
    public championshipM? champManager;
    public championshipInventory? _championshipInventory;
    /// <summary>The three slot buttons, left to right; each holds its cup picture in a child named "Icon".</summary>
    public List<GameObject> slot_01 = new();
    public List<GameObject> Lock_01 = new();
    public List<Text> _Text = new();
    /// <summary>Catalogue index shown in the first slot.</summary>
    public int currentstartValue;
    public GameObject? lastChampionship, nextChampionship;
    public int CheckModification;
    public EventSystem? eventSystem;
    /// <summary>
    /// Focus targets for the ends of the list: the first when the window reaches the start, the
    /// second when no entries remain to its right.
    /// </summary>
    public GameObject? newSelected_01, newSelected_02;
    /// <summary>
    /// Catalogue index of the last slot pressed, set even when that championship is locked, so it
    /// can differ from the manager's field of the same name.
    /// </summary>
    public int currentSelectedChampionship;
    public List<GameObject> objSelector = new();
    public List<Text> listTextTrackNumberInTheChamp = new();
    public List<GameObject> listPadlock = new();
    public string onlyOneTrack = "Track";
    public string moreThanOneTrack = "Tracks";
    /// <summary>Slot of the last valid choice.</summary>
    public int lastSelectedChampionship;
    public GameObject? btn_Validate;
    public GameObject? Grp_YesNo_Start;
    public AudioSource? audioClick, audioWrong;
    /// <summary>Says on screen why a championship could not be chosen (shown for <see cref="RefusalSeconds"/>).</summary>
    public Text? txt_Refusal;
    public const float RefusalSeconds = 3f;
    /// <summary>
    /// Seconds left before the refusal text is cleared; zero or less means no countdown is running.
    /// </summary>
    float refusalLeft;

    /// <summary>
    /// Looks the live manager up again when the cached one is missing, removed or replaced, so
    /// callers must still expect null.
    /// </summary>
    championshipM? Manager
    {
        get
        {
            if (champManager == null || champManager.IsRemoved || champManager != championshipM.Live(Engine))
                champManager = championshipM.Live(Engine);
            return champManager;
        }
    }

    /// <summary>
    /// Prefers the manager's catalogue; the page's own field serves only while there is no manager
    /// or it has not loaded one.
    /// </summary>
    championshipInventory? Catalogue => Manager?.champInventory ?? _championshipInventory;
    int Count => Catalogue?.Count ?? 0;

    protected override void OnStart()
    {
        // The page may start before the manager: make sure the unlock state is there.
        var manager = Manager;
        if (manager == null)
        {
            Engine.Log.Error($"The championship page found no championship manager on \"{SceneNames.ChampionshipManager}\"");
            return;
        }
        // Must precede the pictures and slots: without a loaded state IsUnlocked answers false for
        // every index.
        manager.EnsureLoaded();
        if (Catalogue is { } catalogue) ChampionshipPictures.Ensure(catalogue, manager.IsUnlocked);

        // The inner Max keeps the upper bound at 0 for an empty catalogue, since Math.Clamp throws
        // when the maximum is below the minimum.
        int s = Math.Clamp(manager.currentSelectedChampionship, 0, Math.Max(0, Count - 1));
        int focusSlot;
        if (s <= 2)
        {
            currentstartValue = 0;
            InitChampionshipWhenScenStart(s);
            focusSlot = s;
            if (lastChampionship != null && lastChampionship.ActiveSelf) lastChampionship.SetActive(false);
        }
        else
        {
            // Puts the chosen championship in the rightmost slot: for s = 4 the window starts at 2
            // and shows entries 2, 3 and 4.
            currentstartValue = s - 2;
            InitChampionshipWhenScenStart(s);
            focusSlot = 2;
        }
        lastSelectedChampionship = focusSlot;
        // Comes after the slots are filled, because Focus ignores an object that is not active.
        Focus(At(slot_01, focusSlot));
        ShowOnly(objSelector, focusSlot);
        if (nextChampionship != null) nextChampionship.SetActive(currentstartValue + Slots < Count);
    }

    public void InitChampionshipWhenScenStart(int startValue)
    {
        bool firstWindow = (Manager?.currentSelectedChampionship ?? 0) <= 2;
        for (int k = Slots - 1; k >= 0; k--)
        {
            int c = firstWindow ? k : startValue - 2 + k;
            FillOrHide(k, c);
        }
    }

    public void InitChampionship(int startValue)
    {
        if (nextChampionship != null)
        {
            bool more = currentstartValue + Slots < Count;
            nextChampionship.SetActive(more);
            // Focus moves on once the arrow is hidden. With three championships or fewer both ends
            // apply, and the request for newSelected_01 comes last.
            if (!more) Focus(newSelected_02);
        }
        if (lastChampionship != null)
        {
            lastChampionship.SetActive(currentstartValue != 0);
            if (currentstartValue == 0) Focus(newSelected_01);
        }
        for (int k = 0; k < Slots; k++) FillOrHide(k, startValue + k);
    }

    public void NextChamp()
    {
        // Stops when the last entry is in the third slot: with 5 championships the start goes no
        // higher than 2.
        if (currentstartValue + Slots < Count) currentstartValue++;
        InitChampionship(currentstartValue);
    }

    public void LastChamp()
    {
        if (currentstartValue >= 1) currentstartValue--;
        InitChampionship(currentstartValue);
    }

    /// <summary>A slot button was pressed: an unlocked championship becomes the choice and the confirmation opens.</summary>
    public void SelectANewChampionship(int slotValue)
    {
        currentSelectedChampionship = currentstartValue + slotValue;
        var manager = Manager;
        Engine.Log.Info(currentSelectedChampionship.ToString(CultureInfo.InvariantCulture));
        if (manager != null && manager.IsUnlocked(currentSelectedChampionship))
        {
            // Only an unlocked choice reaches the manager; a refused press leaves its earlier
            // selection in place.
            manager.currentSelectedChampionship = currentSelectedChampionship;
            lastSelectedChampionship = slotValue;
            Grp_YesNo_Start?.SetActive(true);
            Focus(btn_Validate);
            audioClick?.Play();
            ShowOnly(objSelector, slotValue);
            Engine.Log.Info(LogCanBePlayed);
        }
        else
        {
            Engine.Log.Info(LogCannotBePlayed);
            audioWrong?.Play();
            if (txt_Refusal != null && manager != null && Catalogue?.At(currentSelectedChampionship) != null)
            {
                // Only the prefix is reworded; a status without it is shown unchanged.
                txt_Refusal.Content = ChampionshipDetails.Status(manager, currentSelectedChampionship).Replace("LOCKED - ", "Locked: ", StringComparison.Ordinal);
                refusalLeft = RefusalSeconds;
            }
        }
    }

    protected override void OnFrame()
    {
        // The countdown runs only while positive, so the text is cleared once, on the frame that
        // brings it to zero or below.
        if (refusalLeft > 0 && (refusalLeft -= Engine.Time.UnscaledDeltaTime) <= 0 && txt_Refusal != null) txt_Refusal.Content = "";
    }

    /// <summary>Starts the chosen championship from its first track, with no points.</summary>
    public void Vantor_LoadFirstChampionshipTrack()
    {
        var manager = Manager;
        if (manager == null) { Engine.Log.Error("No championship manager; the championship cannot start"); return; }
        manager.Vantor_Init_Championship();
    }

    /// <summary>
    /// The value is a slot position, not a catalogue index, as it is later used to pick from
    /// slot_01.
    /// </summary>
    public void Vantor_RememberChampionship(int value) => lastSelectedChampionship = value;

    public void Vantor_SelectLastChampionship() => Focus(At(slot_01, lastSelectedChampionship));

    /// <summary>Slot k shows catalogue entry c, or is hidden with empty texts when there is none.</summary>
    void FillOrHide(int k, int c)
    {
        var champ = Catalogue?.At(c);
        var slot = At(slot_01, k);
        if (champ == null)
        {
            SetText(At(_Text, k), "");
            SetText(At(listTextTrackNumberInTheChamp, k), "");
            slot?.SetActive(false);
            At(listPadlock, k)?.SetActive(false);
            return;
        }
        bool unlocked = Manager?.IsUnlocked(c) ?? false;
        if (slot != null)
        {
            if (!slot.ActiveSelf) slot.SetActive(true);
            var icon = slot.FindChild("Icon") ?? slot;
            icon.Transform.LocalScale = new System.Numerics.Vector3(champ.championshipIconSize.X, champ.championshipIconSize.Y, 1);
            // Groups as unlocked ? on : (off ?? on), so a locked championship without an off icon
            // shows its on icon.
            if (icon.GetComponent<Image>() is { } image)
                image.Texture = unlocked ? champ.championshipIconOn : champ.championshipIconOff ?? champ.championshipIconOn;
        }
        SetText(At(_Text, k), champ.championshipName);
        int n = champ.TracksName.Count;
        // Counts display names, not scenes; 0 and 1 take the singular, as in "1 Track" against "3
        // Tracks".
        SetText(At(listTextTrackNumberInTheChamp, k), n + " " + (n < 2 ? onlyOneTrack : moreThanOneTrack));
        At(listPadlock, k)?.SetActive(!unlocked);
    }

    void Focus(GameObject? go)
    {
        // The lookup is kept once found and tried again on the next call while it is still null.
        eventSystem ??= Engine.Find(SceneNames.EventSystem)?.GetComponent<EventSystem>();
        if (go != null && go.ActiveInHierarchy) eventSystem?.SetSelectedGameObject(go);
    }

    static void ShowOnly(List<GameObject> list, int index)
    {
        // An index outside the list switches every entry off.
        for (int i = 0; i < list.Count; i++) list[i]?.SetActive(i == index);
    }

    /// <summary>
    /// Gives null outside the list, so a page wired with fewer objects than slots skips them
    /// instead of throwing.
    /// </summary>
    static T? At<T>(List<T> list, int i) where T : class => i >= 0 && i < list.Count ? list[i] : null;

    static void SetText(Text? text, string value)
    {
        if (text != null) text.Content = value;
    }
}
