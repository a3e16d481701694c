namespace PocketDerby.Game.Race;

/// <summary>Seeds of a race's random sources, each worked out from the race's one seed.</summary>
public static class RaceSeeds
{
    /// <summary>
    /// A seed of its own for each random source; the same in every run and on every machine
    /// (unlike HashCode, which changes from process to process).
    /// </summary>
    public static int For(int raceSeed, int source, int index)
    {
        unchecked
        {
            uint h = 2166136261;
            h = (h ^ (uint)raceSeed) * 16777619;
            h = (h ^ (uint)source) * 16777619;
            h = (h ^ (uint)index) * 16777619;
            h ^= h >> 15;
            h *= 0x2C1B3C6D;
            h ^= h >> 12;
            return (int)(h & 0x7FFFFFFF);
        }
    }
}
