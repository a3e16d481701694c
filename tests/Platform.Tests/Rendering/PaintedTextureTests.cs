/*
 * Checks that a texture built with a paint callback runs it on the first read of Pixels, not
 * before, and that eight parallel readers share one buffer.
 */
using PocketDerby.Platform.Rendering;

namespace PocketDerby.Platform.Tests.Rendering;

public class PaintedTextureTests
{
    [Fact]
    public void A_painted_texture_paints_once_when_first_read_even_by_many_threads()
    {
        int paintings = 0;
        var t = new Texture(4, 2, px =>
        {
            Interlocked.Increment(ref paintings);
            Thread.Sleep(20);   // widens the window in which other readers arrive
            for (int i = 0; i < px.Length; i++) px[i] = 200;
        });
        Assert.False(t.HasPixels);
        Assert.Equal(0, paintings);

        var seen = new byte[8][];
        Parallel.For(0, 8, i => seen[i] = t.Pixels!);
        Assert.Equal(1, paintings);
        Assert.All(seen, px => Assert.Same(seen[0], px));
        Assert.True(t.HasPixels);
        // A 4 by 2 texture at four bytes a pixel gives 32 bytes.
        Assert.Equal(32, seen[0].Length);
        Assert.Equal(200 / 255f, t.GetPixel(3, 1).R, 3);
    }
}
