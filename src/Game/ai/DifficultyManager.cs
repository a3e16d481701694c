using PocketDerby.Platform.Core;

namespace PocketDerby.Game.Ai;

/// <summary>
/// The computer drivers' tables: one row per difficulty ("DifficultyChoise" 0 Easy, 1 Medium,
/// 2 Expert), each list one entry per computer car (index playerNumber - 2).
/// </summary>
public sealed class DifficultyManager : Component
{
    public sealed class _difficulties
    {
        public string name = "";
        public List<float> addGlobalSpeedOffset = new();
        public List<int> waypointSuccesRate = new();
        public List<float> waypointMinTarget = new();
        public List<float> waypointMaxTarget = new();
        public List<int> speedSuccesRate = new();
        public List<float> speedOffset = new();
        public List<int> rotationSuccesRate = new();
        public List<float> rotationOffset = new();
    }

    public int selectedDifficulties;
    public List<_difficulties> difficulties = new();
    public bool showOtherParameters;

    /// <summary>
    /// The row for a stored difficulty. An index beyond the table takes the nearest row, so a
    /// stale or edited setting still gives the computer cars sensible values.
    /// </summary>
    public _difficulties? Row(int difficulty) =>
        difficulties.Count == 0 ? null : difficulties[Math.Clamp(difficulty, 0, difficulties.Count - 1)];
}
