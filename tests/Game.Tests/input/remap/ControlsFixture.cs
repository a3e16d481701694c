using PocketDerby.Game.Content;
using PocketDerby.Game.Frontend;
using PocketDerby.Game.Input;
using PocketDerby.Game.Input.Remap;
using PocketDerby.Platform.Core;
using PocketDerby.Platform.Hosting;
using PocketDerby.Platform.Storage;
using PocketDerby.Platform.UI;

namespace PocketDerby.Game.Tests.Input.Remap;

/// <summary>The "Controls" scene on a headless host, acted on as a player would: focus, key taps, pads.</summary>
public sealed class ControlsFixture
{
    public HeadlessHost Host { get; } = new();
    public StoredSettings Settings => Host.Engine.Settings;
    public SetupInputs Page { get; }
    public EventSystem Events { get; }
    public Menu_Manager Menu { get; }

    public ControlsFixture(Action<StoredSettings>? before = null, params int[] pads)
    {
        foreach (var pad in pads) Host.Input.ConnectGamepad(pad);
        before?.Invoke(Settings);
        ControlsScene.Register(Host.Engine);
        Host.Engine.Scenes.LoadSceneNow(ControlsScene.SceneName);
        Host.RunFrames(2);
        Page = Host.Engine.FindComponent<SetupInputs>(includeInactive: true)!;
        Events = Host.Engine.Find("EventSystem")!.GetComponent<EventSystem>()!;
        Menu = Host.Engine.Find("Canvas_MainMenu")!.GetComponent<Menu_Manager>()!;
    }

    public GameObject Object(string name) => Host.Engine.Find(name, includeInactive: true)!;

    /// <summary>Presses a key (or pad button, or mouse button) for one frame, then lets it go for one.</summary>
    public void Tap(string key)
    {
        Host.Input.Press(key);
        Host.RunFrames(1);
        Host.Input.Release(key);
        Host.RunFrames(1);
    }

    public void Select(string name) => Events.SetSelectedGameObject(Object(name));

    /// <summary>Focuses player p's row of an action and presses confirm: the capture is running.</summary>
    public void StartCapture(int action, int player, string confirm = "Return")
    {
        Select(RemapNames.RemapButton(action, player));
        Tap(confirm);
        Assert.True(Page.b_WaitForInputs, "the capture should be waiting");
        Assert.Equal(RemapTexts.PressKey, Row(action, player));
    }

    /// <summary>Switches a player's column with its device button, as a keyboard player would.</summary>
    public void SwitchDevice(int player)
    {
        Select(RemapNames.ChooseController(player));
        Tap("Return");
    }

    public string Row(int action, int player) => Object(RemapNames.RemapButton(action, player)).FindChild(RemapNames.Label)!.GetComponent<Text>()!.Content;
    public bool RowShown(int action, int player) => Object(RemapNames.RemapButton(action, player)).ActiveInHierarchy;
    public string Info(int player) => Object(ControlsPage.InfoName(player)).GetComponent<Text>()!.Content;
    public string Device(int player) => Object(RemapNames.ChooseController(player)).FindChild(RemapNames.Label)!.GetComponent<Text>()!.Content;
    public string Stored(int player, string device, int action) => Settings.Get(BindingKeys.Key(player, device, action));
}
