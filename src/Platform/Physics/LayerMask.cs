namespace PocketDerby.Platform.Physics;

/// <summary>A set of the 32 physics layers, one bit per layer.</summary>
public readonly record struct LayerMask(int Value)
{
    public const int IgnoreRaycastLayer = 2;

    public static readonly LayerMask None = new(0);
    public static readonly LayerMask All = new(~0);
    /// <summary>Every layer but "Ignore Raycast": what queries use when no mask is given.</summary>
    public static readonly LayerMask DefaultRaycastLayers = new(~(1 << IgnoreRaycastLayer));

    public bool Contains(int layer) => layer is >= 0 and < 32 && (Value & (1 << layer)) != 0;

    public static LayerMask FromLayers(params int[] layers)
    {
        int v = 0;
        foreach (var l in layers)
            if (l is >= 0 and < 32) v |= 1 << l;
        return new LayerMask(v);
    }

    public LayerMask With(int layer) => layer is >= 0 and < 32 ? new LayerMask(Value | (1 << layer)) : this;
    public LayerMask Without(int layer) => layer is >= 0 and < 32 ? new LayerMask(Value & ~(1 << layer)) : this;

    public static implicit operator int(LayerMask m) => m.Value;
    public static implicit operator LayerMask(int v) => new(v);

    public override string ToString() => $"LayerMask(0x{Value:X8})";
}
