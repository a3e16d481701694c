namespace PocketDerby.Platform.Physics;

/// <summary>
/// The 32 named physics layers of one world and which pairs of layers touch.
/// Every pair touches until told otherwise.
/// </summary>
public sealed class PhysicsLayers
{
    public const int Count = 32;
    readonly string[] names = new string[Count];
    readonly uint[] ignored = new uint[Count];   // bit b of row a: layers a and b do not touch

    public PhysicsLayers()
    {
        for (int i = 0; i < Count; i++) names[i] = "";
        names[0] = "Default";
        names[1] = "TransparentFX";
        names[LayerMask.IgnoreRaycastLayer] = "Ignore Raycast";
        names[4] = "Water";
        names[5] = "UI";
    }

    public string LayerToName(int layer) => layer is >= 0 and < Count ? names[layer] : "";

    /// <summary>The layer with this name, or -1.</summary>
    public int NameToLayer(string name)
    {
        if (string.IsNullOrEmpty(name)) return -1;
        for (int i = 0; i < Count; i++) if (names[i] == name) return i;
        return -1;
    }

    public void SetName(int layer, string name)
    {
        if (layer is < 0 or >= Count) throw new ArgumentOutOfRangeException(nameof(layer), layer, "Layers are 0..31");
        names[layer] = name ?? "";
    }

    /// <summary>A mask of the named layers; unknown names are left out.</summary>
    public LayerMask GetMask(params string[] layerNames)
    {
        int v = 0;
        foreach (var n in layerNames)
        {
            int l = NameToLayer(n);
            if (l >= 0) v |= 1 << l;
        }
        return new LayerMask(v);
    }

    public void IgnoreLayerCollision(int a, int b, bool ignore = true)
    {
        if (a is < 0 or >= Count || b is < 0 or >= Count) throw new ArgumentOutOfRangeException(nameof(a), "Layers are 0..31");
        if (ignore) { ignored[a] |= 1u << b; ignored[b] |= 1u << a; }
        else { ignored[a] &= ~(1u << b); ignored[b] &= ~(1u << a); }
    }

    public bool GetIgnoreLayerCollision(int a, int b) =>
        a is >= 0 and < Count && b is >= 0 and < Count && (ignored[a] & (1u << b)) != 0;

    /// <summary>Whether objects on these layers collide (and meet in triggers).</summary>
    public bool Touch(int a, int b) => !GetIgnoreLayerCollision(a, b);
}
