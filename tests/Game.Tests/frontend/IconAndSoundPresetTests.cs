/*
 * Checks the generated icons pixel by pixel and the generated sounds sample by sample, with bounds
 * wide enough to allow changes to the drawing or sound but not an empty result.
 */
using PocketDerby.Game.Ambience;
using PocketDerby.Game.Frontend;

namespace PocketDerby.Game.Tests.Frontend;

/// <summary>The game's own interface icons and synthesised sounds.</summary>
public class IconAndSoundPresetTests
{
    [Theory]
    [InlineData("padlock")]
    [InlineData("skull")]
    [InlineData("coin")]
    [InlineData("arrow")]
    [InlineData("medal")]
    [InlineData("check")]
    [InlineData("pause")]
    [InlineData("sound")]
    [InlineData("muted")]
    public void Icons_are_painted_with_a_transparent_border_and_solid_middle(string name)
    {
        var t = Icons.Get(name, 64)!;
        Assert.Equal(0f, t.GetPixel(0, 0).A);
        int solid = 0;
        for (int y = 0; y < 64; y++) for (int x = 0; x < 64; x++) if (t.GetPixel(x, y).A > 0.9f) solid++;
        // Of 4096 pixels, between 204 and 3072 must be nearly opaque, which rules out both an
        // almost blank icon and a filled square.
        Assert.InRange(solid, 64 * 64 / 20, 64 * 64 * 3 / 4);
        // A second request for the same name and size must return the same texture, not a new
        // painting.
        Assert.Same(t, Icons.Get(name, 64));
        Assert.Null(Icons.Get("no such picture"));
    }

    [Fact]
    public void Every_preset_is_a_nonsilent_clip_within_range()
    {
        foreach (var name in SoundPresets.Names)
        {
            var clip = SoundPresets.Get(name);
            Assert.NotNull(clip);
            Assert.InRange(clip!.Length, 0.03f, 2f);
            Assert.All(clip.Samples, s => Assert.InRange(s, -1f, 1f));
            // One sample above 0.3 is enough to show that the clip is not silent.
            Assert.Contains(clip.Samples, s => MathF.Abs(s) > 0.3f);
        }
        Assert.Null(SoundPresets.Get("NoSuchSound"));
    }
}
