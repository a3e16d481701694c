/*
 * Checks when guns fire, what they hit and how weapons are swapped, with cars held in place by the
 * fixture's Pin so that distances stay known. Duel sets up the usual scene of two cars in line.
 * Tests then let time run and read the shot and hit counters, car health, the current target and
 * its marker. Weapon pick-ups are triggered by calling Equip, so no car has to drive into a box.
 */
using System.Numerics;
using PocketDerby.Game.Combat;
using PocketDerby.Game.Content.Combat;
using PocketDerby.Game.Tests.Race;

namespace PocketDerby.Game.Tests.Combat;

/// <summary>
/// Reload times and travel times leave some play in the counts, so several checks accept a range
/// rather than an exact number of shots.
/// </summary>
public class WeaponTests
{
    /// <summary>Player 1 pinned on the straight with player 2 pinned ahead of it (or not), play started.</summary>
    static CombatFixture Duel(float gap)
    {
        var f = new CombatFixture().Play();
        // Read once before pinning, so the four places are all measured from the same point. Cars
        // 3 and 4 go behind player 1, out of the line between the two duelling cars.
        var start = f.Car(1).Transform.Position;
        f.Pin(1, start, 0);
        f.Pin(2, start + new Vector3(0, 0, gap), 0);
        f.Pin(3, start + new Vector3(0, 0, -6), 0);
        f.Pin(4, start + new Vector3(0, 0, -7), 0);
        return f;
    }

    [Fact]
    public void A_machine_gun_in_constant_contact_fires_once_per_reload_and_its_shots_hit_only_the_other_car()
    {
        var f = Duel(gap: 2f);
        f.RunSeconds(1f);                                  // short of the shots that would kill it
        // With 0.2 s between shots and the first at once, they fall at 0, 0.2, 0.4, 0.6 and 0.8 s,
        // with a sixth possible at 1.0 s.
        var shots = f.Stats(1).shots;
        Assert.InRange(shots, 5, 6);                       // every 0.2 s, the first at once
        Assert.True(f.Stats(1).hits >= shots - 2);         // the last ones may still be in flight
        Assert.True(f.Health(2).health < f.Health(2).maxHealth);
        Assert.Equal(f.Health(1).maxHealth, f.Health(1).health);   // its own shots never touch it
        Assert.Same(f.Car(2).GameObject, f.Car(1).GetComponent<WeaponController>()!.target);
    }

    [Theory]
    [InlineData(0f, 3f, 0f)]       // straight ahead, along the world's z axis
    [InlineData(90f, 3f, 0f)]      // along the world's x axis: the sweep turns with the car
    [InlineData(45f, 3f, 0f)]
    [InlineData(0f, 2f, 0.45f)]    // at the edge of the sweep, as on a bend: the shots go at the car
    public void The_gun_finds_and_hits_a_car_ahead_whichever_way_it_faces(float heading, float ahead, float aside)
    {
        var f = new CombatFixture().Play();
        var start = f.Car(1).Transform.Position;
        var rotation = Platform.Mathx.Angles.FromEuler(0, heading, 0);
        f.Pin(1, start, heading);
        // The offset is turned with the car, so the target keeps the same place relative to the
        // gun. At heading 90, (0, 0, 3) becomes (3, 0, 0).
        f.Pin(2, start + Vector3.Transform(new Vector3(aside, 0, ahead), rotation), heading);
        f.Pin(3, start + new Vector3(0, 0, -30), 0);
        f.Pin(4, start + new Vector3(0, 0, -40), 0);
        f.RunSeconds(1f);
        Assert.True(f.Stats(1).shots >= 4, $"{f.Stats(1).shots} shots");
        // One shot may still be in the air when the second ends.
        Assert.True(f.Stats(1).hits >= f.Stats(1).shots - 1, $"{f.Stats(1).hits} of {f.Stats(1).shots} shots hit");
    }

    [Fact]
    public void The_pause_holds_the_fight_guns_still_and_shots_in_flight_where_they_are_until_play_resumes()
    {
        // The wider gap keeps shots in the air long enough for some to be in flight when the pause
        // begins.
        var f = Duel(gap: 6f);
        f.RunSeconds(0.5f);
        f.Game.Host.Input.Tap("Escape");
        f.Game.Host.RunFrames(2);
        var shots = f.Stats(1).shots;
        var health = f.Health(2).health;
        var inFlight = f.Engine.FindComponents<Projectile>().Select(p => (p, at: p.Transform.Position)).ToList();
        // An empty list would let the position check below pass without testing a single shot.
        Assert.NotEmpty(inFlight);
        // Two seconds would be enough for ten shots at the 0.2 s reload, so an unchanged count
        // shows that the guns are held.
        f.RunSeconds(2f);
        Assert.Equal(shots, f.Stats(1).shots);
        Assert.Equal(health, f.Health(2).health);
        Assert.All(inFlight, s => Assert.Equal(s.at, s.p.Transform.Position));

        f.Game.Host.Input.Tap("Escape");
        f.RunSeconds(1f);
        Assert.True(f.Stats(1).shots > shots);
        Assert.True(f.Health(2).health < health);
    }

    [Fact]
    public void Nothing_aims_or_fires_before_play_starts()
    {
        var f = new CombatFixture();
        // Play is not called, so frames pass while the time scale stays 0.
        f.Game.Host.RunFrames(120);
        Assert.All(Enumerable.Range(1, 4), n => Assert.Equal(0, f.Stats(n).shots));
        Assert.Equal(0f, f.Engine.Time.TimeScale);
    }

    [Fact]
    public void A_player_lock_shows_the_marker_of_the_locked_car_and_hides_it_when_the_sweep_leaves()
    {
        var f = Duel(gap: 2f);
        f.RunSeconds(0.1f);
        // The marker belongs to the car being aimed at, so it is read from car 2 although car 1
        // holds the lock.
        var aim = f.Car(2).GetComponent<WeaponController>()!.aim!;
        Assert.True(aim.ActiveSelf);
        // Three units to the side with none ahead; car 1 must then drop its target as well as the
        // marker.
        f.Pin(2, f.Car(1).Transform.Position + new Vector3(3, 0, 0), 0);   // out of the sweep
        f.RunSeconds(0.1f);
        Assert.False(aim.ActiveSelf);
        Assert.Null(f.Car(1).GetComponent<WeaponController>()!.target);
    }

    [Fact]
    public void A_computer_car_fires_like_a_player_but_shows_no_marker_and_its_shots_pay_nothing()
    {
        var f = new CombatFixture().Play();
        var start = f.Car(1).Transform.Position;
        // The roles of Duel are swapped: car 3 has the player's car two units ahead of it. A
        // marker on car 1 would mean that a computer car's lock is being shown.
        f.Pin(3, start, 0);                                  // computer car shooting
        f.Pin(1, start + new Vector3(0, 0, 2), 0);           // at the player's car
        f.Pin(2, start + new Vector3(0, 0, -6), 0);
        f.Pin(4, start + new Vector3(0, 0, -7), 0);
        f.RunSeconds(1f);
        Assert.True(f.Stats(3).hits > 0);
        Assert.False(f.Car(1).GetComponent<WeaponController>()!.aim!.ActiveSelf);
        Assert.Equal(0, f.Purse.coin);
    }

    [Fact]
    public void A_pick_up_hands_a_fresh_weapon_and_stays_inert_until_it_comes_back()
    {
        var f = Duel(gap: 5f);
        // The launcher box farthest from the pinned cars, so none of them sits in it when it comes back.
        var pickUp = f.Engine.FindComponents<EquipWeapon>()
            .Where(p => p.prefabWeapon!.Name == "Weapon_" + CombatTemplates.RocketLauncher)
            .OrderByDescending(p => Enumerable.Range(1, 4).Min(n => Vector3.Distance(p.Transform.Position, f.Car(n).Transform.Position)))
            .First();
        var gun = f.Car(1).GetComponent<WeaponController>()!;
        var old = gun.weapon!;
        // Read before the swap, because the old weapon is removed and could not be relied on for
        // its parent afterwards.
        var mount = old.Transform.Parent;
        pickUp.Equip(gun);
        f.Game.Host.RunFrames(1);
        Assert.True(old.GameObject.IsRemoved);
        Assert.IsType<RocketLauncher>(gun.weapon);
        Assert.Same(mount, gun.weapon!.Transform.Parent);   // on the same mount
        Assert.False(pickUp.Available);
        // A used box is shrunk to nothing and returns to full size when it is available again.
        Assert.Equal(System.Numerics.Vector3.Zero, pickUp.Transform.LocalScale);

        // The box must still be empty about 4.9 s after the pick-up and be back by about 9.1 s, so
        // the test fixes bounds for the return and not its exact moment.
        f.RunSeconds(4.9f);
        Assert.False(pickUp.Available);
        f.RunSeconds(4.2f);
        Assert.True(pickUp.Available);
        Assert.Equal(System.Numerics.Vector3.One, pickUp.Transform.LocalScale);
    }

    [Fact]
    public void Taking_the_same_kind_again_gives_a_new_copy_with_a_fresh_reload_timer()
    {
        var f = Duel(gap: 2f);
        f.RunSeconds(0.5f);
        var pickUp = f.Engine.FindComponents<EquipWeapon>().First(p => p.prefabWeapon!.Name == "Weapon_" + CombatTemplates.RocketLauncher);
        var gun = f.Car(1).GetComponent<WeaponController>()!;
        pickUp.Equip(gun);
        var first = gun.weapon!;
        f.RunSeconds(0.5f);   // the launcher fires at the car ahead: its timer drops to 0
        Assert.True(first.timer < first.speedFire);
        // The first box is spent, so the filter on Available finds another one holding the same
        // weapon.
        var again = f.Engine.FindComponents<EquipWeapon>().Last(p => p.prefabWeapon!.Name == "Weapon_" + CombatTemplates.RocketLauncher && p.Available);
        again.Equip(gun);
        Assert.NotSame(first, gun.weapon);
        // Read with no frame run since Equip. A timer equal to speedFire is a full one, so the new
        // launcher does not inherit the wait of the one it replaces.
        Assert.Equal(gun.weapon!.speedFire, gun.weapon.timer);
    }
}
