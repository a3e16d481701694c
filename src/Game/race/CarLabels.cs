using PocketDerby.Game.Ai;
using PocketDerby.Game.Car;
using PocketDerby.Platform.Rendering;

namespace PocketDerby.Game.Race;

/// <summary>
/// The labels over the cars once the race has numbered them: "P1" and "P2" over the players' cars,
/// "CPU n" over computer cars. A player's own label would sit in the middle of that player's view,
/// so each player's label is on a drawing layer that player's chase camera leaves out: a player
/// racing alone sees no label of their own, and in a split screen each sees only the other's.
/// </summary>
public static class CarLabels
{
    /// <summary>Drawing layers of player 1's and player 2's labels (no colliders live there).</summary>
    public const int Player1LabelLayer = 20, Player2LabelLayer = 21;

    public static int LabelLayer(int player) => player == 1 ? Player1LabelLayer : Player2LabelLayer;

    public static void Apply(IReadOnlyList<CarController?> cars, Cam_Follow? cam1, Cam_Follow? cam2)
    {
        for (int i = 0; i < cars.Count; i++)
        {
            var car = cars[i];
            if (car?.playerName == null) continue;
            bool player = car.GetComponent<CarAI>() is not { Enabled: true } && car.playerNumber is 1 or 2;
            // In a fight a computer car goes by its name on the survivors board.
            var boardName = player ? null : Combat.LeaderBoard.For(car.Engine)?.NameOf(car.playerNumber);
            car.playerName.Text = player ? "P" + car.playerNumber : boardName ?? "CPU " + (i + 1);
            if (player) car.playerName.GameObject.Layer = LabelLayer(car.playerNumber);
        }
        LeaveOut(cam1, Player1LabelLayer);
        LeaveOut(cam2, Player2LabelLayer);
    }

    static void LeaveOut(Cam_Follow? cam, int layer)
    {
        if (cam?.GetComponent<Camera>() is { } c) c.CullingMask &= ~(1 << layer);
    }
}
