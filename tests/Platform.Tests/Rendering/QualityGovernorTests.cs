using PocketDerby.Platform.Rendering;
using Xunit;

namespace PocketDerby.Platform.Tests.Rendering;

public class QualityGovernorTests
{
    /// <summary>Feeds frames at a steady rate for a while.</summary>
    static void Run(QualityGovernor g, float fps, float seconds)
    {
        for (float t = 0; t < seconds; t += 1f / fps) g.Observe(1f / fps);
    }

    [Fact]
    public void Slow_frames_step_down_one_level_at_a_time_and_fast_frames_step_back_up_to_the_chosen_level_only()
    {
        var q = new QualitySettings { LevelIndex = 1 };   // the player chose "Balanced"
        var g = q.Governor;
        var steps = new List<(string, bool)>();
        g.Stepped += (level, down) => steps.Add((level.Name, down));

        Run(g, 30, 2f);
        Assert.Equal(1, q.EffectiveIndex);                 // a short dip is not enough
        Run(g, 30, 2f);
        Assert.Equal(0, q.EffectiveIndex);
        Run(g, 30, 10f);
        Assert.Equal(0, q.EffectiveIndex);                 // nothing below the lowest level

        Run(g, 120, 9f);
        Assert.Equal(1, q.EffectiveIndex);
        Run(g, 120, 60f);
        Assert.Equal(1, q.EffectiveIndex);                 // never above the choice
        Assert.Equal(1, q.LevelIndex);                     // and the choice itself is untouched
        Assert.Equal(new[] { ("Fast", true), ("Balanced", false) }, steps);
    }

    [Fact]
    public void A_rate_between_the_thresholds_and_single_hitches_change_nothing()
    {
        var q = new QualitySettings { LevelIndex = 2 };
        var g = q.Governor;
        Run(g, 52, 30f);
        for (int i = 0; i < 20; i++) { g.Observe(0.2f); Run(g, 60, 1f); }
        g.Observe(5f);   // a scene load
        Assert.Equal(2, q.EffectiveIndex);
    }

    [Fact]
    public void A_raise_that_does_not_fit_waits_longer_before_the_next_try()
    {
        var q = new QualitySettings { LevelIndex = 2 };
        var g = q.Governor;
        int raises = 0;
        g.Stepped += (_, down) => { if (!down) raises++; };
        // A machine that manages 70 fps at "Balanced" but only 40 at "Beautiful".
        for (float t = 0; t < 120f; t += 0.5f)
        {
            float fps = q.EffectiveIndex == 2 ? 40 : 70;
            Run(g, fps, 0.5f);
        }
        Assert.InRange(raises, 1, 4);   // without the back-off it would try every 11 seconds
    }

    [Fact]
    public void Switched_off_it_gives_back_every_level_at_once()
    {
        var q = new QualitySettings { LevelIndex = 2 };
        var g = q.Governor;
        Run(g, 20, 10f);
        Assert.Equal(0, q.EffectiveIndex);
        g.Enabled = false;
        g.Observe(1 / 20f);
        Assert.Equal(2, q.EffectiveIndex);
        q.LevelIndex = 0;
        Assert.Equal(0, q.Reduction);
    }
}
