using PocketDerby.Game.Race.Hud;
using PocketDerby.Platform.Core;

namespace PocketDerby.Game.Combat;

/// <summary>
/// The survivors board of a combat level: one row per computer car with a random driver name, the
/// player's fixed row, a skull for each dead car, dead rows sunk to the bottom. When every computer
/// car is dead while the player still lives, the player has won.
/// </summary>
public sealed class LeaderBoard : Component
{
    public ObjectTemplate? prefabLeaderboardItem;
    public GameObject? parentLeaderboardItem;
    public List<string> playerNames = new() { "Driver" };
    public LeaderBoardItem? playerItem;
    public List<LeaderBoardItem> leaderBoardItems = new();
    /// <summary>Draws the driver names; taken when first needed, so a seed set after the scene is built still counts.</summary>
    public Random? random;
    Random Draws => random ??= CombatRandom.For(Engine, 1);

    /// <summary>The one of the engine running on this thread (outside components; they use <see cref="For"/>).</summary>
    public static LeaderBoard? Instance => SceneInstance.OfCurrent<LeaderBoard>();

    /// <summary>The board of this engine's scene, or null where there is none (race scenes).</summary>
    public static LeaderBoard? For(Engine engine) => SceneInstance.Of<LeaderBoard>(engine);

    protected override void OnCreate()
    {
        SceneInstance.Register(this);
    }

    protected override void OnRemove()
    {
        SceneInstance.Release(this);
    }

    public void AddPlayer(int playerNum)
    {
        if (prefabLeaderboardItem == null) return;
        var parent = (parentLeaderboardItem ?? GameObject).Transform;
        var row = Engine.Spawn(prefabLeaderboardItem, parent.Position, System.Numerics.Quaternion.Identity, parent);
        var item = row.GetComponent<LeaderBoardItem>();
        if (item == null) return;
        string name = PickName(playerNum);
        item.Init(playerNum, name);
        leaderBoardItems.Add(item);
        // The name over the car is the name on the board, so the two can be matched at a glance.
        foreach (var car in Engine.FindAllWithTag(Race.Tags.Car))
            if (car.GetComponent<Car.CarController>() is { playerNumber: var n, playerName: { } label } && n == playerNum) label.Text = name;
    }

    /// <summary>The board's name of a computer car, or null when it has no row.</summary>
    public string? NameOf(int playerNum) => RowOf(playerNum)?.namePlayer?.Content;

    /// <summary>A driver name no other row has while the list has one left; then any name of the list.</summary>
    string PickName(int playerNum)
    {
        if (playerNames.Count == 0) return "P" + playerNum;
        var unused = playerNames.Where(n => leaderBoardItems.All(r => r.namePlayer?.Content != n)).ToList();
        var from = unused.Count > 0 ? unused : playerNames;
        return from[Draws.Next(0, from.Count)];
    }

    public void DeadPlayer(int playerNum)
    {
        var row = leaderBoardItems.FirstOrDefault(r => r.num == playerNum);
        if (row == null)
        {
            playerItem?.PlayerDead();
            return;
        }
        if (row.isDead) return;
        row.PlayerDead();
        row.Transform.SetAsLastSibling();
        // Only a living player can outlive the computer cars.
        bool playerAlive = playerItem == null || !playerItem.isDead;
        if (leaderBoardItems.Count > 0 && leaderBoardItems.All(r => r.isDead) && playerAlive)
            UIManager.For(Engine)?.GameOver(1);
    }

    /// <summary>The computer car's row, or null (player cars share the fixed row).</summary>
    public LeaderBoardItem? RowOf(int playerNum) => leaderBoardItems.FirstOrDefault(r => r.num == playerNum);

    /// <summary>The player's place: 1 + the computer cars still alive.</summary>
    public int GetPosPlayer() => 1 + leaderBoardItems.Count(r => !r.isDead);
}
