using System.Numerics;
using PocketDerby.Platform.Rendering;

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

    public static Mesh Coin() => Cached("coin", () => MeshBuilder.Cylinder(0.11f, 0.025f, 20));
}
