using System.Numerics;
using PocketDerby.Platform.Rendering;
using PocketDerby.Platform.Mathx;

namespace PocketDerby.Game.Content.Combat;

/// <summary>Meshes of the fight, made once and shared by every copy.</summary>
static class Meshes
{
    static readonly Dictionary<string, Mesh> cache = new();
    static readonly Lock gate = new();

    static Mesh Cached(string key, Func<Mesh> make)
    {
        lock (gate)
        {
            if (!cache.TryGetValue(key, out var m)) cache[key] = m = make();
            return m;
        }
    }

    public static Mesh Box(string key, Vector3 size) => Cached($"box:{key}:{size}", () => MeshBuilder.Box(size));

    /// <summary>A gold disc with a darker raised middle on both faces, coloured in its vertices.</summary>
    public static Mesh Coin() => Cached("coin", () => MeshBuilder.Merge(new[]
    {
        (MeshBuilder.Cylinder(0.11f, 0.025f, 20), Matrix4x4.Identity, new Color(1f, 0.84f, 0.22f)),
        (MeshBuilder.Cylinder(0.075f, 0.032f, 20), Matrix4x4.Identity, new Color(0.86f, 0.6f, 0.08f)),
    }, "Coin"));
}
