using PocketDerby.Platform.Core;

namespace PocketDerby.Game.Combat;

/// <summary>
/// The scene-wide single instances (HUD, survivors board, effects, purse) are only there in combat
/// levels. Every car carries a weapon and health in every scene, so each lookup goes through here:
/// an instance that is absent, removed or from another engine counts as "not in this scene".
/// </summary>
public static class SceneInstance
{
    public static T? Live<T>(T? instance, Engine engine) where T : Component =>
        instance != null && !instance.IsRemoved && !instance.GameObject.IsRemoved && instance.Engine == engine ? instance : null;

    /// <summary>The topmost object above a scene object (a car's root for any of its parts).</summary>
    public static GameObject RootOf(GameObject go) => go.Transform.Root.GameObject;
}
