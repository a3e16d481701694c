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
        Run(g, 60, 30f);
        for (int i = 0; i < 20; i++) { g.Observe(0.2f); Run(g, 61, 1f); }
        g.Observe(5f);   // a scene load
        Assert.Equal(2, q.EffectiveIndex);
    }

    [Fact]
    public void A_level_that_fell_is_not_tried_again_until_frames_have_become_fast_enough_to_hold_it()
    {
        var q = new QualitySettings { LevelIndex = 2 };
        var g = q.Governor;
        int raises = 0;
        g.Stepped += (_, down) => { if (!down) raises++; };
        // A machine that manages 70 fps at "Balanced" but only 50 at "Beautiful": a raise would fall
        // again at once, and going back and forth would average below 60.
        float beautiful = 50, balanced = 70;
        for (float t = 0; t < 120f; t += 0.5f) Run(g, q.EffectiveIndex == 2 ? beautiful : balanced, 0.5f);
        Assert.Equal(0, raises);
        Assert.Equal(1, q.EffectiveIndex);

        // Another program stops: everything runs 40 % faster, so "Beautiful" would hold 70.
        beautiful *= 1.4f; balanced *= 1.4f;
        for (float t = 0; t < 30f; t += 0.5f) Run(g, q.EffectiveIndex == 2 ? beautiful : balanced, 0.5f);
        Assert.Equal(1, raises);
        Assert.Equal(2, q.EffectiveIndex);
    }

    [Fact]
    public void A_raise_that_did_not_hold_is_not_tried_again_while_nothing_changes()
    {
        var q = new QualitySettings { LevelIndex = 2 };
        var g = q.Governor;
        int raises = 0;
        g.Stepped += (_, down) => { if (!down) raises++; };
        // "Balanced" speeds up from 60 to 90 fps after a while, which promises that "Beautiful" would
        // hold, but "Beautiful" now costs more than when it fell (40 fps instead of 56).
        bool firstFall = true;
        for (float t = 0; t < 120f; t += 0.5f)
        {
            float fps = q.EffectiveIndex == 1 ? (t < 20 ? 60 : 90) : firstFall ? 56 : 40;
            if (q.EffectiveIndex == 1) firstFall = false;
            Run(g, fps, 0.5f);
        }
        Assert.Equal(1, raises);
        Assert.Equal(1, q.EffectiveIndex);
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
