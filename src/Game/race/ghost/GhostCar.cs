/*
 * Assembles the ghost car from the style's body and wheel meshes under one root object and returns
 * it inactive, so it has to be activated before it shows. Body and wheels share one transparent
 * material, and the wheels share one mesh, so a change to either reaches all the parts that use
 * it.
 */
using PocketDerby.Game.Content;
using PocketDerby.Game.Content.Cars;
using PocketDerby.Platform.Core;
using PocketDerby.Platform.Mathx;
using PocketDerby.Platform.Rendering;

namespace PocketDerby.Game.Race.Ghost;

/// <summary>The see-through car that drives the ghost lap: meshes only, no body, no colliders, no tag.</summary>
public static class GhostCar
{
    public const string ObjectName = "Ghost_Car";
    static readonly Color Tint = new(0.7f, 0.85f, 1f, 0.42f);

    public static GameObject Build(Engine engine, CarStyle style)
    {
        var root = engine.CreateObject(ObjectName);
        var material = new Material(Tint, lit: true) { Transparent = true };
        root.CreateChild("Body").AddComponent(new MeshRenderer { Mesh = CarBodyMesh.Body(style).ToMesh(ObjectName + "_Body"), Material = material, CastShadows = false });
        var wheel = CarBodyMesh.Wheel(style).ToMesh(ObjectName + "_Wheel");
        var positions = CarBodyMesh.WheelPositions(style);
        for (int i = 0; i < positions.Length; i++)
        {
            var w = root.CreateChild("Wheel_" + i);
            w.Transform.LocalPosition = positions[i];
            // Wheels with an odd index are turned half round about the vertical axis, so the one
            // shared mesh faces the other way there.
            if (i % 2 == 1) w.Transform.LocalEulerAngles = new System.Numerics.Vector3(0, 180, 0);
            w.AddComponent(new MeshRenderer { Mesh = wheel, Material = material, CastShadows = false });
        }
        root.SetActive(false);
        return root;
    }
}
