/*
 * Checks track records before and after they become geometry: the catalogue's own records must
 * pass validation and give a road mesh, a broken record must be reported by what it breaks, and a
 * missing data file must be named in the exception. The tests share no state of their own.
 */
using PocketDerby.Game.Content.Tracks;
using PocketDerby.Game.Data;

namespace PocketDerby.Game.Tests.Content;

public class TrackDataTests
{
    [Fact]
    public void Shipped_tracks_load_and_are_buildable()
    {
        Assert.NotEmpty(TrackCatalog.All);
        foreach (var t in TrackCatalog.All.Values)
        {
            Assert.Empty(TrackCatalog.Validate(t));
            var layout = new TrackLayout(t);
            Assert.InRange(layout.Path.Length, 40f, 400f);
            Assert.True(TrackGeometry.Road(layout).TriangleCount > 100);
        }
    }

    [Fact]
    public void A_bad_track_record_names_what_is_wrong()
    {
        // Both faults are looked for in the result of one call, so Validate has to go on
        // collecting after the first problem.
        var bad = new TrackData { name = "X", waypoints = { new float[] { 0, 0 }, new float[] { 1, 2, 3, 4 } }, roadWidth = 0.2f };
        var problems = TrackCatalog.Validate(bad);
        Assert.Contains(problems, s => s.Contains("waypoints"));
        Assert.Contains(problems, s => s.Contains("roadWidth"));

        // The two 10-unit legs lie only 0.5 apart, so the loop must turn round within that gap.
        var hairpin = new TrackData { name = "H", waypoints = { new float[] { 0, 0 }, new float[] { 0, 10 }, new float[] { 0.5f, 10 }, new float[] { 0.5f, 0 } } };
        Assert.Contains(TrackCatalog.Validate(hairpin), s => s.Contains("radius"));
    }

    [Fact]
    public void Unknown_data_file_is_reported_by_name()
    {
        var e = Assert.Throws<GameDataException>(() => GameData.ReadText("data/tracks/nope.json"));
        Assert.Contains("nope.json", e.Message);
    }
}
