using System.Numerics;
using PocketDerby.Game.Content.Tracks;
using PocketDerby.Game.Race;
using PocketDerby.Game.Race.Runner;
using PocketDerby.Platform.Physics;

namespace PocketDerby.Game.Tests.Content;

/// <summary>Every track of the catalogue is sound as built: closed, numbered, a grid on the road, drivable.</summary>
public class TrackCatalogTests
{
    public static TheoryData<string> Tracks() => new(TrackCatalog.Ordered.Select(t => t.name));

    [Theory]
    [MemberData(nameof(Tracks))]
    public void The_track_is_closed_numbered_in_order_has_its_grid_on_the_road_and_can_be_raced(string name)
    {
        var data = TrackCatalog.Get(name)!;
        var layout = new TrackLayout(data);
        // Closed: the end of the loop meets its start in place and heading.
        var end = layout.Path.GetRoutePoint(layout.Path.Length - 0.05f);
        var start = layout.Path.GetRoutePoint(0);
        Assert.True(Vector3.Distance(end.position, start.position) < 0.1f, $"{name}: the loop ends {Vector3.Distance(end.position, start.position):0.00} from its start");
        Assert.True(Vector3.Dot(end.direction, start.direction) > 0.98f);

        var session = new RaceSession(new RaceRunnerOptions { Track = name, Cars = 4, Laps = 1, AiAll = true, Seed = 2, MaxSeconds = 150 });
        try
        {
            var e = session.Engine;
            var physics = e.GetService<PhysicsWorld>()!;

            // Checkpoints "1".."N" follow one another along the path from the start line.
            var checkpoints = e.FindAllWithTag(Tags.Checkpoint).OrderBy(c => int.Parse(c.Name)).ToList();
            Assert.Equal(Enumerable.Range(1, checkpoints.Count).Select(i => i.ToString()), checkpoints.Select(c => c.Name));
            var along = checkpoints.Select(c => AlongPath(layout, c.Transform.Position)).ToList();
            for (int i = 1; i < along.Count; i++)
                Assert.True(along[i] > along[i - 1], $"{name}: checkpoint {i + 1} at {along[i]:0.0} comes before {i} at {along[i - 1]:0.0}");

            // Every start marker stands on the road, for as many cars as a race holds.
            for (int slot = 1; slot <= TrackRaceContent.MaxCars; slot++)
            {
                var marker = e.Find(SceneNames.StartPosition(slot))!.Transform.Position;
                Assert.True(physics.Raycast(marker + Vector3.UnitY * 0.5f, -Vector3.UnitY, out var hit, 1f, LayerMask.All, QueryTriggers.Ignore), $"{name}: nothing under grid place {slot}");
                Assert.True(hit.GameObject.Tag == TrackRaceContent.RoadTag, $"{name}: grid place {slot} stands on {hit.GameObject.Name}");
            }

            session.RunToEnd();
            var report = session.Report();
            Assert.True(report.allFinished, $"{name}: not every car finished in {report.raceSeconds:0} s");
            Assert.Empty(report.errors);
        }
        finally { session.Close(); }
    }

    [Fact]
    public void The_catalogue_offers_locked_and_unlocked_tracks_with_names_and_pictures()
    {
        var all = TrackCatalog.Ordered;
        Assert.True(all.Count >= 6);
        Assert.True(all.Select(t => t.theme.name).Distinct().Count() >= 3);
        Assert.Contains(all, t => !t.unlockedAtStart);
        Assert.True(all[0].unlockedAtStart);
        Assert.All(all, t => Assert.False(string.IsNullOrWhiteSpace(t.displayName)));
        Assert.Equal(all.Count, all.Select(t => t.displayName).Distinct().Count());

        // Pictures are the map of the road: road colour on the centre line, the background far off it.
        var track = all[0];
        var picture = TrackPainter.Picture(track, 64, 64);
        Assert.Same(picture, TrackPainter.Picture(track, 64, 64));
        int roadPixels = 0;
        var road = PocketDerby.Platform.Mathx.Color.ParseHex(track.theme.road, default);
        for (int i = 0; i < picture.Pixels!.Length; i += 4)
            if (Math.Abs(picture.Pixels[i] - road.R * 255) < 24 && Math.Abs(picture.Pixels[i + 1] - road.G * 255) < 24 && Math.Abs(picture.Pixels[i + 2] - road.B * 255) < 24) roadPixels++;
        Assert.InRange(roadPixels, 64 * 64 / 20, 64 * 64 / 2);
    }

    [Fact]
    public void A_track_that_crosses_itself_has_a_bridge_and_the_ground_follows_its_hills()
    {
        var crossing = TrackCatalog.All.Values.Single(t => new TrackTerrain(new TrackLayout(t)).HasOverpass);
        var layout = new TrackLayout(crossing);
        var terrain = new TrackTerrain(layout);
        Assert.False(terrain.Flat);
        float roomUnder = 0;
        for (int i = 0; i < layout.SampleCount; i++)
        {
            var c = layout.Centre[i];
            float ground = terrain.HeightAt(c.X, c.Z);
            // Off the bridge the ground carries the road; on it the ground stays under the deck.
            if (terrain.Overpass[i]) roomUnder = MathF.Max(roomUnder, c.Y - ground);
            else Assert.True(ground > c.Y - 0.03f, $"the ground sinks under the road at sample {i}");
            Assert.True(ground < c.Y + TrackGeometry.RoadLift, $"the ground pokes through the road at sample {i}: {ground} over {c.Y}, bridge {terrain.Overpass[i]}");
        }
        Assert.True(roomUnder > 1.2f, $"only {roomUnder:0.00} under the bridge");
    }

    /// <summary>Distance along the path (from the start line) of the sample nearest a point.</summary>
    static float AlongPath(TrackLayout layout, Vector3 p)
    {
        int best = 0;
        for (int i = 1; i < layout.SampleCount; i++)
            if (Vector3.DistanceSquared(layout.Centre[i], p) < Vector3.DistanceSquared(layout.Centre[best], p)) best = i;
        float d = best * layout.Step - layout.Data.startLineDistance;
        return d < 0 ? d + layout.Path.Length : d;
    }
}
