using System.Numerics;
using PocketDerby.Game.Car;
using PocketDerby.Game.Content.Tracks;
using PocketDerby.Game.Race;
using PocketDerby.Platform.Audio;
using PocketDerby.Platform.Core;
using PocketDerby.Platform.Mathx;
using PocketDerby.Platform.Rendering;

namespace PocketDerby.Game.Content;

/// <summary>The chase cameras of a race: player 1's, and players 2 to 4's, off until those players race.</summary>
public static class RaceSceneCameras
{
    public const float ChaseDistance = 1.15f, ChaseHeight = 0.5f;
    /// <summary>How fast the view turns after the car, per second: about 0.14 s behind, so corners do not swing late.</summary>
    public const float ChaseTurnRate = 7f;

    public static void Build(Engine engine, RaceScene scene, TrackTheme theme)
    {
        var (gridPos, heading) = TrackSceneBuilder.GridSlot(scene.Layout, 0);
        var behind = Vector3.Transform(new Vector3(0, ChaseHeight, -ChaseDistance), Angles.FromEuler(0, heading, 0));
        scene.CameraP1 = ChaseCamera(engine, "Camera_P1", gridPos + behind, gridPos, theme, ViewportRect.Full, 0);
        scene.CameraP2 = ChaseCamera(engine, "Camera_P2", gridPos + behind, gridPos, theme, new ViewportRect(0.5f, 0, 0.5f, 1), 1);
        scene.CameraP3 = ChaseCamera(engine, "Camera_P3", gridPos + behind, gridPos, theme, Game_Manager.Quarter(3), 2);
        scene.CameraP4 = ChaseCamera(engine, "Camera_P4", gridPos + behind, gridPos, theme, Game_Manager.Quarter(4), 3);
        // Each view hears the race; the other players' cameras only count while they are on (split screen).
        foreach (var cam in new[] { scene.CameraP1, scene.CameraP2, scene.CameraP3, scene.CameraP4 }) cam.AddComponent<AudioListener>();
        foreach (var cam in new[] { scene.CameraP2, scene.CameraP3, scene.CameraP4 }) cam.SetActive(false);
    }

    static GameObject ChaseCamera(Engine engine, string name, Vector3 position, Vector3 lookAt, TrackTheme theme, ViewportRect rect, float depth)
    {
        var go = engine.CreateObject(name, position);
        go.Tag = Tags.CarCamera;
        go.Transform.LookAt(lookAt + new Vector3(0, 0.2f, 0));
        go.AddComponent(new Camera
        {
            Rect = rect, Depth = depth, FieldOfView = 60, Near = 0.05f, Far = 120f,
            UseSkyGradient = true,
            SkyTop = Color.ParseHex(theme.skyTop, new Color(0.3f, 0.55f, 0.9f)),
            SkyHorizon = Color.ParseHex(theme.skyBottom, new Color(0.8f, 0.9f, 1f)),
        });
        // Close behind and a little above these small cars; the heading eases so small wiggles do not shake the view.
        go.AddComponent<Cam_Follow>(c => { c.distance = ChaseDistance; c.height = ChaseHeight; c.rotationDamping = ChaseTurnRate; c.heightDamping = 3f; });
        go.AddComponent<SpeedFieldOfView>();
        return go;
    }
}
