using System.Numerics;
using PocketDerby.Game.Content.Tracks;
using PocketDerby.Game.Race;
using PocketDerby.Platform.Hosting;
using PocketDerby.Platform.Mathx;

namespace PocketDerby.Game.Tests.Content;

/// <summary>
/// A car put back on the track faces its checkpoint's heading: on every track each checkpoint must
/// face along the road, and the checkpoint nearest to any place on the road (how a respawn picks one)
/// must be on that same stretch of road, not on a leg running beside it the other way.
/// </summary>
public class CheckpointHeadingTests
{
    public static TheoryData<string> Tracks()
    {
        var data = new TheoryData<string>();
        foreach (var name in TrackCatalog.All.Keys.Order()) data.Add(name);
        return data;
    }

    [Theory]
    [MemberData(nameof(Tracks))]
    public void Every_checkpoint_faces_along_the_road_and_a_respawn_picks_one_on_the_same_stretch(string track)
    {
        var host = new HeadlessHost();
        var layout = new TrackLayout(TrackCatalog.Get(track)!);
        TrackRaceContent.AddCheckpoints(host.Engine, layout);
        var checkpoints = host.Engine.FindAllWithTag(Tags.Checkpoint).ToList();
        float length = layout.SampleCount * layout.Step;
        float spacing = length / checkpoints.Count;
        // Where each checkpoint lies along the path: its nearest centre-line sample.
        var along = checkpoints.ToDictionary(cp => cp, cp => Nearest(layout, cp.Transform.Position) * layout.Step);
        var faults = new List<string>();
        foreach (var cp in checkpoints)
        {
            int i = Nearest(layout, cp.Transform.Position);
            float off = Angles.Wrap180(cp.Transform.EulerAngles.Y - TrackLayout.Heading(layout.Forward[i]));
            if (MathF.Abs(off) > 20f) faults.Add($"checkpoint {cp.Name} faces {off:0} degrees off the road");
        }
        for (int i = 0; i < layout.SampleCount; i += 5)
        {
            var p = layout.Centre[i];
            var nearest = PocketDerby.Game.Car.CarController.ClosestCheckpoint(checkpoints, p, layout.Forward[i])!;
            float gap = MathF.Abs(Wrap(along[nearest] - i * layout.Step, length));
            if (gap > 1.5f * spacing) faults.Add($"at {i * layout.Step:0.0} units the nearest checkpoint is {nearest.Name}, {gap:0.0} units away along the road");
        }
        Assert.True(faults.Count == 0, track + ":\n" + string.Join("\n", faults.Distinct().Take(20)));
    }

    static float Wrap(float d, float length) => ((d % length) + length * 1.5f) % length - length / 2;

    static int Nearest(TrackLayout layout, Vector3 p)
    {
        int best = 0;
        float bestD = float.MaxValue;
        for (int i = 0; i < layout.SampleCount; i++)
        {
            float d = Vector3.DistanceSquared(p, layout.Centre[i]);
            if (d < bestD) { bestD = d; best = i; }
        }
        return best;
    }
}
