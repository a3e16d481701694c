using System.Numerics;
using PocketDerby.Game.Ambience;
using PocketDerby.Platform.Core;
using PocketDerby.Platform.Mathx;
using PocketDerby.Platform.Rendering;

namespace PocketDerby.Game.Content.Menu;

/// <summary>
/// A turntable far from everything else in the menu scene, where one slot's chosen car turns
/// while its own camera films it into a render target that the car page shows.
/// </summary>
public static class CarPreviewStand
{
    /// <summary>Stands sit this far apart along x, so no camera sees another stand.</summary>
    public const float Spacing = 40f;
    public static readonly Vector3 Origin = new(200, 0, 0);

    public sealed class Stand
    {
        public GameObject Pivot = null!;
        public Camera Camera = null!;
        public RenderTexture Picture = null!;
    }

    public static Stand Build(Engine engine, int slot, int width, int height)
    {
        var root = engine.CreateObject("CarStand_" + slot, Origin + new Vector3(slot * Spacing, 0, 0));
        var floor = root.CreateChild("Floor");
        floor.AddComponent(new MeshRenderer
        {
            Mesh = MeshBuilder.Disc(0.62f, 40, new Color(0.32f, 0.34f, 0.4f), new Color(0.12f, 0.13f, 0.17f)),
            Material = new Material(Color.White),
            CastShadows = false,
        });
        var ring = root.CreateChild("Ring");
        ring.Transform.LocalPosition = new Vector3(0, -0.004f, 0);
        ring.AddComponent(new MeshRenderer
        {
            Mesh = MeshBuilder.Disc(0.66f, 40, slot == 0 ? UiColor(0) : UiColor(slot), UiColor(slot)),
            Material = Material.Unlit(Color.White),
            CastShadows = false,
        });
        var turntable = root.CreateChild("Turntable");
        turntable.AddComponent<SimpleRotation>(r => r.speed = 30);
        var pivot = turntable.CreateChild("Pivot_Slot_" + slot);
        pivot.Transform.LocalPosition = new Vector3(0, 0.005f, 0);

        var picture = new RenderTexture(width, height) { Name = "CarPreview_" + slot };
        var camObject = root.CreateChild("PreviewCamera_" + slot);
        camObject.Transform.LocalPosition = new Vector3(0, 0.42f, -1.05f);
        camObject.Transform.LocalRotation = Angles.FromEuler(19, 0, 0);
        var cam = camObject.AddComponent<Camera>(c =>
        {
            c.TargetTexture = picture;
            c.FieldOfView = 42;
            c.Near = 0.05f;
            c.Far = 8f;
            c.SkyTop = new Color(0.1f, 0.12f, 0.17f);
            c.SkyHorizon = new Color(0.22f, 0.25f, 0.32f);
            c.Depth = -10 + slot;
        });
        return new Stand { Pivot = pivot, Camera = cam, Picture = picture };
    }

    /// <summary>Player colours: orange for player 1, blue for player 2, grey for the computer cars.</summary>
    public static Color UiColor(int slot) => slot switch
    {
        0 => Color.FromBytes(0xFF, 0x9F, 0x1C),
        1 => Color.FromBytes(0x4F, 0xC3, 0xF7),
        _ => new Color(0.45f, 0.48f, 0.55f),
    };
}

/// <summary>
/// Films only while a picture it fills is on screen (the car page is open). One camera may fill
/// several pictures (slot 1's car is player 2's panel or an opponent's cell).
/// </summary>
public sealed class PreviewCameraFollowsPanel : Component
{
    public Camera? cam;
    public readonly List<GameObject> panels = new();
    /// <summary>Films one frame in this many (the small opponents' pictures turn smoothly enough at half rate).</summary>
    public int filmEvery = 1;
    int frame;

    /// <summary>Lets <paramref name="camera"/> film while <paramref name="panel"/> (or any panel it shows in already) is shown.</summary>
    public static void Add(Camera camera, GameObject panel, int filmEvery = 1, int phase = 0)
    {
        var follow = camera.GetComponent<PreviewCameraFollowsPanel>()
            ?? camera.GameObject.AddComponent<PreviewCameraFollowsPanel>(f => { f.cam = camera; f.filmEvery = filmEvery; f.frame = phase; });
        follow.panels.Add(panel);
    }

    protected override void OnLateFrame()
    {
        if (cam == null) return;
        bool shown = false;
        foreach (var p in panels) shown |= p.ActiveInHierarchy;
        // A camera left out for a frame keeps its last picture in the render target.
        cam.Enabled = shown && ++frame % Math.Max(1, filmEvery) == 0;
    }
}
