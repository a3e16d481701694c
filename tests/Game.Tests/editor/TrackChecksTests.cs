/*
 * Runs TrackChecks.Run on tracks built in memory and on the shipped catalogue, and compares the
 * checks that fail with the expected ones. Cases pairs each track with the ids that should fail,
 * and the theory compares the full list, so a fault that also trips a second check fails the test.
 * The last test takes records that give no usable layout, where the checks must fail together and
 * only the first one explains why.
 */
using PocketDerby.Game.Content.Tracks;
using PocketDerby.Game.Editor;

namespace PocketDerby.Game.Tests.Editor;

/// <summary>The editor's checks on a table of good and bad tracks, and on every shipped track.</summary>
public class TrackChecksTests
{
    /// <summary>
    /// Changes the given track in place and returns the same object, so a case fits in one
    /// expression; each call gets a newly built track, so cases share no state.
    /// </summary>
    static TrackData Changed(TrackData d, Action<TrackData> change) { change(d); return d; }

    /// <summary>
    /// An empty id list means the track must pass everything. The two circles bracket the closed
    /// loop rule: at radius 20, ending at 330° leaves a gap of about 10.4 and passes, while ending
    /// at 300° leaves 20 and fails. The start line at 24 + 5π/2 is the whole straight plus a
    /// quarter circle, the middle of the far bend.
    /// </summary>
    public static TheoryData<string, TrackData, string[]> Cases() => new()
    {
        { "a plain stadium", TestTracks.Stadium(), [] },
        { "a figure of eight with a bridge", TestTracks.FigureEight(lift: 2.5f), [] },
        { "open loop", Changed(TestTracks.Circle(radius: 20, fromDegrees: 0, toDegrees: 300), d => d.startLineDistance = 10), [TrackChecks.Loop] },
        { "a circle that closes", TestTracks.Circle(radius: 20, fromDegrees: 0, toDegrees: 330), [] },
        { "crossing at one height", TestTracks.FigureEight(lift: 0), [TrackChecks.Crossing] },
        { "crossing too low for a bridge", TestTracks.FigureEight(lift: 0.8f), [TrackChecks.Crossing] },
        { "too narrow", Changed(TestTracks.Stadium(), d => d.roadWidth = 1.2f), [TrackChecks.Width] },
        { "too narrow at one point", Changed(TestTracks.Stadium(), d => d.waypoints[1] = [-5, 0, 0, 1.2f]), [TrackChecks.Width] },
        { "wider round one bend", Changed(TestTracks.Stadium(radius: 8), d => d.waypoints[5] = [0, 0, 20, 3.2f]), [] },
        { "too wide", Changed(TestTracks.Stadium(radius: 9), d => d.roadWidth = 5f), [TrackChecks.Width] },
        { "too tight", Changed(TestTracks.Stadium(), d => d.waypoints.Insert(2, [-3.2f, 3f])), [TrackChecks.Bends] },
        { "start on a bend", Changed(TestTracks.Stadium(), d => d.startLineDistance = 24 + 5 * MathF.PI / 2), [TrackChecks.Start] },
        { "no computer path", Changed(TestTracks.Stadium(), d =>
            {
                // Three barrels side by side at distance 30, which is 6 past the end of the 24
                // long straight.
                foreach (var offset in new[] { -0.7f, 0f, 0.7f }) d.obstacles.Add(new PlacedObject { kind = "barrel", at = 30, offset = offset });
            }), [TrackChecks.Path] },
        { "too short", TestTracks.Stadium(straight: 4, radius: 4), [TrackChecks.Path] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Each_check_fails_on_its_fault_alone_and_says_why(string about, TrackData track, string[] failing)
    {
        var checks = TrackChecks.Run(track);
        Assert.Equal(TrackChecks.Ids, checks.Select(c => c.Id));
        var failed = checks.Where(c => !c.Passed).ToList();
        // The order counts too: a case with several ids must list them in the order Run returns
        // them.
        Assert.True(failing.SequenceEqual(failed.Select(c => c.Id)), $"{about}: failed {string.Join(", ", failed.Select(c => c.Id + " (" + c.Message + ")"))}");
        // A check that passes must carry a message as well.
        Assert.All(checks, c => Assert.False(string.IsNullOrWhiteSpace(c.Message)));
        Assert.Equal(failing.Length == 0, TrackChecks.AllPass(checks));
    }

    [Fact]
    public void Every_shipped_track_passes_the_checks()
    {
        foreach (var t in TrackCatalog.Ordered)
        {
            var failed = TrackChecks.Run(t).Where(c => !c.Passed).Select(c => c.Message).ToList();
            Assert.True(failed.Count == 0, $"{t.name}: {string.Join("; ", failed)}");
        }
    }

    [Fact]
    public void A_record_that_cannot_be_laid_out_fails_every_check_and_says_why_once()
    {
        var two = new TrackData { name = "Two" };
        two.waypoints.Add([0, 0]);
        two.waypoints.Add([10, 0]);
        var far = TestTracks.Stadium();
        // Point 3 is the first one of the far bend; there are enough points here, so only the
        // infinite coordinate stops the layout.
        far.waypoints[3] = [float.PositiveInfinity, 0];
        foreach (var (track, why) in new[] { (two, "at least 3 points"), (far, "cannot be laid out") })
        {
            var checks = TrackChecks.Run(track);
            Assert.Equal(TrackChecks.Ids, checks.Select(c => c.Id));
            Assert.All(checks, c => Assert.False(c.Passed));
            Assert.Contains(why, checks[0].Message);
            // The reason on one row; the rest of the panel does not repeat it.
            Assert.All(checks.Skip(1), c => Assert.Equal(TrackChecks.WaitsForLayout, c.Message));
        }
    }
}
