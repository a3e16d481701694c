/*
 * Drives the UI gallery scene on a headless host through one continuous session of keys, pad and
 * mouse, reading the outcome from the event system's selected object and the Status text. Each
 * step starts from the focus the previous one left, so their order matters.
 */
using System.Numerics;
using PocketDerby.Game.Content;
using PocketDerby.Platform.Hosting;
using PocketDerby.Platform.UI;

namespace PocketDerby.Game.Tests.Content;

public class UiGalleryTests
{
    [Fact]
    public void Gallery_opens_with_play_focused_and_answers_keys_pad_and_mouse()
    {
        var host = new HeadlessHost();
        host.Input.WindowSize = new Vector2(1280, 720);
        UiGallery.Register(host.Engine);
        host.Engine.Scenes.LoadSceneNow(UiGallery.SceneName);
        host.RunFrames(2);
        var events = host.Engine.Find("EventSystem")!.GetComponent<EventSystem>()!;
        var status = host.Engine.Find("Status")!.GetComponent<Text>()!;
        Assert.Equal("Btn_Play", events.SelectedObject!.Name);

        // Press and release each get a frame of their own, so two taps of the same key in a row
        // count as two presses.
        void Tap(string key) { host.Input.Press(key); host.RunFrames(1); host.Input.Release(key); host.RunFrames(1); }
        Tap("DownArrow");
        Tap("Return");
        Assert.Equal("Last action: Options", status.Content);
        Tap("Joystick1Button6");   // d-pad down onto the locked button: skipped
        Assert.Equal("Btn_Quit", events.SelectedObject!.Name);
        Tap("RightArrow");
        Assert.Equal("Slider_Music", events.SelectedObject!.Name);
        Tap("RightArrow");          // changes the slider, keeps the focus
        Assert.Equal(0.45f, events.SelectedObject!.GetComponent<Slider>()!.Value, 3);

        var audio = host.Engine.Find("Toggle_Audio")!;
        // Press and release happen at the same point with a frame after each, which gives the
        // toggle a whole click.
        host.Input.SetPointer(-1, audio.GetComponent<RectTransform>()!.ScreenRect.Center, pressed: true);
        host.RunFrames(1);
        host.Input.SetPointer(-1, audio.GetComponent<RectTransform>()!.ScreenRect.Center, pressed: false);
        host.RunFrames(1);
        Assert.Equal("Last action: Audio off", status.Content);

        // The painter holds the text as drawn, so a colour tag found here would have been shown to
        // the player.
        var painter = (RecordingPainter)UiSystem.Of(host.Engine)!.Painter;
        Assert.Contains("POCKET DERBY", painter.AllText);
        Assert.DoesNotContain("<color", painter.AllText);
    }
}
