/*
 * Checks the shipped championship data and the rules that judge such data. Two tests read the
 * shipped record and compare it with the track catalogue and with the inventory that Load returns.
 * The other two start from the small record built by Good, alter it and look at what Validate or
 * TracksLockedAtStart makes of it. Good builds a new record on each call, so a test can change its
 * own without touching another's.
 */
using PocketDerby.Game.Frontend.Championship;
using Xunit;

namespace PocketDerby.Game.Tests.Frontend.Championship;

public class ChampionshipCatalogTests
{
    [Fact]
    public void The_shipped_catalogue_has_three_championships_in_unlock_order_with_rising_difficulty()
    {
        var file = ChampionshipCatalog.Shipped;
        Assert.True(file.championships.Count >= 3);
        Assert.True(file.championships[0].unlocked);
        Assert.All(file.championships.Skip(1), c => Assert.False(c.unlocked, c.name));
        Assert.All(file.championships, c => Assert.True(c.tracks.Count >= 2, c.name));
        // Each championship is at least as hard as the one before, and never eases off within itself.
        for (int c = 0; c < file.championships.Count; c++)
        {
            var d = file.championships[c].difficulty;
            // Equal neighbours pass, so 0, 1, 1 is accepted and 1, 0 is not.
            for (int t = 1; t < d.Count; t++) Assert.True(d[t] >= d[t - 1], $"{file.championships[c].name} track {t}");
            // Averages, not sums, are compared because the championships may differ in their
            // number of tracks.
            if (c > 0) Assert.True(d.Average() >= file.championships[c - 1].difficulty.Average(), file.championships[c].name);
        }

        var inventory = ChampionshipCatalog.Load();
        // The picture checks below describe the inventory as it stands after Ensure, not as Load
        // returned it, so this call has to come first.
        ChampionshipPictures.Ensure(inventory);
        Assert.Equal(file.championships.Count, inventory.Count);
        Assert.All(inventory.listOfChampionship, c =>
        {
            Assert.Equal(c.scenesName.Count, c.TracksName.Count);
            Assert.NotNull(c.championshipIconOn);
            Assert.NotNull(c.championshipIconOff);
            Assert.All(c.scenesSprite, Assert.NotNull);
        });
    }

    [Fact]
    public void Every_track_that_starts_locked_can_be_won_open_and_the_first_championship_is_raceable_at_once()
    {
        var file = ChampionshipCatalog.Shipped;
        var tracks = PocketDerby.Game.Content.Tracks.TrackCatalog.All;
        Assert.All(file.championships[0].tracks, t => Assert.True(tracks[t].unlockedAtStart, t));
        // Sorting both sides compares them as sets, and equality works both ways: a locked track
        // that no championship can open fails, and so does one listed for opening that the track
        // catalogue already has open.
        var lockedAtStart = tracks.Values.Where(t => !t.unlockedAtStart).Select(t => t.name).ToHashSet();
        Assert.Equal(lockedAtStart.Order(), ChampionshipCatalog.TracksLockedAtStart(file).Order());
        // Each later championship brings a track of its own to open.
        var seen = new HashSet<string>();
        foreach (var c in file.championships)
        {
            // A track met in an earlier championship does not count as new, which is why seen is
            // extended only after this check.
            if (!c.unlocked) Assert.Contains(c.tracks, t => lockedAtStart.Contains(t) && !seen.Contains(t));
            seen.UnionWith(c.tracks);
        }
    }

    /// <summary>
    /// A valid record with one open and one locked championship. B leaves unlocked at its default,
    /// which is what makes T3 a track locked at the start.
    /// </summary>
    static ChampionshipCatalog.File Good() => new()
    {
        championships =
        {
            new() { name = "A", unlocked = true, tracks = { "T1", "T2" }, difficulty = { 0, 1 } },
            new() { name = "B", tracks = { "T3" }, difficulty = { 2 } },
        },
    };

    /// <summary>
    /// Each row puts one fault into a good record and gives a piece of the message expected for it;
    /// null means that no problem may be reported.
    /// </summary>
    [Theory]
    [InlineData("ok", null)]
    [InlineData("first locked", "the first championship must be unlocked")]
    [InlineData("unknown track", "there is no track \"Nope\"")]
    [InlineData("difficulty count", "1 tracks but 2 difficulties")]
    [InlineData("difficulty range", "difficulty 3 is not 0 to 2")]
    [InlineData("no tracks", "has no tracks")]
    [InlineData("no name", "name is empty")]
    [InlineData("icon size", "iconSize")]
    public void A_bad_record_is_refused_with_what_is_wrong(string fault, string? message)
    {
        var f = Good();
        // "ok" matches no case, so that row validates the record unaltered.
        switch (fault)
        {
            case "first locked": f.championships[0].unlocked = false; break;
            case "unknown track": f.championships[1].tracks[0] = "Nope"; break;
            case "difficulty count": f.championships[1].difficulty.Add(1); break;
            case "difficulty range": f.championships[1].difficulty[0] = 3; break;
            // The difficulties go as well, so the counts still agree at 0 and 0 and the missing
            // tracks are the fault under test.
            case "no tracks": f.championships[1].tracks.Clear(); f.championships[1].difficulty.Clear(); break;
            // A single space must be refused just like an empty name.
            case "no name": f.championships[1].name = " "; break;
            case "icon size": f.championships[1].iconSize = new[] { 0f, 1f }; break;
        }
        // The 3 is the number of difficulty levels, which makes 0 to 2 the valid range and the 3
        // set above the first value outside it.
        var problems = ChampionshipCatalog.Validate(f, new HashSet<string> { "T1", "T2", "T3" }, 3);
        if (message == null) Assert.Empty(problems);
        else Assert.Contains(problems, p => p.Contains(message));
    }

    [Fact]
    public void Tracks_locked_at_start_are_those_only_a_locked_championship_holds()
    {
        var f = Good();
        // T1 is now in both the open A and the locked B and must stay out of the result; T3 is in
        // B alone and is the one track left.
        f.championships[1].tracks.Add("T1");
        f.championships[1].difficulty.Add(2);
        Assert.Equal(new[] { "T3" }, ChampionshipCatalog.TracksLockedAtStart(f));
    }
}
