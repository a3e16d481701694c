/*
 * Checks what each player sees on the race screen, with one player and with two. Race builds a
 * started RaceFixture whose cars carry name labels, and Named looks up menu texts by name. The
 * split-screen tests compare laid-out screen rectangles with the halves of the window, so they
 * call EnsureLayout before reading positions. The touch test feeds pointer, key and pad input and
 * runs a frame after each step so that the controls can react.
 */
using PocketDerby.Game.Car;
using PocketDerby.Game.Content;
using PocketDerby.Game.Input;
using PocketDerby.Game.Race;
using PocketDerby.Game.Race.Finish;
using PocketDerby.Platform.Effects;
using PocketDerby.Platform.Rendering;
using PocketDerby.Platform.UI;
using Xunit;

namespace PocketDerby.Game.Tests.Race;

/// <summary>The race screen on a desktop: labels over the cars, the split-screen displays and the touch controls.</summary>
public class RaceScreenTests
{
    /// <summary>A stand-in car with the label the real templates carry.</summary>
    static Platform.Core.ObjectTemplate LabelledCar(string name) => new(name, engine =>
    {
        var go = engine.Spawn(RaceFixture.StandInCar(name));
        var label = go.CreateChild("playerName");
        // Every label starts as "P1", so the other names the tests expect must come from the race
        // set-up.
        go.GetComponent<CarController>()!.playerName = label.AddComponent(new TextLabel3D { Text = "P1" });
        return go;
    });

    /// <summary>
    /// The configure step runs while the scene is built, before Start, so the set-up already finds
    /// the labelled cars and the split direction.
    /// </summary>
    static RaceFixture Race(int players, bool vertical = true) => new RaceFixture(players: players, configure: (_, r) =>
    {
        foreach (var item in r.Manager.inventoryItemCar!.inventoryItem)
            item.Cars = item.Cars.Select(c => LabelledCar(c.Name)).ToList();
        r.Manager.splitScreenVertical = vertical;
    }).Start();

    /// <summary>
    /// A label counts as seen only if the camera is on and its culling mask includes the label's
    /// layer; a camera that is switched off sees none.
    /// </summary>
    static bool SeenBy(Platform.Core.GameObject camera, TextLabel3D label) =>
        camera.ActiveSelf && RenderLayers.Contains(camera.GetComponent<Camera>()!.CullingMask, label.GameObject.Layer);

    [Theory]
    [InlineData(1, new[] { "P1", "CPU 2", "CPU 3", "CPU 4" }, new[] { false, true, true, true }, new[] { false, false, false, false })]
    [InlineData(2, new[] { "P1", "P2", "CPU 3", "CPU 4" }, new[] { false, true, true, true }, new[] { true, false, true, true })]
    public void Each_player_sees_every_label_but_their_own(int players, string[] texts, bool[] seenByP1, bool[] seenByP2)
    {
        var race = Race(players);
        var labels = race.Manager.list_Cars.Select(c => c!.playerName!).ToList();
        Assert.Equal(texts, labels.Select(l => l.Text));
        Assert.Equal(seenByP1, labels.Select(l => SeenBy(race.Race.CameraP1, l)));
        Assert.Equal(seenByP2, labels.Select(l => SeenBy(race.Race.CameraP2, l)));
    }

    /// <summary>
    /// With a 60 degree view, the height seen at distance d is 2 * d * tan(30°). At 2 that is about
    /// 2.31, so a 0.075 label fills 0.0325 of it. At 0.2 it would fill 0.325 and is cut to 0.045;
    /// at 40 it would fill 0.0016 and is raised to 0.022.
    /// </summary>
    [Theory]
    [InlineData(0.2f, 0.045f)]    // right in front of the camera: capped
    [InlineData(2f, 0.0325f)]     // in between: its own size
    [InlineData(40f, 0.022f)]     // far away: still readable
    public void Labels_keep_a_bounded_share_of_the_view(float distance, float share)
    {
        var label = new TextLabel3D { Height = 0.075f, MinScreenHeight = 0.022f, MaxScreenHeight = 0.045f };
        float view = 2 * distance * MathF.Tan(30f * MathF.PI / 180f);
        Assert.Equal(share, label.DrawHeight(distance, 60f) / view, 3);
    }

    /// <summary>
    /// Inactive texts are searched too, and Single throws if the name is missing or used twice.
    /// </summary>
    static Text Named(RaceFixture race, string name) =>
        race.Race.Menu.GetComponentsInChildren<Text>(includeInactive: true).Single(t => t.Name == name);

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_split_screen_shows_clock_countdown_and_finish_banner_whole_in_each_half_and_the_pause_button_off_the_divider(bool vertical)
    {
        var race = Race(2, vertical);
        // Half a second in, the countdown still stands at 3, which the check on player 2's copy
        // relies on.
        race.Game.Host.RunSeconds(0.5f);
        var ui = UiSystem.Install(race.Engine);
        ui.EnsureLayout();
        var window = race.Engine.Input.WindowSize;
        // Player 1 has the left or the top half, player 2 the right or the bottom one. The whole
        // rectangle must fit, edges included; Y grows downwards.
        bool InHalf(RectTransform rt, int player)
        {
            var r = rt.ScreenRect;
            return vertical
                ? (player == 1 ? r.X >= 0 && r.X + r.Width <= window.X / 2 : r.X >= window.X / 2 && r.X + r.Width <= window.X)
                : (player == 1 ? r.Y >= 0 && r.Y + r.Height <= window.Y / 2 : r.Y >= window.Y / 2 && r.Y + r.Height <= window.Y);
        }
        foreach (var (name, player) in new[] { ("txt_Timer", 1), (SplitScreenHud.ClockP2Name, 2), ("txt_Countdown", 1), (SplitScreenHud.CountdownP2Name, 2),
                                               (SplitScreenHud.BannerName + 1, 1), (SplitScreenHud.BannerName + 2, 2) })
            Assert.True(InHalf(Named(race, name).RectTransform, player), name + " crosses the divider");
        Assert.Equal("3", Named(race, SplitScreenHud.CountdownP2Name).Content);
        // Brings the race to 4.5 seconds, past the countdown. Two clocks stuck at zero would also
        // be equal, hence the extra check against "00:000".
        race.Game.Host.RunSeconds(4f);
        Assert.Equal(Named(race, "txt_Timer").Content, Named(race, SplitScreenHud.ClockP2Name).Content);
        Assert.NotEqual("00:000", Named(race, SplitScreenHud.ClockP2Name).Content);

        var pause = race.Race.MobileCanvas.FindChild(RaceEndSetup.TouchPauseName)!.GetComponent<RectTransform>()!.ScreenRect;
        // The button may sit in either half but must not touch the dividing line.
        if (vertical) Assert.True(pause.X > window.X / 2 || pause.X + pause.Width < window.X / 2);
        else Assert.True(pause.Y > window.Y / 2 || pause.Y + pause.Height < window.Y / 2);

        // Each player's speed at the foot of that player's view, on the player's side (not in the middle of a half).
        ui.EnsureLayout();
        for (int player = 1; player <= 2; player++)
        {
            var speed = Named(race, SplitScreenHud.SpeedName(player)).RectTransform;
            Assert.True(InHalf(speed, player), $"player {player}'s speed crosses the divider");
            // The foot is the bottom of the window, except for player 1 in the upper half, whose
            // view ends in the middle. In a window 1080 high that player's speed must reach below
            // 540 - 180 = 360.
            float foot = vertical || player == 2 ? window.Y : window.Y / 2, height = vertical ? window.Y : window.Y / 2;
            Assert.True(speed.ScreenRect.Bottom > foot - height / 3, $"player {player}'s speed at {speed.ScreenRect} is not at the foot of the view");
            // The limits overlap around the middle: player 1's text must end before 60% of the
            // width, player 2's must begin after 40%.
            Assert.True(player == 1 ? speed.ScreenRect.Right < window.X * 0.6f : speed.ScreenRect.X > window.X * 0.4f, $"player {player}'s speed is on the other side");
        }

        // A notice of the automatic quality keeps to one side of a divider down the middle.
        var governor = QualitySettings.Of(race.Engine).Governor;
        governor.Enabled = true;
        // Feeds the governor a long run of slow frames directly, so that it lowers the quality
        // without the test having to run slowly.
        for (int i = 0; i < 400; i++) governor.Observe(0.05f);
        race.Game.Host.RunFrames(1);
        ui.EnsureLayout();
        var notice = race.Engine.Find("txt_QualityNotice")!.GetComponent<Text>()!;
        Assert.StartsWith("Quality lowered", notice.Content);
        var n = notice.RectTransform.ScreenRect;
        // The left and right check counts only when the divider runs down the middle; the upper
        // and lower check after it holds for both layouts.
        Assert.True(n.Right <= window.X / 2 || n.X >= window.X / 2 || !vertical, $"the quality notice at {n} lies across the divider");
        Assert.True(n.Bottom <= window.Y / 2 || n.Y >= window.Y / 2, $"the quality notice at {n} lies across the divider");
    }

    [Fact]
    public void A_player_home_first_is_told_their_place_and_time_while_the_other_races_on()
    {
        var race = Race(2);
        race.Game.Host.RunFrames(2);
        var laps = race.Manager.lapcounter!;
        laps.b_Pause = true;
        // Index 1 is the second player, whose banner name ends in 2.
        laps.raceFinished[1] = true;
        laps.carTime[1] = 65.5f;
        laps.carPosition[1] = 2;
        race.Game.Host.RunFrames(1);
        // 65.5 seconds is written as 1 minute, 05 seconds and 500 thousandths; the 4 is the number
        // of cars in the race.
        Assert.Equal("Finished\nPlace 2/4  1:05:500", Named(race, SplitScreenHud.BannerName + 2).Content);
        Assert.Equal("", Named(race, SplitScreenHud.BannerName + 1).Content);
    }

    [Fact]
    public void The_touch_controls_show_only_on_a_touch_or_the_mouse_on_them_and_hide_when_keys_or_pads_drive()
    {
        var race = Race(1);
        var canvas = race.Race.MobileCanvas;
        bool Shown(string name) => canvas.FindChild(name)!.ActiveSelf;
        var input = race.Game.Host.Input;
        var visibility = race.Engine.FindComponent<TouchControlsVisibility>()!;
        Assert.False(Shown("Btn_Accelerate") || Shown("Joystick"));   // a desktop race starts without them
        // The pause button stays on show even while the driving controls are hidden.
        Assert.True(Shown(RaceEndSetup.TouchPauseName));

        // A stray mouse click in the middle of the race does not bring them up.
        input.SetPointer(-1, new System.Numerics.Vector2(960, 300), pressed: true);
        race.Game.Host.RunFrames(1);
        input.SetPointer(-1, new System.Numerics.Vector2(960, 300), pressed: false);
        race.Game.Host.RunFrames(1);
        Assert.False(visibility.Shown);

        // The mouse pressed where the joystick sits does (using it with the mouse).
        var stick = canvas.FindChild("Joystick")!.GetComponent<PocketDerby.Platform.UI.RectTransform>()!.ScreenRect.Center;
        input.SetPointer(-1, stick, pressed: true);
        race.Game.Host.RunFrames(1);
        Assert.True(Shown("Btn_Accelerate") && Shown("Joystick"));
        input.SetPointer(-1, stick, pressed: false);

        input.Press("UpArrow");
        race.Game.Host.RunFrames(1);
        // A key press hides the driving controls, while the pause button stays.
        Assert.False(Shown("Btn_Accelerate") || Shown("Joystick"));
        Assert.True(Shown(RaceEndSetup.TouchPauseName));
        input.Release("UpArrow");

        input.SetPointer(0, new System.Numerics.Vector2(100, 600), pressed: true);
        race.Game.Host.RunFrames(1);
        Assert.True(Shown("Btn_Accelerate") && Shown("Joystick"));
        // The finger is lifted first, so that only the pad acts in the next frame.
        input.LiftPointer(0);

        // The pad is given a name in the first slot before its axis is moved.
        input.GamepadNames[0] = "Pad";
        input.SetAxis("Joystick1Axis6", 1f);
        race.Game.Host.RunFrames(1);
        Assert.False(Shown("Btn_Brake"));
        Assert.False(race.Engine.FindComponent<TouchControlsVisibility>()!.Shown);
    }
}
