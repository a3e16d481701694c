using PocketDerby.Platform.Core;
using PocketDerby.Platform.Hosting;

namespace PocketDerby.Platform.Tests.Input;

/// <summary>
/// A key let go and pressed again between two frames is held on both, yet it is a second press:
/// on a slow frame, and in a race drawn faster than it ticks (the drawn frames between two ticks
/// only carry the devices' state over), the second press must still go down.
/// </summary>
public class PressedAgainTests
{
    sealed class DownCounter : Component
    {
        public int Downs, Frames;
        protected internal override void OnFrame()
        {
            Frames++;
            if (Engine.Input.GetKeyDown("DownArrow")) Downs++;
        }
    }

    [Theory]
    [InlineData(false)]   // every drawn frame is a game frame
    [InlineData(true)]    // four drawn frames a tick: the release and the new press fall on frames that run no tick
    public void A_key_pressed_again_between_two_game_frames_goes_down_again(bool ticked)
    {
        var host = new HeadlessHost { FrameTime = ticked ? 0.005f : 0.02f };
        host.Engine.Time.FramePerTick = ticked;
        var counter = host.Engine.CreateObject("counter").AddComponent<DownCounter>();
        host.Input.Press("DownArrow");
        while (counter.Frames < 2) host.RunFrames(1);   // down, then held
        Assert.Equal(1, counter.Downs);

        int frames = counter.Frames;
        if (ticked)
        {
            host.Input.Release("DownArrow");
            host.RunFrames(1);                          // the frame after a tick runs none
            Assert.Equal(frames, counter.Frames);
        }
        host.Input.PressAgain("DownArrow");
        while (counter.Frames == frames) host.RunFrames(1);
        Assert.Equal(2, counter.Downs);
        Assert.True(host.Engine.Input.GetKey("DownArrow"));

        host.RunFrames(8);                              // held on: no third press
        Assert.Equal(2, counter.Downs);
    }
}
