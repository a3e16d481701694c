using PocketDerby.Game.Frontend;
using PocketDerby.Game.Race;
using PocketDerby.Game.Race.Pause;
using PocketDerby.Platform.Core;
using PocketDerby.Platform.Input;
using PocketDerby.Platform.UI;

namespace PocketDerby.Game.Input;

/// <summary>
/// Watches, every frame, for what the interface navigation does not do by itself: a gamepad
/// confirm button bound to something other than the submit action pressing the selected button,
/// and the pause request (P, Escape, or a pad's pause button), which opens the race's pause page
/// or, in a paused race, resumes it; a pad's back button also resumes a paused race.
/// </summary>
public sealed class CheckForInputs : Component
{
    public const string ObjectName = "Check_GamepadInputs";
    /// <summary>Selected controls with this tag let the pause keys through (the pause page's buttons, the pause button).</summary>
    public const string PauseButtonTag = "btn_Pause";

    public EventSystem? eventSystem;
    public List<string> l_gamepadNames = new();
    public string inputValidateJoystick1 = "";
    public string inputValidateJoystick2 = "";
    public string inputPauseJoystick1 = "";
    public string inputPauseJoystick2 = "";
    public string inputBackJoystick1 = "";
    public string inputBackJoystick2 = "";
    /// <summary>Result screens of the race: while one is shown, pause requests are ignored.</summary>
    public GameObject? obj_Result;
    public GameObject? obj_SaveYourScore;
    public GameObject? obj_ResultChampionship;
    /// <summary>The controls help opened from the pause page, and what leaves it for the pause page again.</summary>
    public GameObject? obj_ControlsHelp;
    public Action? closeControlsHelp;

    /// <summary>Adds the watcher to a scene that has none yet (the menus call this once when they build).</summary>
    public static CheckForInputs AddTo(Engine engine)
    {
        var existing = engine.Find(ObjectName)?.GetComponent<CheckForInputs>();
        return existing ?? engine.CreateObject(ObjectName).AddComponent<CheckForInputs>();
    }

    protected override void OnStart()
    {
        eventSystem = Engine.Find(SceneNames.EventSystem)?.GetComponent<EventSystem>();
        if (eventSystem == null) Engine.Log.Warning("Vantor Creator : You need an EventSystem gameObject on your scene");
        updateInputs();
    }

    /// <summary>Reads the pad bindings again (after a remap, and at every pause).</summary>
    public void updateInputs()
    {
        var s = Engine.Settings;
        inputValidateJoystick1 = s.Get(BindingKeys.Key(1, BindingKeys.Pad, BindingKeys.Validate));
        inputValidateJoystick2 = s.Get(BindingKeys.Key(2, BindingKeys.Pad, BindingKeys.Validate));
        inputPauseJoystick1 = s.Get(BindingKeys.Key(1, BindingKeys.Pad, BindingKeys.Pause));
        inputPauseJoystick2 = s.Get(BindingKeys.Key(2, BindingKeys.Pad, BindingKeys.Pause));
        inputBackJoystick1 = s.Get(BindingKeys.Key(1, BindingKeys.Pad, BindingKeys.Back));
        inputBackJoystick2 = s.Get(BindingKeys.Key(2, BindingKeys.Pad, BindingKeys.Back));
    }

    /// <summary>The first key (in key-code order) that went down this frame and is a pad confirm binding; None otherwise.</summary>
    public int FindTheKeyUpdate() => FirstDown(inputValidateJoystick1, inputValidateJoystick2);

    /// <summary>The same for the pause keys: the pads' pause bindings, P and Escape.</summary>
    public int FindThePauseKeyUpdate() => FirstDown(inputPauseJoystick1, inputPauseJoystick2, "P", "Escape");

    int FirstDown(params string[] names)
    {
        foreach (var k in Engine.Input.KeysDownInOrder())
            if (Array.IndexOf(names, k) >= 0) return KeyCodes.Code(k);
        return KeyCodes.None;
    }

    protected override void OnFrame()
    {
        var input = Engine.Input;
        if (!input.AnyKeyDown) return;
        var selected = eventSystem?.SelectedObject;
        if (selected is { IsRemoved: true }) selected = null;

        if (selected != null && selected.Tag == Tags.Untagged && KeyCodes.Name(FindTheKeyUpdate()) is var confirm && confirm.Contains("Button", StringComparison.Ordinal))
        {
            Confirm(confirm, selected);
            return;
        }

        var pause = PauseManager.Of(Engine);
        if (pause == null) return;   // menus have no pause: the keys mean nothing there
        // A watched replay has the viewer's keys instead (Escape and B leave it).
        if (Race.Game_Manager.For(Engine) is { Session.Watching: true }) return;
        if (obj_ControlsHelp is { ActiveInHierarchy: true })
        {
            // On the help the back and pause keys lead to the pause page; the race stays paused.
            if (BackPressed() || FindThePauseKeyUpdate() != KeyCodes.None) closeControlsHelp?.Invoke();
            return;
        }
        if (pause.b_Paused && BackPressed())
        {
            pause.Resume();
            return;
        }
        string key = KeyCodes.Name(FindThePauseKeyUpdate());
        bool pauseKey = key is "P" or "Escape" || key.Contains("Button", StringComparison.Ordinal);
        bool canPause = selected == null || selected.Tag == PauseButtonTag;
        if (pauseKey && canPause && !ResultShown()) F_OpenMenu();
    }

    /// <summary>Clicks the selected control with a pad button, unless the interface's submit already did.</summary>
    void Confirm(string key, GameObject selected)
    {
        var es = eventSystem!;
        // The event system presses the selected control itself for its submit keys; a second
        // click from here would press it twice (or press the control the first click focused).
        if (es.SendNavigationEvents && es.KeysOf(es.SubmitActionName).Contains(key)) return;
        if (!PadButtonOfConnectedPad(key)) return;
        l_gamepadNames.Clear();
        for (int pad = 1; pad <= GamepadLayout.MaxPads; pad++)
            if (Engine.Input.IsGamepadConnected(pad)) l_gamepadNames.Add(Engine.Input.GetGamepadName(pad) + " : " + (pad - 1));
        es.SendNavigationEvents = false;
        try
        {
            if (selected.GetComponent<Toggle>() is { } toggle && toggle.IsActiveAndEnabled && toggle.IsInteractable()) toggle.IsOn = !toggle.IsOn;
            else selected.GetComponent<Button>()?.Press();
        }
        finally { es.SendNavigationEvents = true; }
    }

    bool PadButtonOfConnectedPad(string key)
    {
        for (int pad = 1; pad <= GamepadLayout.MaxPads; pad++)
            if (key.StartsWith($"Joystick{pad}Button", StringComparison.Ordinal)) return Engine.Input.IsGamepadConnected(pad);
        return false;
    }

    bool BackPressed()
    {
        var input = Engine.Input;
        return (inputBackJoystick1.Length > 0 && input.GetKeyDown(inputBackJoystick1)) || (inputBackJoystick2.Length > 0 && input.GetKeyDown(inputBackJoystick2));
    }

    bool ResultShown()
    {
        bool Shown(GameObject? go) => go != null && go.ActiveInHierarchy;
        if (obj_Result == null && obj_SaveYourScore == null && obj_ResultChampionship == null) return false;
        return Shown(obj_Result) || Shown(obj_SaveYourScore) || Shown(obj_ResultChampionship);
    }

    /// <summary>Opens the pause page and pauses the race, or resumes a paused one.</summary>
    public void F_OpenMenu()
    {
        updateInputs();
        var menu = Engine.Find(SceneNames.CanvasMainMenu)?.GetComponent<Menu_Manager>();
        PauseManager.Of(Engine)?.OpenOrClose(menu);
    }
}
