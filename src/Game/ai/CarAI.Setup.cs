using PocketDerby.Game.Race;

namespace PocketDerby.Game.Ai;

// Scene-start set-up and the per-car random driving values.
public sealed partial class CarAI
{
    protected override void OnCreate() => Race.Pause.PauseManager.Join(this);

    protected override void OnStart()
    {
        carController = GetComponent<Car.CarController>();
        if (carController != null)
        {
            var aim = Engine.Find(SceneNames.TargetPart2(carController.playerNumber));
            Target = aim?.Transform;
        }
        Engine.Log.Info("tmp" + (Target?.Name ?? ""));
        initRandomValue();
    }

    /// <summary>Reads this car's column of the difficulty tables, then draws the random values.</summary>
    public void initRandomValue()
    {
        var manager = Engine.Find(SceneNames.GameManager);
        difficultyManager = manager?.GetComponent<DifficultyManager>();
        if (difficultyManager?.seed != null && carController != null) random = difficultyManager.RandomFor(carController.playerNumber);
        // Player 1 never has a computer driver offline; online, car 1 may be a computer driver's (a machine that left,
        // or one racing with ai-all), which takes the first computer car's column.
        bool online = RaceChoices.For(Engine).Online;
        if (difficultyManager == null || carController == null || (carController.playerNumber == 1 && !online)) return;

        int choice = RaceChoices.For(Engine).Difficulty;
        var d = difficultyManager.Row(choice);
        if (d == null) return;
        int i = Math.Max(0, carController.playerNumber - 2);
        // A car beyond the table's columns takes the last column, so an 8-car race on a table
        // made for fewer cars still drives; an empty list keeps this driver's own value.
        carController.offsetSpeedDifficultyManager = DifficultyManager.Entry(d.addGlobalSpeedOffset, i, carController.offsetSpeedDifficultyManager);
        successRate_BestTargetPos = DifficultyManager.Entry(d.waypointSuccesRate, i, successRate_BestTargetPos);
        TargetPosMin = DifficultyManager.Entry(d.waypointMinTarget, i, TargetPosMin);
        TargetPosMax = DifficultyManager.Entry(d.waypointMaxTarget, i, TargetPosMax);
        successRate_BestOffsetSpeed = DifficultyManager.Entry(d.speedSuccesRate, i, successRate_BestOffsetSpeed);
        offsetSpeedMin = DifficultyManager.Entry(d.speedOffset, i, offsetSpeedMin);
        successRate_BestOffsetRandomEulerAngle = DifficultyManager.Entry(d.rotationSuccesRate, i, successRate_BestOffsetRandomEulerAngle);
        offsetRandomEulerAngleMin = DifficultyManager.Entry(d.rotationOffset, i, offsetRandomEulerAngleMin);
        F_RandomCarValues();
    }

    /// <summary>
    /// Three independent draws: aim point lane, top-speed offset and turn-rate offset. A success
    /// rate s keeps the best value with probability (s + 1) / 101.
    /// </summary>
    public void F_RandomCarValues()
    {
        if (!allowRandomValues) return;

        int r = random.Next(0, 101);
        if (Target != null)
            Target.LocalPosition = successRate_BestTargetPos < r
                ? new System.Numerics.Vector3(Range(TargetPosMin, TargetPosMax), 0, 0)
                : System.Numerics.Vector3.Zero;

        r = random.Next(0, 101);
        if (carController != null)
            carController.randomSpeedOffset = successRate_BestOffsetSpeed < r ? Range(offsetSpeedMin, offsetSpeedMax) : 0f;

        r = random.Next(0, 101);
        offsetRandomEulerAngle = successRate_BestOffsetRandomEulerAngle < r ? Range(offsetRandomEulerAngleMin, offsetRandomEulerAngleMax) : 0f;
    }

    // Uniform float with both ends included.
    float Range(float a, float b) => a + (float)random.NextDouble() * (b - a);
}
