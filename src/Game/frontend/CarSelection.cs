using System.Numerics;
using PocketDerby.Game.Ai;
using PocketDerby.Game.Car;
using PocketDerby.Game.Input;
using PocketDerby.Game.Race;
using PocketDerby.Platform.Core;
using PocketDerby.Platform.Input;
using PocketDerby.Platform.Physics;
using PocketDerby.Platform.UI;
using PocketDerby.Platform.Storage;

namespace PocketDerby.Game.Frontend;

/// <summary>One car slot of the car selection: the chosen index and where its preview stands.</summary>
public sealed class _ListOfCars
{
    public int currentCarSelection;
    public GameObject? pivotToSpawnCar;
}

/// <summary>
/// Car selection: every slot of the coming race browses the cars it may take and shows the
/// chosen one turning on its stand. Every change is stored at once ("Player_" + slot +
/// "_CarLastSelection" and "_Car"), so the race spawns exactly the cars last shown. Player 1
/// browses with the arrow keys and its own bindings, player 2 with its bindings, both with sticks.
/// </summary>
public sealed class CarSelection : Component
{
    public bool SeeInspector;
    public List<_ListOfCars> ListOfCars = new();
    public EventSystem? eventSystem;
    public List<string> l_gamepadNames = new();
    public List<bool> l_gamepadActivateJoystick = new();
    public GameObject? parentMenu;
    public InventoryCar? inventoryItemCar;
    public GameObject? refCam;
    public objRef_MainMenu? objectsReference;
    public bool b_DisplayCarName;
    /// <summary>Draws the computer slots' cars; tests seed it.</summary>
    public Random random = new();

    /// <summary>Gamepads whose sticks browse (gamepad g drives slot g, while that slot is a player's).</summary>
    public const int StickPads = BindingKeys.Players;
    public const int AxesPerPad = 10;

    protected override void OnStart()
    {
        eventSystem = Engine.Find(SceneNames.EventSystem)?.GetComponent<EventSystem>();
        if (eventSystem == null)
            Engine.Log.Warning($"Vantor Creator : The menu scene has no \"{SceneNames.EventSystem}\" object; browsing works, the focus does not");
        updateInputs();
        objectsReference = Engine.Find(MenuNames.ObjectsReference, includeInactive: true)?.GetComponent<objRef_MainMenu>();
    }

    int ConnectedPads()
    {
        int n = 0;
        for (int pad = 1; pad <= 4; pad++) if (Engine.Input.IsGamepadConnected(pad)) n++;
        return n;
    }

    public void updateInputs()
    {
        l_gamepadActivateJoystick.Clear();
        for (int i = 0; i < ConnectedPads(); i++) l_gamepadActivateJoystick.Add(false);
    }

    List<ObjectTemplate> Templates(int slot) =>
        inventoryItemCar != null && slot >= 0 && slot < inventoryItemCar.inventoryItem.Count ? inventoryItemCar.inventoryItem[slot].Cars : new List<ObjectTemplate>();

    public int CarCount(int slot) => Templates(slot).Count;

    public void NextCar(int playerNumber)
    {
        if (!HasSlot(playerNumber, out int n)) return;
        var s = ListOfCars[playerNumber];
        s.currentCarSelection = (s.currentCarSelection + 1) % n;
        LoadNewCar(playerNumber);
    }

    public void lastCar(int playerNumber)
    {
        if (!HasSlot(playerNumber, out int n)) return;
        var s = ListOfCars[playerNumber];
        s.currentCarSelection--;
        if (s.currentCarSelection < 0) s.currentCarSelection = n - 1;
        LoadNewCar(playerNumber);
    }

    /// <summary>A slot with no cars to browse cannot step (the modulo would divide by zero).</summary>
    bool HasSlot(int slot, out int n)
    {
        n = CarCount(slot);
        return slot >= 0 && slot < ListOfCars.Count && n > 0;
    }

    /// <summary>Stores slot <paramref name="playerNumber"/>'s choice and puts its car on the stand.</summary>
    /// <summary>Logged each time a slot shows a car: which car each player looked at, for bug reports and tests at the keyboard.</summary>
    public static string ShownLine(int slot, string car) => $"Car slot {slot + 1} shows {car}";

    public void LoadNewCar(int playerNumber)
    {
        if (playerNumber < 0 || playerNumber >= ListOfCars.Count) return;
        var slot = ListOfCars[playerNumber];
        var settings = Engine.Settings;
        settings.Set(SettingKeys.CarLastSelection(playerNumber), slot.currentCarSelection);
        var pivot = slot.pivotToSpawnCar;
        if (pivot == null) return;
        foreach (var child in pivot.Transform.Children.ToArray())
            if (child.GameObject.ActiveSelf)
            {
                // Hidden at once, removed at the end of the frame: two steps in one frame leave one car.
                child.GameObject.SetActive(false);
                child.GameObject.Remove();
            }

        var templates = Templates(playerNumber);
        var t = slot.currentCarSelection >= 0 && slot.currentCarSelection < templates.Count ? templates[slot.currentCarSelection] : null;
        if (t == null)
        {
            Engine.Log.Warning($"Vantor Creator : You need to add a car on slot {slot.currentCarSelection} for player {playerNumber + 1}. "
                + $"Check the object \"CheckCarSelection\" under \"{SceneNames.CanvasMainMenu}\".");
            return;
        }
        var car = Engine.Spawn(t, pivot.Transform.Position, pivot.Transform.Rotation, pivot.Transform);
        car.Name = car.Name.Replace("(Clone)", "", StringComparison.Ordinal);
        FreezeForDisplay(car);
        HangBySelectionPoint(car, pivot);
        settings.Set(SettingKeys.CarName(playerNumber), car.Name);
        Engine.Log.Info(ShownLine(playerNumber, car.Name));

        if (b_DisplayCarName && objectsReference?.carSelection_J4Plus is { } panel && playerNumber >= 1)
        {
            foreach (var raw in panel.GetComponentsInChildren<RawImage>(includeInactive: true))
            {
                if (!raw.Name.Contains("J" + (playerNumber + 1), StringComparison.Ordinal)) continue;
                var first = raw.Transform.Children.FirstOrDefault();
                if (first?.GameObject.GetComponent<Text>() is { } label) label.Content = car.Name;
            }
        }
    }

    static void FreezeForDisplay(GameObject car)
    {
        if (car.GetComponent<RigidBody>() is { } body) body.IsKinematic = true;
        if (car.GetComponent<CarController>() is { } controller)
        {
            controller.Enabled = false;
            foreach (var source in new[] { controller.audio_, controller.objSkid_Sound, controller.obj_CarImpact_Sound })
                if (source != null) source.Mute = true;
        }
        if (car.GetComponent<CarAI>() is { } ai) ai.Enabled = false;
    }

    /// <summary>The car sits with its selection point on the slot's pivot, facing the pivot's way.</summary>
    static void HangBySelectionPoint(GameObject car, GameObject pivot)
    {
        var q = car.GetComponent<CarController>()?.pivotCarSelection;
        if (q == null)
        {
            car.Transform.LocalPosition = Vector3.Zero;
            car.Transform.LocalRotation = Quaternion.Identity;
            return;
        }
        q.Transform.SetParent(pivot.Transform, worldPositionStays: true);
        car.Transform.SetParent(q.Transform, worldPositionStays: true);
        q.Transform.LocalPosition = Vector3.Zero;
        q.Transform.Rotation = pivot.Transform.Rotation;
    }

    /// <summary>Slot 0 and the second player come back as stored; the computer slots get new random cars.</summary>
    public void initCarSelection(int NumberOfPlayer = 0)
    {
        RestoreStored(0);
        var draws = new int[ListOfCars.Count];
        for (int k = 0; k < draws.Length; k++) draws[k] = random.Next(Math.Max(1, CarCount(k)));
        int players = Engine.Settings.Get(SettingKeys.HowManyPlayers);
        for (int i = 1; i < ListOfCars.Count; i++)
        {
            if (i < players && i < BindingKeys.Players) RestoreStored(i);
            else
            {
                ListOfCars[i].currentCarSelection = draws[i];
                LoadNewCar(i);
            }
        }
    }

    void RestoreStored(int slot)
    {
        if (slot >= ListOfCars.Count) return;
        var key = SettingKeys.CarLastSelection(slot);
        if (Engine.Settings.HasKey(key)) ListOfCars[slot].currentCarSelection = ValidStored(slot, Engine.Settings.Get(key));
        LoadNewCar(slot);
    }

    /// <summary>A stored car outside the slot's list (a shorter catalogue, a hand-edited file) becomes the first car.</summary>
    int ValidStored(int slot, int v)
    {
        if (v >= 0 && v < CarCount(slot)) return v;
        Engine.Log.Warning($"Stored car {v} of slot {slot} is not in its list of {CarCount(slot)} cars; showing the first car");
        Engine.Settings.Set(SettingKeys.CarLastSelection(slot), 0);
        return 0;
    }

    /// <summary>Back from the track page: slots that lost their preview get it back from the stored choice.</summary>
    public void initCarSelectionFromTrackSelection()
    {
        for (int i = 0; i < ListOfCars.Count; i++)
        {
            var pivot = ListOfCars[i].pivotToSpawnCar;
            if (pivot == null || pivot.Transform.Children.Any(c => c.GameObject.ActiveSelf && !c.GameObject.IsRemoved)) continue;
            ListOfCars[i].currentCarSelection = ValidStored(i, Engine.Settings.Get(SettingKeys.CarLastSelection(i)));
            LoadNewCar(i);
        }
    }

    protected override void OnFrame()
    {
        if (parentMenu != null && !parentMenu.ActiveInHierarchy) return;
        BrowseWithSticks();
        if (Engine.Input.AnyKeyDown) BrowseWithKeys();
    }

    void BrowseWithSticks()
    {
        var input = Engine.Input;
        var s = Engine.Settings;
        // A pad plugged in after the menu opened gets its latch now instead of indexing past the list.
        int pads = ConnectedPads();
        while (l_gamepadActivateJoystick.Count < pads) l_gamepadActivateJoystick.Add(false);
        int players = Math.Max(2, s.Get(SettingKeys.HowManyPlayers));
        for (int g = 0; g < pads && g < StickPads; g++)
        {
            // Pads 3 and 4 browse only their players' cars (pads 1 and 2 browse as they always have).
            if (g >= players) break;
            string right = s.Get(BindingKeys.Key(g + 1, BindingKeys.Pad, BindingKeys.Right));
            string left = s.Get(BindingKeys.Key(g + 1, BindingKeys.Pad, BindingKeys.Left));
            bool centred = true;
            for (int k = 1; k <= AxesPerPad; k++)
            {
                string axis = "Joystick" + (g + 1) + "Axis" + k;
                float smoothed = input.GetAxis(axis), raw = input.GetAxisRaw(axis);
                if (smoothed > 0.5f && !l_gamepadActivateJoystick[g] && right == axis)
                {
                    l_gamepadActivateJoystick[g] = true;
                    NextCar(g);
                }
                else if (smoothed < -0.5f && !l_gamepadActivateJoystick[g] && left == axis)
                {
                    l_gamepadActivateJoystick[g] = true;
                    lastCar(g);
                }
                if ((axis == left || axis == right) && (MathF.Abs(raw) >= 0.5f || MathF.Abs(smoothed) > 0.5f)) centred = false;
            }
            // The latch lets go once every axis that browses this pad is back inside the dead zone (its
            // smoothed value too, so a quick flick steps once), whichever of Left and Right is bound to an axis.
            if (centred) l_gamepadActivateJoystick[g] = false;
        }
    }

    /// <summary>The bindings that browse the cars: each player's Left and Right, keyboard and pad.</summary>
    static readonly TextSetting[] BrowseBindings =
        [.. from device in new[] { BindingKeys.Desktop, BindingKeys.Pad }
            from action in new[] { BindingKeys.Left, BindingKeys.Right }
            from player in Enumerable.Range(1, BindingKeys.Players)
            select BindingKeys.Key(player, device, action)];

    /// <summary>The first key (in key-code order) that went down this frame and matters to browsing, or "None".</summary>
    public string FindTheKeyUpdate()
    {
        var s = Engine.Settings;
        var wanted = new HashSet<string> { "LeftArrow", "RightArrow" };
        foreach (var k in BrowseBindings) { var v = s.Get(k); if (v != "") wanted.Add(v); }
        foreach (var key in Engine.Input.KeysDownInOrder())
            if (wanted.Contains(key)) return key;
        return "None";
    }

    void BrowseWithKeys()
    {
        string k = FindTheKeyUpdate();
        l_gamepadNames.Clear();
        for (int pad = 1; pad <= 4; pad++)
            if (Engine.Input.IsGamepadConnected(pad)) l_gamepadNames.Add(Engine.Input.GetGamepadName(pad) + " : " + (pad - 1));
        if (k == "None") return;
        var s = Engine.Settings;
        int players = s.Get(SettingKeys.HowManyPlayers);
        for (int p = 0; p < Math.Clamp(players, 1, BindingKeys.Players); p++)
        {
            int player = p + 1;
            string dl = s.Get(BindingKeys.Key(player, BindingKeys.Desktop, BindingKeys.Left));
            string dr = s.Get(BindingKeys.Key(player, BindingKeys.Desktop, BindingKeys.Right));
            // Player 1 can always browse with the arrow keys, whatever the keyboard is bound to.
            if (k == dl || (p == 0 && dl != "LeftArrow" && k == "LeftArrow")) lastCar(p);
            if (k == dr || (p == 0 && dr != "RightArrow" && k == "RightArrow")) NextCar(p);
            if (k == s.Get(BindingKeys.Key(player, BindingKeys.Pad, BindingKeys.Left))) lastCar(p);
            if (k == s.Get(BindingKeys.Key(player, BindingKeys.Pad, BindingKeys.Right))) NextCar(p);
        }
    }
}
