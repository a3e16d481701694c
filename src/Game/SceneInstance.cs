using PocketDerby.Platform.Core;

namespace PocketDerby.Game;

/// <summary>
/// The single components of a scene (race manager, HUD, survivors board, purse...) and the few that
/// live across scene loads are services of their engine, found by type. Each registers itself
/// when it is created and leaves when it is removed, so what is found is always live and always
/// of the asking engine.
/// </summary>
public static class SceneInstance
{
    /// <summary>Makes <paramref name="component"/> its engine's instance of <typeparamref name="T"/> (the latest made counts).</summary>
    public static void Register<T>(T component) where T : Component => component.Engine.SetService(component);

    /// <summary>Makes <paramref name="component"/> its engine's instance unless one is already there; false for a later copy.</summary>
    public static bool Claim<T>(T component) where T : Component
    {
        var live = component.Engine.GetService<T>();
        if (live != null && live != component) return false;
        component.Engine.SetService(component);
        return true;
    }

    /// <summary>Takes <paramref name="component"/> out, if it is still its engine's instance.</summary>
    public static void Release<T>(T component) where T : Component => component.Engine.RemoveService(component);

    /// <summary>The engine's instance of <typeparamref name="T"/>, or null where its scene has none.</summary>
    public static T? Of<T>(Engine engine) where T : Component => engine.GetService<T>();

    /// <summary>The instance of the engine running on this thread: what the game's fixed static names forward to.</summary>
    public static T? OfCurrent<T>() where T : Component => Engine.Current?.GetService<T>();

    /// <summary>The topmost object above a scene object (a car's root for any of its parts).</summary>
    public static GameObject RootOf(GameObject go) => go.Transform.Root.GameObject;
}
