/*
 * Passes when the game assembly loads and its GameInfo type resolves.
 */
namespace PocketDerby.Game.Tests;

public class SmokeTests
{
    [Fact]
    public void Game_assembly_loads() => Assert.NotNull(typeof(PocketDerby.Game.GameInfo).Assembly);
}
