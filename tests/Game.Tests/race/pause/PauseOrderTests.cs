using PocketDerby.Game.Car;
using PocketDerby.Game.Car.Effects;
using PocketDerby.Game.Race;
using PocketDerby.Game.Race.Pause;
using PocketDerby.Platform.Physics;
using PocketDerby.Platform.UI;

namespace PocketDerby.Game.Tests.Race.Pause;

/// <summary>
/// One paused state: whatever opens or closes the pause (keys, pad, the touch button, the page's
/// resume button), in any order and twice in a row, leaves every part of the race paused or every
/// part running, never a mix.
/// </summary>
public class PauseOrderTests
{
    static RaceFixture Race()
    {
        // The real cars, with their roof detectors and respawn clouds.
        var race = new RaceFixture(configure: (_, scene) =>
        {
            scene.Manager.inventoryItemCar = null;
            PocketDerby.Game.Race.Runner.RaceSession.FillEmptyInventory(scene.Manager);
        }).Start();
        race.Game.Host.Input.GamepadNames[0] = "Pad One";
        race.Game.Host.RunSeconds(4f);   // past the countdown: the cars are running
        return race;
    }

    static void Do(RaceFixture race, string action)
    {
        switch (action)
        {
            case "touch":
                race.Race.MobileCanvas.FindChild(PocketDerby.Game.Race.Finish.RaceEndSetup.TouchPauseName)!.GetComponent<PauseMobile>()!.DisplayUIPauseMenu();
                race.Game.Host.RunFrames(1);
                break;
            case "resume":
                race.Engine.Find(PausePage.ResumeName, includeInactive: true)?.GetComponent<Button>()?.Press();
                race.Game.Host.RunFrames(1);
                break;
            default:
                race.Game.Host.Input.Tap(action);
                race.Game.Host.RunFrames(2);
                break;
        }
    }

    /// <summary>Every component that pauses with the race, found afresh, agrees with the pause manager.</summary>
    static void AssertWhole(RaceFixture race, string after)
    {
        bool paused = PauseManager.Of(race.Engine)!.b_Paused;
        var parts = race.Engine.FindComponents<IPausable>(includeInactive: true);
        Assert.Contains(parts, p => p is CheckCarOnHisBack);
        var odd = parts.Where(p => p.IsPaused != paused).Select(p => p.GetType().Name).ToList();
        Assert.True(odd.Count == 0, $"after {after} the race is {(paused ? "paused" : "running")} but not {string.Join(", ", odd)}");
        // Paused, game time stands still (no tick runs); the cars' bodies are left as they are.
        Assert.Equal(paused ? 0f : 1f, race.Engine.Time.TimeScale);
        Assert.All(race.Manager.list_Cars, c => Assert.False(c!.GetComponent<RigidBody>()!.IsKinematic));
    }

    [Theory]
    [InlineData("P P")]
    [InlineData("P Escape")]
    [InlineData("Escape Joystick1Button9")]
    [InlineData("Joystick1Button9 Joystick1Button17")]   // the pad's back button resumes
    [InlineData("touch P")]
    [InlineData("touch touch")]
    [InlineData("P resume")]
    [InlineData("P resume resume P")]                     // a second resume does nothing
    [InlineData("touch resume Joystick1Button17 P P")]    // back while running does nothing
    public void Any_order_of_pause_and_resume_leaves_the_race_wholly_paused_or_wholly_running(string actions)
    {
        var race = Race();
        var done = new List<string>();
        foreach (var action in actions.Split(' '))
        {
            Do(race, action);
            done.Add(action);
            AssertWhole(race, string.Join(" ", done));
        }
    }

    [Fact]
    public void A_car_on_its_roof_is_not_put_back_while_the_race_is_paused()
    {
        var race = Race();
        var car = race.Manager.list_Cars[1]!;
        var roof = car.GetComponentInChildren<CheckCarOnHisBack>(true)!;
        int Respawns() => race.Game.Log.Entries.Count(e => e.Text == "Car Respawn");
        Do(race, "P");
        int before = Respawns();
        // The roof touches the ground just as the race stops: its two seconds must wait for the race.
        roof.StartRoofTimer();
        race.Game.Host.RunSeconds(3f);
        Assert.Equal(before, Respawns());
        Do(race, "P");
        race.Game.Host.RunSeconds(2.5f);
        Assert.Equal(before + 1, Respawns());
    }
}
