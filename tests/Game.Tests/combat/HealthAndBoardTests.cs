/*
 * Checks what a car's death does to the rest of the game: the board rows, the purse, the game-over
 * panel and the lists that hold cars. Most tests start a fight with CombatFixture.Play, destroy
 * cars through CarHealth.Damage or the fixture's Kill, then run frames before reading the HUD and
 * board. The byPlayer flag decides whether a kill is credited to the player and so pays. The last
 * test loads a race track instead, where cars carry weapons and health but the fight's board,
 * purse and HUD are absent.
 */
using PocketDerby.Game.Ai;
using PocketDerby.Game.Car;
using PocketDerby.Game.Car.Respawn;
using PocketDerby.Game.Combat;
using PocketDerby.Game.Economy;
using PocketDerby.Game.Race;
using PocketDerby.Game.Tests.Race;

namespace PocketDerby.Game.Tests.Combat;

public class HealthAndBoardTests
{
    [Fact]
    public void A_players_kill_pays_once_drops_three_coins_marks_the_board_and_leaves_no_reference_in_the_race_lists()
    {
        // The board row is fetched while the car is alive and kept, as the row outlives the car
        // and is checked after the removal.
        var f = new CombatFixture().Play();
        var victim = f.Car(2);
        var row = f.Board.leaderBoardItems.Single(r => r.num == 2);
        int coinsBefore = f.Engine.FindAllWithTag(Tags.Coin).Count;

        var driver = victim.GetComponent<CarAI>()!;
        var health = victim.GetComponent<CarHealth>()!;
        // Two halves bring the health to exactly 0, which tests the boundary of dying. The third
        // call must find the car already dead: a second death would pay 200 and drop six coins.
        float half = health.maxHealth / 2;
        health.Damage(half, true);
        Assert.Equal(0.5f, row.hpBar!.Value, 3);   // the row's bar falls with the car's health
        health.Damage(half, true);         // exactly 0 kills
        health.Damage(half, true);         // a second hit in the same frame does nothing more
        f.Game.Host.RunFrames(1);

        Assert.True(victim.GameObject.IsRemoved);
        Assert.Equal(100, f.Purse.coin);
        Assert.Equal(100, Data_LoaderController.GetInt(ShopManager.CoinKey));   // saved at once
        Assert.Equal(100, f.Hud.earnCoin);
        Assert.Single(f.Hud.canvas!.Transform.Children);                          // one reward text
        // Counted against the number before the kill, since the level may hold coins of its own.
        Assert.Equal(coinsBefore + 3, f.Engine.FindAllWithTag(Tags.Coin).Count);
        Assert.True(row.isDead);
        Assert.True(row.skull!.ActiveSelf);
        Assert.Equal(0f, row.hpBar.Value);
        // The last place among the siblings: with three rows that is index 2.
        Assert.Equal(row.Transform.Parent!.ChildCount - 1, row.Transform.SiblingIndex);

        Assert.DoesNotContain(victim, f.Manager.list_Cars);
        var laps = f.Engine.Find(SceneNames.StartLine)!.GetComponent<LapCounter>()!;
        Assert.DoesNotContain(victim, laps.carController);
        Assert.DoesNotContain(victim.carPathFollow, laps.car);
        Assert.All(f.Engine.FindComponents<TriggersAI>(), z => Assert.DoesNotContain(driver, z.l_Cars));
        Assert.DoesNotContain(victim, f.Engine.Find(SceneNames.RespawnOrderList)!.GetComponent<respawnOrder>()!.carList);
        // Running on makes the code that walks these lists meet a leftover reference if there is
        // one. The player still lives with two rivals left, so no final place may be set yet.
        f.RunSeconds(1f);                                 // later frames run without the car
        Assert.Null(f.Hud.finalPlace);
    }

    [Fact]
    public void Rows_have_their_own_names_and_dead_rows_sink_below_every_other_row_in_the_order_they_died()
    {
        var f = new CombatFixture().Play();
        var names = f.Board.leaderBoardItems.Select(r => r.namePlayer!.Content).ToList();
        Assert.Equal(names.Count, names.Distinct().Count());   // no two rows share a driver name
        f.Kill(3, byPlayer: false);
        f.Kill(2, byPlayer: false);
        f.Game.Host.RunFrames(1);
        var order = f.Board.parentLeaderboardItem!.Transform.Children.Select(c => c.GameObject.GetComponent<LeaderBoardItem>()!.num).ToList();
        // Car 4 is alive and stays on top; 3 died before 2, so it lies above it. The player has no
        // row among these children.
        Assert.Equal(new[] { 4, 3, 2 }, order);
        // One computer car is still alive, so the player stands at 1 + 1 = 2.
        Assert.Equal(2, f.Board.GetPosPlayer());
    }

    [Fact]
    public void The_player_dying_with_two_computer_cars_alive_ends_third_and_later_deaths_do_not_turn_it_into_a_win()
    {
        var f = new CombatFixture().Play();
        // This credited kill is the source of the "100" expected on the panel further down.
        f.Kill(2, byPlayer: true);
        f.Game.Host.RunFrames(1);
        var speed = f.Engine.Find(PocketDerby.Game.Content.SplitScreenHud.SpeedName(1))!.GetComponent<PocketDerby.Platform.UI.Text>()!;
        Assert.StartsWith("KMH: ", speed.Content);
        f.Kill(1, byPlayer: false);
        f.Game.Host.RunFrames(1);
        Assert.Equal("", speed.Content);   // the wreck is gone: no speed stuck on the screen behind the panel
        // Cars 3 and 4 are still alive when the player dies, so the place is 2 + 1 = 3.
        Assert.Equal(3, f.Hud.finalPlace);
        Assert.True(f.Hud.panelGameOver!.ActiveSelf);
        Assert.Equal("100", f.Hud.earnedCoin!.Content);
        Assert.Same(f.Hud.number[3], f.Hud.playerPos!.Texture);
        Assert.False(f.Hud.btnNextLevel!.ActiveSelf);

        // With these two gone no rival is left, which would count as a win if the result were
        // worked out again. The place set at the player's death has to stand.
        f.Kill(3, byPlayer: false);
        f.Kill(4, byPlayer: false);
        f.RunSeconds(1f);
        Assert.Equal(3, f.Hud.finalPlace);
        Assert.Equal("GAME OVER", f.Hud.resultTitle!.Content);
    }

    [Fact]
    public void Outliving_every_computer_car_wins_after_half_a_second_with_the_winner_view_and_no_reward_for_a_computer_kill()
    {
        var f = new CombatFixture().Play();
        f.Kill(2, byPlayer: false);
        f.Kill(3, byPlayer: false);
        f.Kill(4, byPlayer: false);
        // The place is known as soon as the last rival dies, while the panel waits half a second;
        // 0.6 s of running gets past that wait.
        Assert.Equal(1, f.Hud.finalPlace);
        Assert.False(f.Hud.joistick!.ActiveSelf);
        Assert.False(f.Hud.panelGameOver!.ActiveSelf);
        f.RunSeconds(0.6f);
        Assert.True(f.Hud.panelGameOver.ActiveSelf);
        Assert.Equal("YOU WIN", f.Hud.resultTitle!.Content);
        Assert.Same(f.Hud.number[1], f.Hud.playerPos!.Texture);
        Assert.True(f.Car(1).camWin!.ActiveSelf);
        Assert.Equal(0, f.Purse.coin);
        Assert.Equal("P1_Player", f.Car(1).Name);
    }

    [Fact]
    public void In_a_race_scene_every_car_is_armed_but_nothing_fires_and_a_death_has_no_board_purse_or_hud_to_crash_on()
    {
        var game = new GameFixture();
        game.Settings.Set(SettingKeys.WhichGameMode, GameModes.Arcade);
        game.Settings.Set(SettingKeys.HowManyPlayers, 1);
        game.Host.Engine.Scenes.LoadSceneNow("Track_01");
        // Gives the race time to get under way, so that zero shots means the guns hold back and
        // not merely that nothing has run.
        game.Host.RunSeconds(6f);
        var cars = game.Host.Engine.FindComponents<CarController>();
        Assert.Equal(4, cars.Count);
        Assert.All(cars, c => Assert.NotNull(c.GetComponent<WeaponController>()));
        Assert.All(cars, c => Assert.Equal(0, c.GetComponent<CombatStats>()!.shots));

        var victim = cars.First(c => c.playerNumber == 3);
        // More damage than a car can take, flagged as the player's, so the death follows the
        // branch that would pay a reward if there were a purse.
        victim.GetComponent<CarHealth>()!.Damage(1000f, true);
        game.Host.RunSeconds(1f);
        Assert.True(victim.GameObject.IsRemoved);
        Assert.DoesNotContain(victim, Game_Manager.instance!.list_Cars);
        // The race must keep running at normal speed after the death.
        Assert.Equal(1f, game.Host.Engine.Time.TimeScale);
    }
}
