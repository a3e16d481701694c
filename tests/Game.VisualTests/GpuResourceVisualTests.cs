using System.Text.RegularExpressions;

namespace PocketDerby.VisualTests;

/// <summary>The window gives back the GPU copies of a scene that is gone: a race restarted again and again holds what one race holds.</summary>
public class GpuResourceVisualTests
{
    [SkippableFact]
    public void A_race_restarted_from_its_pause_page_holds_the_same_GPU_meshes_textures_and_targets_each_time()
    {
        Skip.IfNot(GameWindow.HasDisplay, GameWindow.NoDisplayMessage);
        var script = new InputScriptBuilder();
        const int Restarts = 5;
        for (int r = 0; r < Restarts; r++)
        {
            int f = 60 + r * 150;
            // The pause page opens on "Sound"; Restart is the button above it.
            script.Tap(f, "P").Tap(f + 20, "UpArrow").Tap(f + 40, "Return");
        }
        var run = GameRun.Window(script, 60 + Restarts * 150 + 60, args: ["--scene", "Track_01"]);

        Assert.Equal(0, run.ExitCode);
        var held = Regex.Matches(run.Log, @"GPU copies: (\d+) freed after the scene load, (\d+ meshes, \d+ textures, \d+ render targets) held")
            .Select(m => (freed: int.Parse(m.Groups[1].Value), held: m.Groups[2].Value)).ToList();
        Assert.True(held.Count == Restarts + 1, $"one sweep after each of the {Restarts + 1} loads:\n{run.Log}");
        // Every restart frees the last race's own meshes and ends up holding what the first race held.
        Assert.All(held.Skip(1), h => Assert.True(h.freed > 0, "the restarted race's old meshes should be freed"));
        Assert.All(held.Skip(1), h => Assert.Equal(held[1].held, h.held));
    }
}
