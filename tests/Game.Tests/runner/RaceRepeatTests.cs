using System.Numerics;
using PocketDerby.Game.Race.Runner;

namespace PocketDerby.Game.Tests.Runner;

/// <summary>
/// A seeded race must replay bit for bit, also when the cars bump into each other: the field
/// of four meets on the first straight, which is where a run-to-run difference would show.
/// </summary>
public class RaceRepeatTests
{
    /// <summary>Every car's position and rotation, frame by frame, for the first 20 seconds.</summary>
    static List<(Vector3 Position, Quaternion Rotation)> Record(RaceSession session)
    {
        var track = new List<(Vector3, Quaternion)>();
        for (int frame = 0; frame < 20 * session.Options.Fps; frame++)
        {
            session.RunFrames(1);
            foreach (var car in session.Watch.cars) track.Add((car.Transform.Position, car.Transform.Rotation));
        }
        Assert.Empty(session.Errors);
        return track;
    }

    [Fact]
    public void A_four_car_race_with_contact_repeats_exactly()
    {
        var options = new RaceRunnerOptions { Track = "Track_01", Cars = 4, Laps = 1, Difficulty = 1, AiAll = true, Seed = 5, MaxSeconds = 60 };
        // The first race stays open while the second runs, so the second one's physics lives at
        // other memory addresses, with other body and shape ids, as a race in another process would.
        var one = new RaceSession(options);
        var two = new RaceSession(options);
        List<(Vector3 Position, Quaternion Rotation)> first, second;
        try
        {
            first = Record(one);
            second = Record(two);
        }
        finally
        {
            one.Close();
            two.Close();
        }
        Assert.Equal(first.Count, second.Count);
        for (int i = 0; i < first.Count; i++)
            Assert.True(first[i] == second[i], $"frame {i / 4}, car {i % 4 + 1}: {first[i].Position:R} vs {second[i].Position:R}");
        Assert.True(first.Count > 0 && first[^1].Position != first[3].Position);   // the cars did drive
    }
}
