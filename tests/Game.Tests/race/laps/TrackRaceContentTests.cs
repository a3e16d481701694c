/*
 * Checks what gets added to a bare track scene to make it raceable: checkpoints, the respawn zone,
 * surface tables, AI zones, start markers, the start line's trigger and the finish page. Each
 * engine test goes through Furnished, which builds a headless engine with physics, lets the test
 * place its own scene objects first, then calls TrackRaceContent.Add and runs one frame. The
 * assertions then look objects up by tag or scene name and compare them with the shared Layout,
 * which is the yardstick for positions along the road. The corner test needs no engine and reads
 * Layout directly.
 */
using System.Numerics;
using PocketDerby.Game.Ai;
using PocketDerby.Game.Car;
using PocketDerby.Game.Car.Respawn;
using PocketDerby.Game.Content.Tracks;
using PocketDerby.Game.Race;
using PocketDerby.Game.Race.Finish;
using PocketDerby.Platform.Core;
using PocketDerby.Platform.Hosting;
using PocketDerby.Platform.Mathx;
using PocketDerby.Platform.Physics;
using PocketDerby.Platform.UI;

namespace PocketDerby.Game.Tests.Race.Laps;

public class TrackRaceContentTests
{
    /// <summary>
    /// One layout serves all the tests, so a test must not change it. The catalogue lookup is taken
    /// as non-null: without Track_01 the type's static initialisation fails, and the tests fail
    /// with it.
    /// </summary>
    static readonly TrackLayout Layout = new(TrackCatalog.Get("Track_01")!);

    /// <summary>
    /// Returns the host and not just the engine, so that the caller can reach its log and services.
    /// With no callback the scene holds nothing of its own, which is how the tests check what is
    /// made from scratch.
    /// </summary>
    static HeadlessHost Furnished(Action<Engine>? before = null)
    {
        var host = new HeadlessHost();
        PhysicsWorld.Install(host.Engine);
        host.Engine.Build(() =>
        {
            // Has to run before Add, because Add reacts to what it finds: existing start markers,
            // a start line without a collider, or a finish page placed here would be missed if
            // they came later.
            before?.Invoke(host.Engine);
            TrackRaceContent.Add(host.Engine, Layout);
            return 0;
        });
        host.RunFrames(1);
        return host;
    }

    /// <summary>
    /// Measures to the nearest sampled point of the centre line, with height ignored. The result
    /// can be a little larger than the true distance to the line when p falls between two samples,
    /// so the limits used with it need some slack.
    /// </summary>
    static float DistanceToCentreLine(Vector3 p) => Layout.Centre.Min(c => Vector2.Distance(new(c.X, c.Z), new(p.X, p.Z)));

    [Fact]
    public void Numbered_checkpoints_lie_evenly_on_the_road_and_face_along_it()
    {
        var e = Furnished().Engine;
        var checkpoints = e.FindAllWithTag(Tags.Checkpoint);
        // The cast cuts the fraction: a lap of 95 units with a spacing of 10 would expect 9
        // checkpoints. The real gap is then the lap length divided by that count, about 10.56, so
        // the checkpoints still spread over the whole lap.
        int expected = (int)(Layout.Path.Length / Layout.Data.checkpointSpacing);
        Assert.Equal(expected, checkpoints.Count);
        // Compares as sequences, so the checkpoints must come back from the tag search in lap
        // order, named "1", "2" and so on with no gap.
        Assert.Equal(Enumerable.Range(1, expected).Select(i => i.ToString()), checkpoints.Select(c => c.Name));
        for (int i = 0; i < checkpoints.Count; i++)
        {
            var cp = checkpoints[i].Transform;
            Assert.True(DistanceToCentreLine(cp.Position) < 0.5f, $"checkpoint {cp.GameObject.Name} is off the road");
            // The half step puts each checkpoint in the middle of its interval. With 9 checkpoints
            // on a 95-unit lap the first is about 5.28 units past the start line and the last the
            // same distance before it, which is why none comes near the line.
            var along = Layout.PointAt(Layout.Data.startLineDistance + (i + 0.5f) * Layout.Path.Length / expected, 0, out var forward);
            Assert.True(Vector3.Distance(along, cp.Position) < 0.6f);
            Assert.True(Angles.Between(cp.Forward, forward) < 5f, $"checkpoint {cp.GameObject.Name} faces away from the road");
            // None sits on an obstacle.
            foreach (var o in Layout.Data.obstacles)
                Assert.True(Vector3.Distance(Layout.PointAt(o.at, o.offset, out _), cp.Position) > 0.35f);
        }
        // None on the start line itself.
        var line = Layout.PointAt(Layout.Data.startLineDistance, 0, out _);
        Assert.All(checkpoints, c => Assert.True(Vector3.Distance(line, c.Transform.Position) > 2f));
    }

    [Fact]
    public void Respawn_queue_zone_and_surface_table_are_in_place()
    {
        var e = Furnished().Engine;
        Assert.NotNull(e.Find(SceneNames.RespawnOrderList)?.GetComponent<respawnOrder>());

        var zone = e.FindWithTag(Tags.RespawnZone)!;
        var box = zone.GetComponent<BoxCollider>()!;
        Assert.True(box.IsTrigger);
        var centre = zone.Transform.Position;
        // Works out the box's corners from the object's position and the collider's size alone, so
        // it holds for a zone that is neither rotated, scaled nor given an offset collider.
        var (min, max) = (centre - box.Size / 2, centre + box.Size / 2);
        Assert.InRange(max.Y, -3f, -1f);                    // a few units under the ground
        // The bounds are flat: their Y component is world Z, hence min.Z against tmin.Y below. The
        // zone has to reach past the track by more than the 10-unit margin on each side.
        var (tmin, tmax) = TrackGeometry.Bounds(Layout, 10f);
        Assert.True(min.X < tmin.X && min.Z < tmin.Y && max.X > tmax.X && max.Z > tmax.Y);

        var grip = e.Find(SceneNames.SurfaceManager)!.GetComponent<SurfaceManager>()!.grip.listOfSurface;
        // The road's position matters and must be first, while grass and sand may stand anywhere
        // in the list.
        Assert.Equal(TrackRaceContent.RoadTag, grip[0]._Tag);
        Assert.Contains(grip, s => s._Tag == TrackRaceContent.GrassTag);
        Assert.Contains(grip, s => s._Tag == TrackRaceContent.SandTag);
    }

    [Fact]
    public void Track_one_has_three_corners_found_where_the_road_bends()
    {
        var corners = TrackRaceContent.FindCorners(Layout);
        // The hairpin after the main straight, the left kink, and the long right sweep home.
        Assert.Equal(new[] { 1, -1, 1 }, corners.Select(c => c.Direction));
        // From and To are distances along the path, and the sign of Direction tells a bend one way
        // from a bend the other. The last corner must end by the path's length, so its range
        // doesn't run on past the end of the lap.
        Assert.InRange(corners[0].From, 18f, 24f);
        Assert.InRange(corners[0].To, 43f, 47f);
        Assert.InRange(corners[2].To, 84f, Layout.Path.Length);
    }

    [Fact]
    public void Ai_zones_hold_the_cars_on_one_line_through_corners_and_fan_them_out_after()
    {
        var e = Furnished().Engine;
        var zones = e.FindAllWithTag(Tags.TriggerAI).Select(z => z.GetComponent<TriggersAI>()!).ToList();
        var corners = TrackRaceContent.FindCorners(Layout);
        foreach (var corner in corners)
        {
            // The zone is expected 1.2 units before the corner begins, so cars are told to close
            // up before they turn. Single also fails if two zones sit within half a unit of that
            // point.
            var entry = Layout.PointAt(corner.From - 1.2f, 0, out _);
            var zone = zones.Single(z => Vector3.Distance(z.Transform.Position, entry) < 0.5f);
            Assert.All(zone.l_targetsValues, v => Assert.Equal(0f, v));
            Assert.All(zone.l_allowRandomValue, Assert.False);
        }
        var straight = zones.Where(z => z.Name.EndsWith("_Straight")).ToList();
        Assert.NotEmpty(straight);
        foreach (var z in zones)
        {
            Assert.Equal(TrackRaceContent.MaxCars, z.l_targetsValues.Count);
            Assert.Equal(TrackRaceContent.MaxCars, z.l_allowRandomValue.Count);
            Assert.Equal(TrackRaceContent.MaxCars, z.successRate_BestTargetPos.Count);
            // The values are sideways offsets from the centre line, so their size is limited by
            // half the road less 0.3: a road 3 units wide would allow up to 1.2 either way.
            Assert.All(z.l_targetsValues, v => Assert.InRange(MathF.Abs(v), 0f, Layout.Data.roadWidth / 2 - 0.3f));
            Assert.True(z.GetComponent<BoxCollider>()!.IsTrigger);
        }
        // On the straights four cars get four lanes spread across the road.
        var lanes = straight[0].l_targetsValues.Take(4).Order().ToList();
        // Sorting first makes this independent of which car gets which lane. Three gaps of just
        // over 0.25 add up to little more than 0.75, so the next check on the full spread of 0.8
        // asks for something extra.
        Assert.All(lanes.Zip(lanes.Skip(1)), p => Assert.True(p.Second - p.First > 0.25f));
        Assert.True(lanes[^1] - lanes[0] > 0.8f);
        Assert.All(straight, z => Assert.All(z.l_allowRandomValue, Assert.True));
    }

    [Fact]
    public void Triggers_sit_on_a_layer_that_rays_pass_through()
    {
        // The ground box is 1 unit high and centred at -0.5, so its top lies at height 0. It is
        // there so that the ray has something to hit below the zone.
        var host = Furnished(e =>
        {
            var ground = e.CreateObject("Ground", new Vector3(0, -0.5f, 0));
            ground.AddComponent<BoxCollider>(b => b.Size = new Vector3(200, 1, 200));
        });
        var e = host.Engine;
        var physics = e.GetService<PhysicsWorld>()!;
        var zone = e.FindWithTag(Tags.TriggerAI)!;
        Assert.False(GameLayers.CarRays.Contains(zone.Layer));
        // A suspension ray from above the zone reaches the ground, not the zone, even when rays see triggers.
        Assert.True(physics.Raycast(zone.Transform.Position + Vector3.UnitY * 2, -Vector3.UnitY, out var hit, 5f, GameLayers.CarRays, QueryTriggers.Collide));
        Assert.Equal("Ground", hit.GameObject.Name);
        Assert.False(GameLayers.CarRays.Contains(e.FindWithTag(Tags.RespawnZone)!.Layer));
        Assert.False(GameLayers.CarRays.Contains(e.Find(SceneNames.StartLine)!.Layer));
    }

    [Fact]
    public void Start_markers_continue_the_scene_grid_up_to_eight_cars()
    {
        var host = Furnished(e =>
        {
            // Integer division pairs the slots into rows: slots 1 and 2 stand at z -1, slots 3 and
            // 4 at z -2, odd ones left at -0.4 and even ones right at 0.4. Slot 5 should therefore
            // open the next row at z -3, and slot 8 close the one at z -4.
            for (int slot = 1; slot <= 4; slot++)
                e.CreateObject(SceneNames.StartPosition(slot), new Vector3(slot % 2 == 1 ? -0.4f : 0.4f, 0, -1 - (slot - 1) / 2));
        });
        var e = host.Engine;
        for (int slot = 1; slot <= TrackRaceContent.MaxCars; slot++) Assert.NotNull(e.Find(SceneNames.StartPosition(slot)));
        Assert.Equal(new Vector3(-0.4f, 0, -3), e.Find("Start_Position_05")!.Transform.Position);
        Assert.Equal(new Vector3(0.4f, 0, -4), e.Find("Start_Position_08")!.Transform.Position);
        Assert.Null(e.Find("Start_Position_09"));
        // Each car has its look-ahead marker and aim point, starting on its start marker.
        for (int n = 1; n <= TrackRaceContent.MaxCars; n++)
        {
            var target = e.Find(SceneNames.Target(n))!;
            Assert.Equal(e.Find(SceneNames.StartPosition(n))!.Transform.Position, target.Transform.Position);
            Assert.NotNull(target.FindChild(SceneNames.TargetPart2(n)));
        }
    }

    [Fact]
    public void Start_markers_are_made_behind_the_line_when_the_scene_has_none()
    {
        var e = Furnished().Engine;
        var markers = Enumerable.Range(1, 8).Select(s => e.Find(SceneNames.StartPosition(s))!.Transform.Position).ToList();
        Assert.All(markers, p => Assert.True(DistanceToCentreLine(p) < 0.6f));
        // Distinct catches two markers on exactly the same spot anywhere in the grid. The next
        // check asks for real room, over 0.6 units, but just between markers with consecutive
        // numbers.
        Assert.Equal(8, markers.Distinct().Count());
        Assert.All(markers.Zip(markers.Skip(1)), pair => Assert.True(Vector3.Distance(pair.First, pair.Second) > 0.6f));
    }

    [Fact]
    public void A_start_line_without_a_trigger_gets_one_and_missing_obstacles_are_reported()
    {
        // The start line is created without a position or a collider. Add must supply the trigger
        // and also bring the object to the layout's start-line point. No obstacles are placed
        // either, which gives the "0 of 3" in the log.
        var host = Furnished(e => e.CreateObject(SceneNames.StartLine).AddComponent<LapCounter>());
        var line = host.Engine.Find(SceneNames.StartLine)!;
        var trigger = line.GetComponent<BoxCollider>()!;
        Assert.True(trigger.IsTrigger);
        Assert.True(Vector3.Distance(Layout.PointAt(Layout.Data.startLineDistance, 0, out _), line.Transform.Position) < 0.5f);
        Assert.True(host.Engine.Log.Contains("0 of 3 obstacles"));
    }

    [Fact]
    public void Page_ten_gets_the_finished_text_with_player_ones_place_and_time()
    {
        LapCounter laps = null!;
        var host = Furnished(e =>
        {
            var canvas = Ui.Canvas(e, SceneNames.CanvasMainMenu);
            Ui.Page(canvas.GameObject, "Page_10").GameObject.SetActive(false);
            laps = e.CreateObject(SceneNames.StartLine).AddComponent<LapCounter>();
        });
        var e = host.Engine;
        // Slot 0 is player one, and the 4 given here becomes the total in "Position 2/4". The
        // results are filled in before the page is activated, so they are there when it is shown;
        // 83.5 seconds reads as 1 minute, 23 seconds and 500 thousandths.
        laps.InitSlots(4);
        laps.raceFinished[0] = true;
        laps.carTime[0] = 83.5f;
        laps.carPosition[0] = 2;
        var page = FinishedPage.FindPage(e)!;
        page.SetActive(true);
        var display = page.GetComponentInChildren<FinishedDisplay>()!;
        Assert.Equal("Finished", display.txt_Title!.Content);
        Assert.Equal("Position 2/4", display.txt_Position!.Content);
        Assert.Equal("Time 1:23:500", display.txt_Time!.Content);
    }

    [Theory]
    [InlineData("Arcade", false)]
    [InlineData("TimeTrial", false)]
    [InlineData("Championship", false)]
    [InlineData("OnlineMultiPlayer", false)]   // its results board follows, with the way back to the lobby
    [InlineData("Combat", true)]
    public void Page_ten_offers_the_way_home_only_when_no_results_page_follows(string mode, bool offered)
    {
        var host = Furnished(e =>
        {
            var canvas = Ui.Canvas(e, SceneNames.CanvasMainMenu);
            Ui.Page(canvas.GameObject, "Page_10").GameObject.SetActive(false);
            e.CreateObject(SceneNames.StartLine).AddComponent<LapCounter>().InitSlots(2);
        });
        var e = host.Engine;
        // The mode is set after the content was added and before the page is shown, so the button
        // must follow the mode in force when the page opens, not the one at build time.
        e.Settings.Set(SettingKeys.WhichGameMode, mode);
        var page = FinishedPage.FindPage(e)!;
        page.SetActive(true);
        var display = page.GetComponentInChildren<FinishedDisplay>()!;
        Assert.Equal(offered, display.btn_BackToMenu!.GameObject.ActiveSelf);
    }
}
