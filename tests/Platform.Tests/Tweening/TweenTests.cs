/*
 * Checks tweens, which change a value over time, by running an engine without a window for a
 * counted number of frames. Tweens.Install ties the tweens to the engine, so they advance only
 * when RunFrames is called, and elapsed time is frames times FrameTime. A test starts a tween,
 * runs part of its length to check a value on the way, then runs past the end to check the final
 * value and the callbacks.
 */
using System.Numerics;
using PocketDerby.Platform.Core;
using PocketDerby.Platform.Hosting;
using PocketDerby.Platform.Tweening;

namespace PocketDerby.Platform.Tests.Tweening;

public class TweenTests
{
    /// <summary>
    /// xUnit makes a new instance for each test, so each has its own engine and may change
    /// FrameTime freely.
    /// </summary>
    readonly HeadlessHost host = new() { FrameTime = 0.1f };
    readonly Tweens tweens;

    public TweenTests() => tweens = Tweens.Install(host.Engine);

    /// <summary>
    /// The smallest component that can be faded, with no drawing or canvas needed.
    /// </summary>
    sealed class FadingImage : Component, IFadeable
    {
        public float Opacity { get; set; } = 1f;
    }

    [Fact]
    public void Interface_widgets_and_pages_fade_with_the_same_tween_as_anything_else()
    {
        var canvas = PocketDerby.Platform.UI.Ui.Canvas(host.Engine, "Canvas");
        var image = PocketDerby.Platform.UI.Ui.Image(canvas.GameObject, "img", null);
        var page = canvas.GameObject.AddComponent<PocketDerby.Platform.UI.Page>();
        foreach (IFadeable f in new IFadeable[] { image, page }) tweens.Fade(f, 0f, 1f).SetEase(Ease.Linear);
        host.RunFrames(5);
        Assert.Equal(0.5f, image.Opacity, 3);
        Assert.Equal(0.5f, page.Opacity, 3);
        // Eleven frames in all for a tween of ten: 0.1 is not exact in binary, so the spare frame
        // makes sure the end is reached.
        host.RunFrames(6);
        Assert.Equal(0f, image.Opacity);
        Assert.Equal(0f, page.Opacity);
    }

    [Fact]
    public void A_delayed_move_waits_then_eases_out_to_its_end_and_completes_once()
    {
        host.FrameTime = 0.0625f;   // exact in binary, so frame counts are exact
        var go = host.Engine.CreateObject("coin", new Vector3(1, 0, 3));
        int completed = 0, updates = 0;
        tweens.MoveY(go.Transform, 2f, 1f).SetDelay(0.5f).OnUpdate(() => updates++).OnComplete(() => completed++);

        host.RunFrames(8);                          // 0.5 s: still waiting
        Assert.Equal(0f, go.Transform.Position.Y);
        // The move goes from 0 to 2. At half time OutQuad gives 1 - 0.5 × 0.5 = 0.75, so Y is 1.5.
        // No ease was set, so OutQuad is the default.
        host.RunFrames(8);                          // half way: OutQuad gives 0.75 of the way
        Assert.Equal(1.5f, go.Transform.Position.Y, 3);
        Assert.Equal(new Vector2(1, 3), new Vector2(go.Transform.Position.X, go.Transform.Position.Z));
        // Delay and move need 8 + 16 = 24 frames and 26 have run, so a second call of OnComplete
        // would show.
        host.RunFrames(10);
        Assert.Equal(2f, go.Transform.Position.Y, 5);
        Assert.Equal(1, completed);
        Assert.InRange(updates, 16, 17);   // once per frame while moving
        Assert.Equal(0, tweens.Count);
    }

    [Fact]
    public void Kill_by_id_stops_only_those_tweens_and_can_jump_them_to_the_end()
    {
        int coins = 0, other = 0;
        bool completed = false;
        tweens.To(() => coins, v => coins = v, 100, 1f).SetId("purse").SetEase(Ease.Linear).OnComplete(() => completed = true);
        tweens.To(() => other, v => other = v, 10, 1f).SetId("other").SetEase(Ease.Linear);
        host.RunFrames(3);
        // Three frames of 0.1 s cover 0.3 of the way to 100.
        Assert.Equal(30, coins);

        // Kill returns how many tweens it stopped. Without complete, the value stays where it was
        // and OnComplete is not called.
        Assert.Equal(1, tweens.Kill("purse"));
        host.RunFrames(10);
        Assert.Equal(30, coins);
        Assert.False(completed);
        Assert.Equal(10, other);

        tweens.To(() => coins, v => coins = v, 500, 1f).SetId(7);
        host.RunFrames(1);
        // Only 0.1 s has passed, so 500 can come only from the jump to the end.
        tweens.Kill(7, complete: true);
        Assert.Equal(500, coins);
    }

    [Fact]
    public void Integer_count_passes_through_whole_numbers_in_order()
    {
        int value = 3;
        var seen = new List<int>();
        tweens.To(() => value, v => { value = v; seen.Add(v); }, 13, 1f).SetEase(Ease.Linear);
        host.RunFrames(12);
        // Ten steps from 3 to 13 in ten frames give one whole number a frame. The start value 3 is
        // not set again, and the two spare frames add nothing.
        Assert.Equal(new[] { 4, 5, 6, 7, 8, 9, 10, 11, 12, 13 }, seen);
    }

    [Fact]
    public void Real_time_tweens_run_while_time_is_frozen_and_game_time_tweens_wait()
    {
        var real = host.Engine.CreateObject("real");
        var game = host.Engine.CreateObject("game");
        tweens.Scale(real.Transform, 2f, 0.5f).SetUpdate(realTime: true);
        tweens.Scale(game.Transform, 2f, 0.5f);
        host.Engine.Time.TimeScale = 0f;
        // Six frames are 0.6 s of real time, enough for the 0.5 s tween. The game-time tween gains
        // nothing from them and needs its own six frames later.
        host.RunFrames(6);
        Assert.Equal(new Vector3(2), real.Transform.LocalScale);
        Assert.Equal(Vector3.One, game.Transform.LocalScale);
        host.Engine.Time.TimeScale = 1f;
        host.RunFrames(6);
        Assert.Equal(new Vector3(2), game.Transform.LocalScale);
    }

    [Fact]
    public void Tweens_of_removed_objects_and_components_stop_silently()
    {
        var go = host.Engine.CreateObject("car");
        var image = host.Engine.CreateObject("panel").AddComponent<FadingImage>();
        bool completed = false;
        tweens.MoveX(go.Transform, 10f, 1f).OnComplete(() => completed = true);
        tweens.Fade(image, 0f, 1f).OnComplete(() => completed = true);
        host.RunFrames(2);
        // One target loses its whole object, the other only its component while the object "panel"
        // stays. The 20 frames that follow run well past the 1 s length, so a tween still alive
        // would complete or raise a hook error.
        go.Remove();
        image.Remove();
        host.RunFrames(20);
        Assert.False(completed);
        Assert.Equal(0, tweens.Count);
        Assert.Equal(0, host.Engine.HookErrorCount);
    }

    [Fact]
    public void Fade_goes_from_the_current_opacity_to_the_end()
    {
        var image = host.Engine.CreateObject("panel").AddComponent<FadingImage>();
        image.Opacity = 0.2f;
        tweens.Fade(image, 1f, 0.4f).SetEase(Ease.Linear);
        host.RunFrames(2);
        // Half of the 0.4 s has passed, so the opacity is 0.2 + 0.5 × 0.8 = 0.6.
        Assert.Equal(0.6f, image.Opacity, 4);
        host.RunFrames(2);
        Assert.Equal(1f, image.Opacity);
    }

    [Fact]
    public void Jump_makes_the_given_hops_at_the_given_height_and_lands_on_the_end()
    {
        // Short frames give about 100 samples over the two hops, enough to catch each top to two
        // decimals.
        host.FrameTime = 0.01f;
        var go = host.Engine.CreateObject("coin", new Vector3(0, 1, 0));
        var heights = new List<float>();
        tweens.Jump(go.Transform, new Vector3(4, 1, 0), 2f, 2, 1f).SetEase(Ease.Linear)
            .OnUpdate(() => heights.Add(go.Transform.Position.Y));
        host.RunFrames(110);
        Assert.Equal(new Vector3(4, 1, 0), go.Transform.Position);
        int peaks = 0;
        // A peak must be higher than the sample before it and at least as high as the next, so a
        // top of two equal samples counts once. The highest point is the start height 1 plus the
        // hop height 2.
        for (int i = 1; i < heights.Count - 1; i++)
            if (heights[i] > heights[i - 1] && heights[i] >= heights[i + 1]) peaks++;
        Assert.Equal(2, peaks);
        Assert.Equal(3f, heights.Max(), 2);
    }

    [Fact]
    public void A_local_move_keeps_to_the_parent_space()
    {
        var parent = host.Engine.CreateObject("parent", new Vector3(0, 10, 0));
        var child = host.Engine.CreateObject("child", Vector3.Zero, parent.Transform);
        // Sets the start in parent space, so it does not depend on how CreateObject reads the
        // position.
        child.Transform.LocalPosition = Vector3.Zero;
        tweens.MoveY(child.Transform, 1f, 0.2f, local: true);
        host.RunFrames(3);
        Assert.Equal(1f, child.Transform.LocalPosition.Y, 5);
        // The parent stands at height 10, so a local 1 is 11 in the world.
        Assert.Equal(11f, child.Transform.Position.Y, 5);
    }

    /// <summary>
    /// The second number is the eased value at half time. OutBack passes 1 before it settles, so
    /// eased values must not be assumed to stay between 0 and 1.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.5f)]
    [InlineData(Ease.InQuad, 0.25f)]
    [InlineData(Ease.OutQuad, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.5f)]
    [InlineData(Ease.OutBack, 1.0877f)]
    [InlineData(Ease.OutBounce, 0.7656f)]
    public void Every_ease_starts_at_0_ends_at_1(Ease ease, float half)
    {
        Assert.Equal(0f, Easing.Apply(ease, 0f), 5);
        Assert.Equal(1f, Easing.Apply(ease, 1f), 5);
        Assert.Equal(half, Easing.Apply(ease, 0.5f), 3);
    }
}
