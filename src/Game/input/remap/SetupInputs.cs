using PocketDerby.Game.Race;
using PocketDerby.Platform.Core;
using PocketDerby.Platform.Input;
using PocketDerby.Platform.Routines;
using PocketDerby.Platform.UI;

namespace PocketDerby.Game.Input.Remap;

/// <summary>One player's column of the controls page; lists are indexed by action (0 "Left" … 8 "Pause").</summary>
public sealed class _ListOfVisualizationObjects
{
    public List<Text?> Names = new();
    public List<GameObject?> Buttons = new();
    /// <summary>Decoration of each row, hidden with it; entries may be unset.</summary>
    public List<GameObject?> Shadow = new();
    /// <summary>The binding shown in each row (the "txt" label of its button).</summary>
    public List<Text?> InputNames = new();
    /// <summary>The player's message line.</summary>
    public Text? Info;
}

/// <summary>
/// The controls page: each player sees their keyboard or gamepad bindings, picks a row, presses
/// confirm and then the new key, pad button or pad axis. Two columns show at a time (players 1
/// and 2, or 3 and 4: <see cref="ShowPlayers"/>). Bindings are stored the moment they are
/// accepted; refusals leave the old binding and say why in the player's message line.
/// The page sets itself up each time it is shown and cleans up when it is hidden.
/// </summary>
public sealed partial class SetupInputs : Component
{
    public bool b_Enabled;
    public Text? m_Text;
    public bool b_WaitForInputs;
    public EventSystem? eventSystem;
    /// <summary>The connected gamepads as name + " : " + index from 0.</summary>
    public List<string> l_gamepadNames = new();
    public string s_ControllerType = RemapNames.Keyboard;
    public string s_ControllerTypeP2 = RemapNames.Keyboard;
    /// <summary>Players 3 and 4's devices (1 and 2 keep their own fields).</summary>
    readonly string[] devicesP3P4 = { RemapNames.Keyboard, RemapNames.Keyboard };
    /// <summary>The first player of the two columns shown: 1 or 3.</summary>
    public int FirstShownPlayer { get; private set; } = 1;
    public string s_currentButtonToModify = "";
    /// <summary>The in-memory copy of the bindings: entry 0 player 1 … entry 3 player 4, 9 entries per device.</summary>
    public List<_ListOfInputs> ListOfInputs = new();
    public List<_ListOfVisualizationObjects> ListOfVisualizationObjects = new();
    public DefaultInputsValues? defaultInputsValues;

    Routine? capture;
    int capturePlayer;
    bool capturingAtFrameStart;
    bool started;
    readonly Dictionary<Text, Routine> messages = new();

    public const float MessageSeconds = 2f;

    /// <summary>True while a key, button or axis is awaited (menus should leave Escape and B to the capture).</summary>
    public bool IsCapturing => b_WaitForInputs;

    protected override void OnStart()
    {
        started = true;
        SetUp();
    }

    protected override void OnEnable()
    {
        // The first showing is set up at scene start; each later showing reloads what is stored.
        if (started) SetUp();
    }

    protected override void OnDisable()
    {
        // Leaving the page mid-capture must not leave the menus without navigation.
        StopAllRoutine();
        b_Enabled = false;
    }

    /// <summary>Binds the event system, loads (or first writes) the bindings and shows both players' keyboards.</summary>
    void SetUp()
    {
        eventSystem = Engine.Find(SceneNames.EventSystem)?.GetComponent<EventSystem>();
        if (eventSystem == null) Engine.Log.Warning(RemapTexts.NoEventSystem);
        EnsureLists();
        if (!Engine.Settings.HasKey(BindingKeys.Marker)) DefaultInputsParameters();
        else LoadInputsValues();
        for (int player = 1; player <= BindingKeys.Players; player++)
        {
            SetDeviceField(player, RemapNames.Keyboard);
            ShowDeviceLabel(player);
            if (player <= ListOfVisualizationObjects.Count) ShowColumn(player - 1, gamepad: false);
        }
        EnableDisabled_SetupInput(true);
        ShowPlayers(1);
        SelectFirstControl();
    }

    /// <summary>Gives keyboard and pad players a starting point when the focus is elsewhere.</summary>
    void SelectFirstControl()
    {
        if (eventSystem == null) return;
        var current = eventSystem.SelectedObject;
        if (current != null && current.ActiveInHierarchy && current.Transform.IsChildOf(Transform)) return;
        var first = FindOnPage(RemapNames.ChooseController(FirstShownPlayer));
        if (first != null && !eventSystem.AlreadySelecting) eventSystem.SetSelectedGameObject(first);
    }

    /// <summary>Page control: loads the stored bindings and shows both players' keyboards.</summary>
    public void InitWhenButtonInputsIsPressed() => SetUp();

    public void EnableDisabled_SetupInput(bool newBool) => b_Enabled = newBool;

    /// <summary>Writes the default bindings of both players and redraws both columns in their devices.</summary>
    public void DefaultInputsParameters()
    {
        if (defaultInputsValues != null) InputsData();
        else InputsNoData();
    }

    public void InputsData() => WriteDefaults(defaultInputsValues);
    public void InputsNoData() => WriteDefaults(null);

    void WriteDefaults(DefaultInputsValues? asset)
    {
        DefaultBindingsWriter.Write(Engine.Settings, asset);
        LoadInputsValues();
        RedrawAll();
        NotifyInputWatcher();
    }

    /// <summary>Reads every player's stored bindings into <see cref="ListOfInputs"/>; a missing key reads "".</summary>
    public void LoadInputsValues()
    {
        EnsureLists();
        var settings = Engine.Settings;
        for (int i = 0; i < BindingKeys.Players; i++)
            for (int k = 0; k < BindingKeys.Actions.Length; k++)
            {
                ListOfInputs[i].Desktop[k] = settings.Get(BindingKeys.Key(i + 1, BindingKeys.Desktop, k));
                ListOfInputs[i].Gamepad[k] = settings.Get(BindingKeys.Key(i + 1, BindingKeys.Pad, k));
            }
    }

    /// <summary>Every player with 9 entries per device, so no index can fall outside the lists.</summary>
    void EnsureLists()
    {
        while (ListOfInputs.Count < BindingKeys.Players) ListOfInputs.Add(new _ListOfInputs());
        foreach (var p in ListOfInputs)
        {
            while (p.Desktop.Count < BindingKeys.Actions.Length) p.Desktop.Add("");
            while (p.Gamepad.Count < BindingKeys.Actions.Length) p.Gamepad.Add("");
        }
        while (ListOfVisualizationObjects.Count < BindingKeys.Players) ListOfVisualizationObjects.Add(new _ListOfVisualizationObjects());
    }

    /// <summary>Stops the captures and messages; a pending capture ends and navigation comes back.</summary>
    public void StopAllRoutine()
    {
        StopAllRoutines();
        messages.Clear();
        capture = null;
        foreach (var column in ListOfVisualizationObjects)
            if (column.Info != null) column.Info.Content = "";
        if (b_WaitForInputs)
        {
            b_WaitForInputs = false;
            RedrawAll();
        }
        SetNavigation(true);
    }

    // ---------------- devices ----------------

    public string DeviceOf(int player) => player switch
    {
        1 => s_ControllerType,
        2 => s_ControllerTypeP2,
        _ => devicesP3P4[player - 3],
    };

    void SetDeviceField(int player, string device)
    {
        if (player == 1) s_ControllerType = device;
        else if (player == 2) s_ControllerTypeP2 = device;
        else devicesP3P4[player - 3] = device;
    }

    void SetDevice(int player, string device)
    {
        SetDeviceField(player, device);
        ShowDeviceLabel(player);
        RedrawColumn(player);
    }

    /// <summary>
    /// Page control: shows the columns of players 1 and 2 (<paramref name="firstPlayer"/> 1) or 3 and 4
    /// (3); a capture running in a column that goes out of sight ends.
    /// </summary>
    public void ShowPlayers(int firstPlayer)
    {
        FirstShownPlayer = firstPlayer >= 3 ? 3 : 1;
        if (b_WaitForInputs && !IsShown(capturePlayer)) StopAllRoutine();
        for (int player = 1; player <= BindingKeys.Players; player++)
            FindOnPage(RemapNames.Column(player))?.SetActive(IsShown(player));
        if (FindOnPage(RemapNames.OtherPlayers)?.GetComponent<Button>()?.Label is { } label)
            label.Content = FirstShownPlayer == 1 ? RemapTexts.ShowPlayers3And4 : RemapTexts.ShowPlayers1And2;
    }

    /// <summary>Page control: shows the other two players' columns and focuses the first one's device switch.</summary>
    public void ShowOtherPlayers()
    {
        ShowPlayers(FirstShownPlayer == 1 ? 3 : 1);
        var first = FindOnPage(RemapNames.ChooseController(FirstShownPlayer));
        if (first != null && eventSystem != null && !eventSystem.AlreadySelecting) eventSystem.SetSelectedGameObject(first);
    }

    bool IsShown(int player) => player == FirstShownPlayer || player == FirstShownPlayer + 1;

    void ShowDeviceLabel(int player)
    {
        var label = FindOnPage(RemapNames.ChooseController(player))?.Transform.Find(RemapNames.Label)?.GameObject.GetComponent<Text>();
        if (label != null) label.Content = DeviceOf(player);
    }

    /// <summary>
    /// Page control (0 player 1 … 3 player 4): switches the column between "Keyboard" and "Gamepad".
    /// Gamepad needs that player's pad connected; going back to Keyboard is always possible.
    /// </summary>
    public void ControllerType(int PlayerNumber)
    {
        int player = PlayerNumber + 1;
        if (player < 1 || player > BindingKeys.Players || b_WaitForInputs) return;
        if (DeviceOf(player) == RemapNames.Gamepad) SetDevice(player, RemapNames.Keyboard);
        else if (Engine.Input.IsGamepadConnected(player)) SetDevice(player, RemapNames.Gamepad);
        else NewTextInfo(InfoOf(player), RemapTexts.NoPad(player));
    }

    /// <summary>A column shown as "Gamepad" whose pad went away falls back to "Keyboard", ending its capture.</summary>
    void FallBackWhenPadsLeft()
    {
        for (int player = 1; player <= BindingKeys.Players; player++)
        {
            if (DeviceOf(player) != RemapNames.Gamepad || Engine.Input.IsGamepadConnected(player)) continue;
            if (b_WaitForInputs && capturePlayer == player)
            {
                StopRoutine(capture);
                capture = null;
                b_WaitForInputs = false;
                SetNavigation(true);
            }
            SetDevice(player, RemapNames.Keyboard);
            NewTextInfo(InfoOf(player), RemapTexts.PadLeft(player));
        }
    }

    // ---------------- each frame ----------------

    protected override void OnFrame() => capturingAtFrameStart = b_WaitForInputs;

    /// <summary>
    /// Starts captures and presses page buttons. It runs after the event system's frame, so a
    /// mouse press has already moved the focus to the row it hit.
    /// </summary>
    protected override void OnLateFrame()
    {
        FallBackWhenPadsLeft();
        var selected = eventSystem?.SelectedObject;
        int key = FindTheKeyUpdate();
        if (key == KeyCodes.None || selected == null || !selected.ActiveInHierarchy) return;
        string name = KeyCodes.Name(key);

        if (selected.Tag == RemapNames.RemapTag)
        {
            int player = PlayerOfButton(selected.Name);
            // The press that ended a capture this frame does not open the next one.
            if (b_Enabled && !b_WaitForInputs && !capturingAtFrameStart && player != 0 && StartsCapture(name, DeviceOf(player)))
            {
                s_currentButtonToModify = selected.Name;
                var label = selected.Transform.Find(RemapNames.Label)?.GameObject.GetComponent<Text>();
                if (label != null) ChangeInput(label, player);
            }
            return;
        }

        // Any face or shoulder button presses a page button, as confirm does (one click per frame).
        if (selected.Tag == RemapNames.NavigationTag && !capturingAtFrameStart && IsPadButton(name) && !IsPadNavigation(name))
            selected.GetComponent<Button>()?.Press();
    }

    /// <summary>
    /// The presses that open a capture on a row: confirm (Enter) or a mouse button, and for a gamepad
    /// column any pad button except the d-pad and B, which move around and leave the page.
    /// </summary>
    static bool StartsCapture(string key, string device)
    {
        if (key is "Return" or "KeypadEnter" or "Space" || key.Contains("Mouse", StringComparison.Ordinal)) return true;
        return device == RemapNames.Gamepad && IsPadButton(key) && !IsPadNavigation(key);
    }

    static bool IsPadButton(string key) => key.StartsWith("Joystick", StringComparison.Ordinal) && key.Contains("Button", StringComparison.Ordinal);

    static bool IsPadNavigation(string key)
    {
        int number = PadButtonNumber(key);
        return number is >= GamepadLayout.DPadUp and <= GamepadLayout.DPadRight or GamepadLayout.B;
    }

    static int PadButtonNumber(string key)
    {
        int at = key.IndexOf("Button", StringComparison.Ordinal);
        return at >= 0 && int.TryParse(key.AsSpan(at + 6), out var n) ? n : -1;
    }

    /// <summary>The player (1 to 4) of a remap button's name ("Btn_Left_J2"), 0 when it names none.</summary>
    static int PlayerOfButton(string name)
    {
        for (int player = 1; player <= BindingKeys.Players; player++)
            if (name.EndsWith("_J" + player, StringComparison.Ordinal)) return player;
        return 0;
    }

    /// <summary>The first key, in ascending code order, that went down this frame.</summary>
    public int FindTheKeyUpdate()
    {
        var down = Engine.Input.KeysDownInOrder();
        return down.Count > 0 ? KeyCodes.Code(down[0]) : KeyCodes.None;
    }

    /// <summary>The first key, in ascending code order, that is held now.</summary>
    public int FindTheKey()
    {
        int best = KeyCodes.None;
        foreach (var k in Engine.Input.HeldKeys)
        {
            int code = KeyCodes.Code(k);
            if (code != KeyCodes.None && (best == KeyCodes.None || code < best)) best = code;
        }
        return best;
    }

    // ---------------- helpers ----------------

    void SetNavigation(bool on)
    {
        if (eventSystem != null) eventSystem.SendNavigationEvents = on;
    }

    GameObject? FindOnPage(string name) => Transform.Find(name)?.GameObject;

    Text? InfoOf(int player) => ListOfVisualizationObjects.Count >= player ? ListOfVisualizationObjects[player - 1].Info : null;

    void RebuildGamepadNames()
    {
        l_gamepadNames.Clear();
        foreach (int pad in Engine.Input.ConnectedGamepads())
            l_gamepadNames.Add(Engine.Input.GetGamepadName(pad) + " : " + (pad - 1));
    }

    /// <summary>Shows a message in a player's line for two seconds; a newer message in the same line replaces it.</summary>
    public void NewTextInfo(Text? tmpText, string newText)
    {
        if (tmpText == null) return;
        if (messages.Remove(tmpText, out var old)) StopRoutine(old);
        messages[tmpText] = StartRoutine("IE_NewTextInfo", IE_NewTextInfo(tmpText, newText));
    }

    System.Collections.IEnumerator IE_NewTextInfo(Text tmpText, string newText)
    {
        tmpText.Content = newText;
        yield return new WaitSeconds(MessageSeconds);
        tmpText.Content = "";
        messages.Remove(tmpText);
    }

    /// <summary>Lets the race's pause and confirm watcher pick up new pad bindings at once.</summary>
    void NotifyInputWatcher()
    {
        Engine.Find(RemapNames.InputWatcher)?.GetComponent<CheckForInputs>()?.updateInputs();
    }
}
