using PocketDerby.Game.Ai;
using PocketDerby.Game.Car;
using PocketDerby.Platform.Rendering;

namespace PocketDerby.Game.Race;

/// <summary>
/// The labels over the cars once the race has numbered them: "P1" … "P4" over the players' cars,
/// "CPU n" over computer cars. A player's own label would sit in the middle of that player's view,
/// so each player's label is on a drawing layer that player's chase camera leaves out: a player
/// racing alone sees no label of their own, and in a split screen each sees only the other's.
/// </summary>
public static class CarLabels
{
    /// <summary>Drawing layers of the players' labels, player 1's to player 4's (no colliders live there).</summary>
    public const int Player1LabelLayer = 20, Player2LabelLayer = 21;

    public static int LabelLayer(int player) => Player1LabelLayer + Math.Clamp(player, 1, Input.BindingKeys.Players) - 1;

    public static void Apply(IReadOnlyList<CarController?> cars, Cam_Follow? cam1, Cam_Follow? cam2, Cam_Follow? cam3 = null, Cam_Follow? cam4 = null)
    {
        for (int i = 0; i < cars.Count; i++)
        {
            var car = cars[i];
            if (car?.playerName == null) continue;
            bool player = car.GetComponent<CarAI>() is not { Enabled: true } && car.playerNumber is >= 1 and <= Input.BindingKeys.Players;
            // In a fight a computer car goes by its name on the survivors board.
            var boardName = player ? null : Combat.LeaderBoard.For(car.Engine)?.NameOf(car.playerNumber);
            car.playerName.Text = player ? "P" + car.playerNumber : boardName ?? "CPU " + (i + 1);
            if (player) car.playerName.GameObject.Layer = LabelLayer(car.playerNumber);
        }
        LeaveOut(cam1, Player1LabelLayer);
        LeaveOut(cam2, Player2LabelLayer);
        LeaveOut(cam3, LabelLayer(3));
        LeaveOut(cam4, LabelLayer(4));
    }

    static void LeaveOut(Cam_Follow? cam, int layer)
    {
        if (cam?.GetComponent<Camera>() is { } c) c.CullingMask &= ~(1 << layer);
    }
}
