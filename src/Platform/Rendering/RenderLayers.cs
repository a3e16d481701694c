namespace PocketDerby.Platform.Rendering;

/// <summary>Layer masks for cameras: bit n set means objects on layer n are drawn.</summary>
public static class RenderLayers
{
    public const int Everything = -1;
    public const int Nothing = 0;
    public static int Only(params int[] layers) { int m = 0; foreach (var l in layers) m |= 1 << l; return m; }
    public static bool Contains(int mask, int layer) => (uint)layer < 32 && (mask & (1 << layer)) != 0;
}
