using System.Globalization;
using System.Numerics;
using PocketDerby.Game.Race;
using PocketDerby.Platform.Core;
using PocketDerby.Platform.Physics;

namespace PocketDerby.Game.Car.Respawn;

// The queue: the first car sent to a checkpoint holds it; later cars sent there wait in arrival
// order until the holder has landed and moved off the spot.
public sealed partial class respawnOrder
{
    /// <summary>Half-extents of the box that must be clear of other cars before a car is given back to physics.</summary>
    public static readonly Vector3 SpotHalfExtents = new(0.1f, 0.5f, 0.5f);

    public void Vantor_AddCarToRespawnList(CarController newCar, GameObject checkpoint)
    {
        carList.Add(newCar);
        checkPointNumber.Add(checkpoint);
        canMove.Add(true);
        returnCarCanMove(newCar, checkpoint, carList.Count - 1);
        int number = CheckpointNumber(checkpoint);
        if (!listNumber.Contains(number)) listNumber.Add(number);
    }

    public void returnCarCanMove(CarController newCar, GameObject checkpoint, int posNumber)
    {
        if (listNumber.Count == 0) canMove[posNumber] = true;
        else if (listNumber.Contains(CheckpointNumber(checkpoint))) canMove[posNumber] = false;
    }

    /// <summary>Whether some queue entry of this car may go to its checkpoint now.</summary>
    public bool carCanGoToRespawnPosition(CarController newCar)
    {
        for (int i = 0; i < carList.Count; i++)
            if (carList[i] == newCar && canMove[i]) return true;
        return false;
    }

    /// <summary>True while another car stands in the spot box around this car.</summary>
    public bool carCanRespawn(CarController newCar)
    {
        var physics = Engine.GetService<PhysicsWorld>();
        if (physics == null) return false;
        var t = newCar.Transform;
        foreach (var c in physics.OverlapBox(t.Position, SpotHalfExtents, t.Rotation, LayerMask.All, QueryTriggers.Ignore))
        {
            if (c.Transform.IsChildOf(t)) continue;
            var owner = c.AttachedRigidBody?.GameObject ?? c.GameObject;
            if (c.GameObject.CompareTag(Tags.Car) || owner.CompareTag(Tags.Car)) return true;
        }
        return false;
    }

    /// <summary>Takes the car out of the queue and hands its checkpoint to the next car waiting for it. Always true.</summary>
    public bool UpdateCarToRespawn(CarController newCar)
    {
        int? released = null;
        for (int i = 0; i < carList.Count; i++)
        {
            if (carList[i] != newCar) continue;
            int number = CheckpointNumber(checkPointNumber[i]);
            if (listNumber.Remove(number))
            {
                released = number;
                while (listNumber.Remove(number)) { }
            }
            carList.RemoveAt(i);
            checkPointNumber.RemoveAt(i);
            canMove.RemoveAt(i);
            i--;
        }
        // Only a released checkpoint is handed on (a waiting car at checkpoint 0 is not freed by a car that held nothing).
        if (released is not { } freed) return true;
        for (int i = 0; i < carList.Count; i++)
        {
            if (CheckpointNumber(checkPointNumber[i]) != freed) continue;
            canMove[i] = true;
            listNumber.Add(freed);
            break;
        }
        return true;
    }

    /// <summary>A checkpoint's number is its name; a name that is not a number (a scene error) counts as -1.</summary>
    public int CheckpointNumber(GameObject checkpoint)
    {
        if (int.TryParse(checkpoint.Name, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n)) return n;
        if (warnedNames.Add(checkpoint.Name))
            Engine.Log.Warning($"Vantor Creator : checkpoint \"{checkpoint.Name}\" is not named by its number");
        return -1;
    }

    readonly HashSet<string> warnedNames = new();
}
