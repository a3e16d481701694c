using System.Numerics;
using PocketDerby.Game.Frontend.Options;
using PocketDerby.Game.Tests.Frontend;

namespace PocketDerby.Game.Tests.Combat;

/// <summary>The frozen start of a fight as a player reads it: the big hint, its keys line, the board and the shop clear of each other.</summary>
public class StartScreenLayoutTests
{
    [Theory]
    [InlineData(1280, 720, 1f)]
    [InlineData(1920, 1080, 1f)]
    [InlineData(1024, 768, 1f)]
    [InlineData(800, 600, 1f)]
    [InlineData(1280, 720, 1.5f)]
    public void The_start_hint_and_its_keys_do_not_run_into_each_other(int w, int h, float text)
    {
        var f = new CombatFixture();
        f.Game.Host.Input.WindowSize = new Vector2(w, h);
        DisplayOptions.SetHudScale(f.Engine, text);
        f.Game.Host.RunFrames(3);
        var faults = LayoutCheck.Faults(f.Engine);
        Assert.True(faults.Count == 0, $"{w}x{h} at {text * 100:0} %:\n" + string.Join("\n", faults));
    }
}
