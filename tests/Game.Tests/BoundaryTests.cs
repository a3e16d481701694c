namespace PocketDerby.Game.Tests;

public class BoundaryTests
{
    /// <summary>
    /// The game stands on the engine layer only: it cannot compile against the physics engine (the
    /// engine project keeps Jitter2's compile assets private), the window backend or the network library.
    /// </summary>
    [Fact]
    public void The_game_assembly_references_neither_the_physics_engine_nor_raylib()
    {
        var names = typeof(PocketDerby.Game.Data.GameData).Assembly.GetReferencedAssemblies().Select(a => a.Name ?? "").ToList();
        Assert.Contains("PocketDerby.Platform", names);
        Assert.DoesNotContain(names, n => n.StartsWith("Jitter", StringComparison.OrdinalIgnoreCase) || n.StartsWith("Raylib", StringComparison.OrdinalIgnoreCase)
            || n.StartsWith("LiteNetLib", StringComparison.OrdinalIgnoreCase) || n == "PocketDerby.Net");
    }
}
