using System.Globalization;
using PocketDerby.Game.Car;
using PocketDerby.Game.Race.Hud;
using PocketDerby.Platform.Core;

namespace PocketDerby.Game.Combat;

/// <summary>
/// Every <see cref="Every"/> seconds of a fight in play (game time: the frozen start, the pause
/// page and a slow machine do not count) one log line: how long the fight has run, the player's
/// health and how many cars are still in it. A bug report then says how a fight went, and a test
/// at the keyboard knows how long the fight has really run. Sits beside the level's HUD.
/// </summary>
public sealed class FightClock : Component
{
    public const float Every = 5f;
    public UIManager? hud;
    double fought;
    int told;

    public static string Line(int seconds, float playerHealth, int carsLeft) =>
        $"Fight {seconds} s: P1 {playerHealth.ToString("0", CultureInfo.InvariantCulture)} hp, {carsLeft} cars in the fight";

    /// <summary>Seconds of play so far.</summary>
    public double Fought => fought;

    protected override void OnFrame()
    {
        hud ??= GetComponent<UIManager>();
        // Game time runs on under the pause page (the race's pause is cooperative): it is not play.
        if (hud == null || !hud.isActive || hud.finalPlace != null || CombatPause.IsPaused(Engine)) return;
        fought += Engine.Time.FrameDeltaTime;   // scaled: nothing while the start timer runs
        if (fought < (told + 1) * Every) return;
        told++;
        var cars = Engine.FindComponents<CarHealth>().Where(c => !c.IsDead && !c.IsRemoved).ToList();
        var player = cars.FirstOrDefault(c => c.GetComponent<CarController>() is { playerNumber: 1 });
        Engine.Log.Info(Line((int)(told * Every), player?.health ?? 0, cars.Count));
    }
}
