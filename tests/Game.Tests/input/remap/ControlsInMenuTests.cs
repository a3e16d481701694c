/*
 * Plays through the menu scene with simulated keys, mouse clicks and pad buttons, checking which
 * page is open and where the focus sits after each step. A test builds a MenuFixture, opens it,
 * moves about with Choose, Tap or the Click helper, and then reads m.Page, m.Focused and the
 * settings store. Order matters: input is set first and takes effect when frames run. The last
 * test also covers state held twice, once in the store and once in the pad watcher.
 */
using PocketDerby.Game.Frontend;
using PocketDerby.Game.Input;
using PocketDerby.Game.Input.Remap;
using PocketDerby.Game.Tests.Frontend;
using PocketDerby.Game.Tests.Race;
using Xunit;

namespace PocketDerby.Game.Tests.Input.Remap;

/// <summary>The controls page and its help inside the menu scene: reached and left with keys, mouse and pad.</summary>
public class ControlsInMenuTests
{
    /// <summary>
    /// Goes through the real pointer path: press at the centre of the button's rectangle, one frame
    /// so the press is seen, then release and two frames for the click to act. Setting press and
    /// release without a frame between them would leave just the released state to be seen.
    /// </summary>
    static void Click(MenuFixture m, string name)
    {
        var at = m.Engine.Find(name, includeInactive: true)!.GetComponent<Platform.UI.RectTransform>()!.ScreenRect.Center;
        m.Game.Host.Input.SetPointer(-1, at, pressed: true);
        m.Game.Host.RunFrames(1);
        m.Game.Host.Input.SetPointer(-1, at, pressed: false);
        m.Game.Host.RunFrames(2);
    }

    [Theory]
    [InlineData("keys")]
    [InlineData("mouse")]
    [InlineData("pad")]
    public void The_hub_opens_controls_and_its_help_and_back_leads_home(string device)
    {
        var m = new MenuFixture();
        if (device == "pad") m.Game.Host.Input.ConnectGamepad(1);
        m.Open();
        string down = device == "pad" ? "Joystick1Button6" : "DownArrow", confirm = device == "pad" ? "Joystick1Button16" : "Return";
        string back = device == "pad" ? "Joystick1Button17" : "Escape";
        string right = device == "pad" ? "Joystick1Button8" : "RightArrow";
        void Open(string button, string? along = null)
        {
            if (device == "mouse") { Click(m, button); return; }
            // Walks down at most 12 steps, so a button that can't be reached fails the assertion
            // below instead of looping for good. With "along" the walk stops at that neighbour and
            // takes one step right: for the help button it goes down to DefaultValue, then right.
            for (int i = 0; i < 12 && m.Focused != (along ?? button); i++) m.Tap(down);
            if (along != null) m.Tap(right);
            Assert.Equal(button, m.Focused);
            m.Tap(confirm);
        }

        Open("Btn_Controls");
        Assert.Equal(MenuPages.Controls, m.Page);
        Open(ControlsPage.HelpButton, along: RemapNames.DefaultValue);
        Assert.Equal(MenuPages.ControlsHelp, m.Page);
        Assert.Equal(ControlsHelpPage.BackButton, m.Focused);
        void Back(string button) { if (device == "mouse") Click(m, button); else m.Tap(back); }
        Back(ControlsHelpPage.BackButton);
        Assert.Equal(MenuPages.Controls, m.Page);
        Back(ControlsPage.BackButton);
        Assert.Equal(MenuPages.Hub, m.Page);
        if (device != "mouse") Assert.Equal("Btn_Controls", m.Focused);   // where the player left it
    }

    [Fact]
    public void Controls_opened_from_the_options_lead_back_to_the_options()
    {
        var m = new MenuFixture().Open();
        m.Choose("Btn_Options");
        m.Choose(PocketDerby.Game.Content.Menu.Pages.ControlsPages.FromOptionsName);
        Assert.Equal(MenuPages.Controls, m.Page);
        m.Tap("Escape");
        Assert.Equal(MenuPages.Options, m.Page);
        Assert.Equal(PocketDerby.Game.Content.Menu.Pages.ControlsPages.FromOptionsName, m.Focused);
        // Back from the options leads to the hub, so the second opening starts elsewhere. Escape
        // must now end at the hub, which shows that the way back is set at each opening and not
        // kept from the first.
        Click(m, "Btn_Back");
        Click(m, "Btn_Controls");   // and from the hub, back to the hub again
        m.Tap("Escape");
        Assert.Equal(MenuPages.Hub, m.Page);
    }

    [Fact]
    public void Escape_in_a_capture_cancels_it_and_stays_on_the_page()
    {
        var m = new MenuFixture().Open();
        m.Choose("Btn_Controls");
        var page = m.Engine.FindComponent<SetupInputs>()!;
        // The row is selected directly, so the test doesn't depend on how many steps away it lies.
        m.Menu.Events.SetSelectedGameObject(m.Engine.Find(RemapNames.RemapButton(BindingKeys.Acceleration, 1)));
        m.Tap("Return");
        Assert.True(page.b_WaitForInputs);
        // Escape has two meanings: outside a capture it leaves the page, as in the test above,
        // while here it may end the capture and nothing more.
        m.Tap("Escape");
        Assert.Equal(MenuPages.Controls, m.Page);
        Assert.False(page.b_WaitForInputs);
        Assert.Equal(RemapTexts.Canceled, m.Engine.Find(ControlsPage.InfoName(1))!.GetComponent<Platform.UI.Text>()!.Content);
        Assert.Equal("UpArrow", m.Settings.Get(BindingKeys.Key(1, BindingKeys.Desktop, BindingKeys.Acceleration)));
    }
    [Fact]
    public void Defaults_on_the_menu_controls_page_reach_the_pad_watcher_at_once()
    {
        var m = new MenuFixture().Open();
        var watcher = m.Find<CheckForInputs>(CheckForInputs.ObjectName);
        var validate = BindingKeys.Key(1, BindingKeys.Pad, BindingKeys.Validate);
        string standard = m.Settings.Get(validate);
        m.Settings.Set(validate, "Joystick1Button3");
        // Makes the watcher take up Joystick1Button3 first. Without this it could still hold the
        // standard button, and the last check would pass even if the defaults never reached it.
        watcher.updateInputs();
        m.Choose("Btn_Controls");
        m.Menu.Events.SetSelectedGameObject(m.Engine.Find(RemapNames.DefaultValue));
        m.Tap("Return");
        Assert.Equal(standard, m.Settings.Get(validate));
        Assert.Equal(standard, watcher.inputValidateJoystick1);   // the menu's pad confirm follows the new binding
    }
}
