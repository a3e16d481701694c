using PocketDerby.Game.Car;
using PocketDerby.Platform.Core;

namespace PocketDerby.Game.Ai;

/// <summary>
/// An AI zone: a trigger volume on the track that may move a computer car's aim point to a
/// lane of its own and switch its random driving values on or off, with a per-car chance.
/// </summary>
public sealed partial class TriggersAI : Component
{
    public List<CarAI> l_Cars = new();
    public List<bool> l_allowRandomValue = new();
    public List<float> l_targetsValues = new();
    public List<int> successRate_BestTargetPos = new();
}
