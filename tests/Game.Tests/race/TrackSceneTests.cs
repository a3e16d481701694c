/*
 * Loads track scenes into a GameFixture and checks what the race code depends on: objects found by
 * name, the direction and spacing of the starting grid, the tags a downward ray meets, and a scene
 * for each catalogue entry. TrackSceneTests mostly goes through LoadTrack and inspects the scene
 * straight after loading. TrackRaceStartTests writes the race settings first, then loads the scene
 * and lets it run through the countdown to see real cars settle and drive away.
 */
using System.Numerics;
using PocketDerby.Game.Content.Tracks;
using PocketDerby.Game.Race;
using PocketDerby.Platform.Paths;
using PocketDerby.Platform.Physics;
using PocketDerby.Platform.Rendering;
using Xunit;

namespace PocketDerby.Game.Tests.Race;

public class TrackSceneTests
{
    /// <summary>
    /// Builds a fresh game for each call, so a test may change its scene freely. The two frames let
    /// component hooks run, which gives a later check of HookErrorCount something to report.
    /// </summary>
    static GameFixture LoadTrack(string name = "Track_01")
    {
        var game = new GameFixture();
        game.Host.Engine.Scenes.LoadSceneNow(name);
        game.Host.RunFrames(2);
        return game;
    }

    [Fact]
    public void Track_scene_holds_every_object_the_race_finds_by_name()
    {
        var game = LoadTrack();
        var e = game.Host.Engine;
        var names = new List<string>
        {
            SceneNames.GameManager, SceneNames.StartLine, SceneNames.TrackPath, SceneNames.CanvasMainMenu, SceneNames.EventSystem,
        };
        // Slots are numbered from 1 in the names. The part-2 object is looked up by a path with
        // "/", so it must also sit under its own target.
        for (int i = 1; i <= 4; i++)
        {
            names.Add(SceneNames.StartPosition(i));
            names.Add(SceneNames.Target(i));
            names.Add(SceneNames.Target(i) + "/" + SceneNames.TargetPart2(i));
        }
        // The message carries the name, since one assertion line serves the whole list.
        foreach (var n in names) Assert.True(e.Find(n) != null, $"{n} is missing");
        Assert.Equal(0, e.HookErrorCount);
        Assert.NotNull(e.Find(SceneNames.StartLine)!.GetComponent<LapCounter>());
        Assert.True(e.Find(SceneNames.StartLine)!.GetComponent<BoxCollider>()!.IsTrigger);
        var gm = e.Find(SceneNames.GameManager)!;
        Assert.NotNull(gm.GetComponent<Game_Manager>());
        Assert.NotNull(gm.GetComponent<Countdown>());
        Assert.NotNull(gm.GetComponent<PocketDerby.Game.Ai.DifficultyManager>());
        // The second camera is switched off in a freshly loaded track, so the search has to
        // include inactive objects.
        var cam2 = e.Find("Camera_P2", includeInactive: true)!;
        Assert.False(cam2.ActiveSelf);
        Assert.Equal(Tags.CarCamera, cam2.Tag);
        // The right half of the screen: it starts at x 0.5, is 0.5 wide and has full height.
        Assert.Equal(new ViewportRect(0.5f, 0, 0.5f, 1), cam2.GetComponent<Camera>()!.Rect);
        // Camera_P2 carries the same tag but is inactive, so the tag search returns one camera and
        // not two.
        Assert.Single(e.FindAllWithTag(Tags.CarCamera));
        Assert.NotEmpty(e.FindAllWithTag(Tags.Wall));
        Assert.NotEmpty(e.FindAllWithTag(Tags.Obstacle));
    }

    [Fact]
    public void Waypoint_zero_lies_before_the_start_line_and_the_grid_behind_it_facing_along_the_path()
    {
        var game = LoadTrack();
        var e = game.Host.Engine;
        var path = e.Find(SceneNames.TrackPath)!.GetComponent<TrackPath>()!;
        Assert.True(path.smoothRoute);
        var line = e.Find(SceneNames.StartLine)!.Transform;
        var start = path.GetRoutePoint(0);
        // The dot product measures how far the line lies ahead of waypoint 0 along the route. It
        // is positive when the waypoint comes first; a waypoint 1 unit before the line on a
        // straight gives 1.
        Assert.True(Vector3.Dot(line.Position - start.position, start.direction) > 0.5f, "waypoint 0 should be a little before the line");
        for (int i = 1; i <= 4; i++)
        {
            var m = e.Find(SceneNames.StartPosition(i))!.Transform;
            Assert.True(Vector3.Dot(line.Position - m.Position, line.Forward) > 0.3f, $"slot {i} should be behind the line");
            // For two unit vectors a dot product of 0.95 is an angle of about 18 degrees, so a
            // slot may follow a slight bend but not face sideways or backwards.
            Assert.True(Vector3.Dot(m.Forward, line.Forward) > 0.95f, $"slot {i} should face along the path");
        }
        // Staggered two abreast: slots 1 and 2 on opposite sides of the centre line.
        var right = line.Right;
        float s1 = Vector3.Dot(e.Find(SceneNames.StartPosition(1))!.Transform.Position - line.Position, right);
        float s2 = Vector3.Dot(e.Find(SceneNames.StartPosition(2))!.Transform.Position - line.Position, right);
        // The two sideways offsets have a negative product only if one is left and the other right
        // of the line: -0.4 and 0.4 give -0.16.
        Assert.True(s1 * s2 < 0);
    }

    [Fact]
    public void A_ray_down_onto_the_road_hits_the_road_and_beside_it_the_grass()
    {
        var game = LoadTrack();
        var e = game.Host.Engine;
        var world = e.GetService<PhysicsWorld>()!;
        var layout = new TrackLayout(TrackCatalog.Get("Track_01")!);
        // The ray starts one unit above the surface and reaches 3 units down, so it begins clear
        // of the road and still ends below it.
        var onRoad = layout.PointAt(10, 0, out _) + Vector3.UnitY;
        Assert.True(world.Raycast(onRoad, -Vector3.UnitY, out var hit, 3f));
        Assert.Equal(TrackSceneBuilder.RoadTag, hit.GameObject.Tag);
        // Same distance along the track, but 1.6 to the side instead of on the centre line, which
        // is past the road's edge.
        var onGrass = layout.PointAt(10, 1.6f, out _) + Vector3.UnitY;
        Assert.True(world.Raycast(onGrass, -Vector3.UnitY, out hit, 3f));
        Assert.Equal(TrackSceneBuilder.GrassTag, hit.GameObject.Tag);
    }

    [Fact]
    public void Every_track_in_the_catalogue_is_a_scene()
    {
        var game = new GameFixture();
        // Asks only whether the scene is registered; the tracks are not loaded here.
        foreach (var name in TrackCatalog.All.Keys) Assert.True(game.Host.Engine.Scenes.Exists(name), name);
    }
}


public class TrackRaceStartTests
{
    [Fact]
    public void The_real_cars_settle_on_the_grid_without_touching_and_leave_it_after_go()
    {
        var game = new GameFixture();
        var s = game.Settings;
        s.Set(SettingKeys.WhichGameMode, GameModes.Arcade);
        s.Set(SettingKeys.HowManyPlayers, 1);
        // Gives each slot a different car choice, which is why four distinct names are expected
        // below. The settings come before the load so that the race is set up from them.
        for (int slot = 0; slot < 4; slot++) s.Set(SettingKeys.CarLastSelection(slot), slot);
        var e = game.Host.Engine;
        e.Scenes.LoadSceneNow("Track_01");
        game.Host.RunSeconds(2.5f);   // still counting down
        var manager = e.Find(SceneNames.GameManager)!.GetComponent<Game_Manager>()!;
        var cars = manager.list_Cars.Select(c => c!).ToList();
        Assert.Equal(4, cars.Select(c => c.Name).Distinct().Count());
        for (int i = 0; i < 4; i++)
        {
            // The car list counts from 0 and the start markers from 1, so car i belongs to marker
            // i + 1.
            var marker = e.Find(SceneNames.StartPosition(i + 1))!.Transform;
            var car = cars[i].Transform.Position;
            Assert.InRange(car.Y - marker.Position.Y, 0f, 0.3f);   // resting on the road, not fallen through
            // Cars that overlapped would be pushed apart by the physics, which would show as a
            // shift along the marker's right axis.
            Assert.InRange(Vector3.Dot(car - marker.Position, marker.Right), -0.05f, 0.05f);   // not pushed aside
            // Comparing only with earlier cars checks each pair once and never a car with itself.
            for (int j = 0; j < i; j++)
                Assert.True(Vector3.Distance(car, cars[j].Transform.Position) > 0.5f, $"cars {j + 1} and {i + 1} are touching");
        }
        game.Host.RunSeconds(3f);
        // With one player, index 1 is a computer car. It is measured because the player's car gets
        // no input in this test and need not move.
        var p1 = cars[1].Transform.Position - e.Find(SceneNames.StartPosition(2))!.Transform.Position;
        Assert.True(p1.Length() > 1f, "the computer cars should have left the grid after GO");
        var speed = e.Find("txt_KMH_P1", includeInactive: true)!.GetComponent<PocketDerby.Platform.UI.Text>()!;
        Assert.StartsWith("KMH: ", speed.Content);   // the read-out runs in the real race scene
        Assert.Equal(0, e.HookErrorCount);
    }
}
