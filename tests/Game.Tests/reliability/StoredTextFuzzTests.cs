using PocketDerby.Game.Tests.Race;
using PocketDerby.Reliability.Fuzz;

namespace PocketDerby.Game.Tests.Reliability;

/// <summary>
/// A seeded sample of the reliability suite's fuzzing: damaged settings files, save-store texts,
/// ghosts, best-time tables, championship states and bindings. The full count runs in bench/ReliabilityBench.
/// </summary>
public class StoredTextFuzzTests
{
    [Theory]
    [InlineData(7)]
    [InlineData(2026)]
    public void Damaged_stored_texts_never_throw_hang_or_change_silently(int seed)
    {
        var scratch = Directory.CreateTempSubdirectory("pd-fuzz").FullName;
        try
        {
            var figures = new StoredTextFuzz(Path.Combine(scratch, "data")).Run(3000, seed);
            Assert.True(figures.Clean, figures + "\n" + string.Join("\n", figures.Failures));
        }
        finally { Directory.Delete(scratch, recursive: true); }
    }
}
