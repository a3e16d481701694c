using PocketDerby.Platform.Rendering;
using Xunit;

namespace PocketDerby.Platform.Tests.Rendering;

public class FramePacerTests
{
    /// <summary>A pacer on a pretend clock: each frame costs <paramref name="work"/> seconds, waits move the clock.</summary>
    sealed class Clock
    {
        public double Now;
        public double Waited;
        public FramePacer Pacer() => new(() => Now, s => { Now += s; Waited += s; });
    }

    static double Run(Clock clock, FramePacer pacer, int frames, Func<int, double> work)
    {
        double start = clock.Now;
        for (int i = 0; i < frames; i++)
        {
            clock.Now += work(i);
            pacer.EndFrame();
        }
        return frames / (clock.Now - start);
    }

    [Theory]
    [InlineData(60, 0.002, 60)]        // a cheap frame waits for the cap
    [InlineData(60, 0.030, 33.3)]      // a frame slower than the cap never waits
    [InlineData(30, 0.002, 30)]
    [InlineData(-1, 0.002, 500)]       // unlimited
    [InlineData(0, 0.002, 120)]        // automatic without vsync
    public void A_cheap_frame_is_held_to_the_cap_and_a_slow_one_is_never_slowed(int cap, double work, double fps)
    {
        var clock = new Clock();
        var pacer = clock.Pacer();
        pacer.Cap = FrameCap.FromStored(cap);
        Assert.Equal(fps, Run(clock, pacer, 600, _ => work), 0);
    }

    [Fact]
    public void A_late_frame_is_made_up_and_a_long_hitch_starts_a_new_schedule_instead_of_a_burst()
    {
        var clock = new Clock();
        var pacer = clock.Pacer();
        pacer.Cap = new FrameCap(60);
        // Every tenth frame runs 5 ms over its period: the next ones start at once, the rate holds.
        double fps = Run(clock, pacer, 600, i => i % 10 == 0 ? 1 / 60.0 + 0.005 : 0.002);
        Assert.Equal(60, fps, 0);

        // A second-long load: afterwards frames are spaced by the cap again, not run back to back.
        Run(clock, pacer, 1, _ => 1.0);
        clock.Waited = 0;
        Run(clock, pacer, 5, _ => 0.002);
        Assert.True(clock.Waited > 5 * (1 / 60.0 - 0.002) * 0.99, $"waited {clock.Waited:F4} s");
    }

    [Fact]
    public void A_minimised_or_background_window_draws_few_frames_unless_the_cap_is_unlimited()
    {
        var pacer = new FramePacer(() => 0, _ => { }) { Cap = new FrameCap(144) };
        Assert.Equal(144, pacer.TargetFps);
        pacer.Focused = false;
        Assert.Equal(FramePacer.BackgroundFps, pacer.TargetFps);
        pacer.Minimised = true;
        Assert.Equal(FramePacer.MinimisedFps, pacer.TargetFps);
        pacer.Cap = FrameCap.Unlimited;
        Assert.Equal(0, pacer.TargetFps);
    }

    [Fact]
    public void The_automatic_cap_follows_a_fast_display_while_vsync_holds_and_falls_back_when_it_does_not()
    {
        var clock = new Clock();
        var pacer = clock.Pacer();
        pacer.VsyncRequested = true;
        pacer.RefreshHz = 60;
        Assert.Equal(FrameCap.WithoutVsync, pacer.TargetFps);   // vsync holds a 60 Hz display by itself
        pacer.RefreshHz = 165;
        Assert.Equal(165, pacer.TargetFps);

        // Vsync holding: each frame takes the display's period, the cap never waits.
        Run(clock, pacer, 400, _ => 1 / 165.0);
        Assert.False(pacer.VsyncSlips);
        // Not holding: frames finish early and wait for the cap; after two seconds of that it falls back.
        int found = 0;
        pacer.VsyncFoundSlipping += () => found++;
        Run(clock, pacer, 400, _ => 0.001);
        Assert.True(pacer.VsyncSlips);
        Assert.Equal(1, found);
        Assert.Equal(FrameCap.WithoutVsync, pacer.TargetFps);
    }

    [Theory]
    [InlineData("auto", 0)]
    [InlineData("unlimited", -1)]
    [InlineData("60", 60)]
    [InlineData("5", 0)]          // below the least cap: automatic
    [InlineData("-3", 0)]
    [InlineData("sixty", 0)]
    public void Caps_read_from_the_switch_or_the_settings_keep_to_their_limits(string text, int fps)
    {
        Assert.Equal(fps, FrameCap.Parse(text).Fps);
        Assert.Equal(FrameCap.Parse(text), FrameCap.FromStored(FrameCap.Parse(text).Fps));
    }

    [Fact]
    public void Stepping_walks_every_choice_and_wraps_round()
    {
        var seen = new List<FrameCap>();
        var c = FrameCap.Auto;
        for (int i = 0; i < FrameCap.Choices.Count; i++) { seen.Add(c); c = c.Step(+1); }
        Assert.Equal(FrameCap.Choices, seen);
        Assert.Equal(FrameCap.Auto, c);
        Assert.Equal(FrameCap.Unlimited, FrameCap.Auto.Step(-1));
        Assert.Equal(new FrameCap(30), new FrameCap(75).Step(+1));   // a value set by hand steps from automatic
    }
}
