/*
 * Follows a `RaceChoices` object through a race: `Hand` leaves it with the engine, the scene that
 * loads takes it as `Manager.Session`, `RaceChoices.Last` gives it back with its results, and
 * `RaceExits.Restart` races it again. The handed values differ from the stored settings, so each
 * check shows which of the two the race used. After a restart or scene load the manager and lap
 * counter must be looked up again.
 */
using PocketDerby.Game.Ai;
using PocketDerby.Game.Race;
using PocketDerby.Game.Race.Finish;

namespace PocketDerby.Game.Tests.Race.Session;

/// <summary>The race takes the choices handed to it, not the stored keys, and hands its results back.</summary>
public class RaceChoicesTests
{
    /// <summary>
    /// The stored mode is Arcade and the handed one a time trial, so a race with a single car
    /// proves that the handed choices won.
    /// </summary>
    [Fact]
    public void A_race_takes_the_handed_choices_hands_back_its_results_and_a_restart_races_the_same_choices()
    {
        bool handed = false;
        var race = new RaceFixture(GameModes.Arcade, players: 1, configure: (f, _) =>
        {
            // The choices are handed on the first call alone. Were they handed again, the
            // restarted race could take them from here and the test would no longer show what
            // `Restart` carries over.
            if (handed) return;
            handed = true;
            RaceChoices.Hand(f.Engine, new RaceChoices { Mode = GameModes.TimeTrial, Players = 1, Cars = { [0] = 1 }, Laps = 2, Seed = 5 });
        }).Start();
        var engine = race.Engine;
        var cars = race.Manager.list_Cars.Where(c => c != null).ToList();
        Assert.Equal("Car_S0_K1", Assert.Single(cars)!.GameObject.Name);          // a time trial with slot 1's second car
        var laps = engine.Find(SceneNames.StartLine)!.GetComponent<LapCounter>()!;
        Assert.Equal(2, laps.lapNumber);
        Assert.Equal(5, engine.Find(SceneNames.GameManager)!.GetComponent<DifficultyManager>()!.seed);
        Assert.Equal(GameModes.Arcade, race.Game.Settings.Get(SettingKeys.WhichGameMode));   // the stored choice stays

        // Ends the race directly without driving it; the results must still hold one entry for
        // each slot of the lap counter.
        race.Manager.RaceIsFinished();
        var raced = RaceChoices.Last(engine)!;
        Assert.Same(race.Manager.Session, raced);
        Assert.Equal(laps.SlotCount, raced.Results.Count);
        Assert.Equal(1, raced.Results[0].PlayerNumber);

        Assert.True(RaceExits.Restart(engine));
        race.Game.Host.RunFrames(3);
        var again = Game_Manager.For(engine)!;
        // The restart races a new choices object with the same mode, laps and seed but an empty
        // result list, so the finished race's results are not mixed with the next one's.
        Assert.NotSame(raced, again.Session);
        Assert.Equal(GameModes.TimeTrial, again.Session.Mode);
        Assert.Equal(2, engine.Find(SceneNames.StartLine)!.GetComponent<LapCounter>()!.lapNumber);
        Assert.Empty(again.Session.Results);
        Assert.Single(again.list_Cars, c => c != null);
        Assert.Equal(5, again.Session.Seed);                   // a given seed is raced again
    }

    /// <summary>
    /// The counterpart of the given seed: here the choices carry none, the session draws one and
    /// writes it to `Seed`. A restart must tell a drawn seed from a given one, as both are non-null
    /// by then.
    /// </summary>
    [Fact]
    public void A_restart_of_a_race_that_drew_its_own_seed_is_a_new_race_with_a_new_seed()
    {
        bool handed = false;
        var race = new RaceFixture(GameModes.Arcade, players: 1, configure: (f, _) =>
        {
            if (handed) return;
            handed = true;
            RaceChoices.Hand(f.Engine, new RaceChoices { Mode = GameModes.Arcade, Players = 1, Laps = 1 });
        }).Start();
        var first = race.Manager.Session;
        Assert.NotNull(first.Seed);

        Assert.True(RaceExits.Restart(race.Engine));
        race.Game.Host.RunFrames(3);
        var again = Game_Manager.For(race.Engine)!.Session;
        Assert.NotSame(first, again);
        Assert.NotNull(again.Seed);
        Assert.NotEqual(first.Seed, again.Seed);              // the computer drivers do not repeat the last race
    }

    [Fact]
    public void A_race_opened_with_nothing_handed_races_the_stored_choices_and_the_menus_take_nothing()
    {
        var race = new RaceFixture(GameModes.TimeTrial, players: 1).Start();
        Assert.Equal(GameModes.TimeTrial, race.Manager.Session.Mode);
        Assert.Single(race.Manager.list_Cars, c => c != null);
        // Choices handed for another track wait for it.
        RaceChoices.Hand(race.Engine, new RaceChoices { Mode = GameModes.Arcade, Track = "Track_02" });
        // Loads the fixture's own track while choices for Track_02 are waiting. They name Arcade,
        // so a time trial here shows that they were left alone.
        Assert.True(race.Engine.Scenes.LoadScene(RaceFixture.Scene));
        race.Game.Host.RunFrames(3);
        Assert.Equal(GameModes.TimeTrial, Game_Manager.For(race.Engine)!.Session.Mode);
    }
}
