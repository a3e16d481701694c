/*
 * Checks the race minimap and the painted track pictures it is drawn from. Race sets up a game
 * with the wanted number of players, loads Track_01 and runs it for a number of frames, after
 * which the tests inspect the map's views, one per player. Positions are checked by projecting
 * world points to picture pixels and asking whether the road is painted there. Other tests call
 * the painter directly for the catalogue's tracks, or compare the map's screen rectangle with the
 * HUD around it.
 */
using PocketDerby.Game.Frontend.Options;
using PocketDerby.Game.Race;
using PocketDerby.Game.Race.Minimap;
using PocketDerby.Platform.UI;
using Xunit;
using PocketDerby.Game.Content.Tracks;
using PocketDerby.Game.Data;

namespace PocketDerby.Game.Tests.Race.Minimap;

public class MinimapTests
{
    /// <summary>
    /// The callback runs after the default settings and before the scene loads, so it can override
    /// them or subscribe to the load itself. The frame count decides how far the race gets before
    /// the test looks.
    /// </summary>
    static GameFixture Race(int players, Action<GameFixture>? before = null, int frames = 200)
    {
        var game = new GameFixture();
        game.Settings.Set(SettingKeys.WhichGameMode, GameModes.Arcade);
        game.Settings.Set(SettingKeys.HowManyPlayers, players);
        before?.Invoke(game);
        game.Host.Engine.Scenes.LoadSceneNow("Track_01");
        game.Host.RunFrames(frames);
        return game;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void Every_car_is_drawn_on_the_road_of_each_players_map(int players)
    {
        var game = Race(players, frames: 400);   // past the countdown: the cars have moved off the grid
        var e = game.Host.Engine;
        var map = e.Find(TrackMinimap.ObjectName)!.GetComponent<TrackMinimap>()!;
        Assert.Equal(players, map.Views.Count);
        foreach (var view in map.Views)
        {
            Assert.Equal(4, view.Dots.Count);
            foreach (var dot in view.Dots)
            {
                // Project turns a world position into pixels of this view's picture, and an alpha
                // above one half means painted road there.
                var p = view.Map!.Project(dot.Position);
                Assert.True(view.Picture!.GetPixel((int)p.X, (int)p.Y).A > 0.5f, $"a car at {dot.Position} lands off the drawn road at {p}");
            }
            // Each view marks its own player's car and no other. Player numbers are a separate
            // matter: the first view already carries them for all the human players, and the rest
            // of the four cars have none.
            Assert.Single(view.Dots, d => d.Own);
        }
        Assert.Equal(players, map.Views[0].Dots.Count(d => d.PlayerNumber > 0));
        Assert.Equal(0, e.HookErrorCount);
    }

    [Fact]
    public void The_map_puts_every_point_of_the_road_on_the_road_it_paints()
    {
        foreach (var track in TrackCatalog.Ordered)
        {
            var (picture, view) = TrackPainter.Map(track, 128);
            var layout = new TrackLayout(track);
            foreach (var c in layout.Centre)
            {
                var p = view.Project(c);
                // The picture is 128 pixels wide and high, so valid indices run from 0 to 127.
                // This comes before the pixel is read, so a point off the map is reported as such.
                Assert.InRange(p.X, 0, 127); Assert.InRange(p.Y, 0, 127);
                Assert.True(picture.GetPixel((int)p.X, (int)p.Y).A > 0.5f, $"{track.name}: the road at {c} is not painted under its dot");
            }
            Assert.Equal(0f, picture.GetPixel(0, 0).A);   // clear ground round the road
            // +z is up the map.
            var north = layout.Centre.MaxBy(c => c.Z);
            var south = layout.Centre.MinBy(c => c.Z);
            // Pixel rows count downwards from the top, so the point with the larger z must have
            // the smaller Y.
            Assert.True(view.Project(north).Y < view.Project(south).Y);
        }
    }

    [Fact]
    public void One_painter_serves_the_menus_and_the_map_once_per_track_and_size_and_paints_an_edited_track_anew()
    {
        var track = TrackCatalog.Ordered[0];
        // Same asks for the very same object, so the second call must return the first picture and
        // not paint an equal one. Menu pictures and maps are kept apart even at the same 40 by 40
        // size.
        Assert.Same(TrackPainter.Picture(track, 48, 30), TrackPainter.Picture(track, 48, 30));
        Assert.Same(TrackPainter.Map(track, 40).picture, TrackPainter.Map(track, 40).picture);
        Assert.NotSame(TrackPainter.Picture(track, 40, 40), TrackPainter.Map(track, 40).picture);

        var edited = GameData.Parse<TrackData>(GameData.ReadText("data/tracks/Track_01.json"), "edited");
        // Widens the road on a freshly parsed copy. Asking for the same 48 by 30 size must still
        // give a new picture, so a cached one can't be picked by size alone.
        edited.roadWidth += 0.5f;
        Assert.NotSame(TrackPainter.Picture(track, 48, 30), TrackPainter.Picture(edited, 48, 30));
    }

    [Fact]
    public void Switched_off_in_the_options_there_is_no_map()
    {
        var game = Race(1, g => g.Settings.Set(SettingKeys.ShowMinimap, 0), frames: 5);
        var map = game.Host.Engine.Find(TrackMinimap.ObjectName)!.GetComponent<TrackMinimap>()!;
        // The minimap object is still in the scene when the option is off; what must be missing is
        // its views and the first player's canvas.
        Assert.Empty(map.Views);
        Assert.Null(game.Host.Engine.Find(TrackMinimap.CanvasName(1)));
    }

    [Theory]
    [InlineData(1, true, 1f)]
    [InlineData(1, true, 1.5f)]
    [InlineData(2, true, 1.5f)]
    [InlineData(2, false, 1f)]
    [InlineData(2, false, 1.5f)]
    public void The_map_sits_between_the_lap_text_and_the_speed_in_each_view(int players, bool sideBySide, float hudScale)
    {
        var game = Race(players, g =>
        {
            g.Settings.Set(SettingKeys.HudScale, hudScale);
            // The game manager comes with the scene, so the split direction can't be set before
            // loading. The handler sets it as soon as the scene is in, ahead of the frames that
            // Race then runs.
            g.Host.Engine.Scenes.SceneLoaded += _ =>
            {
                if (g.Host.Engine.Find(SceneNames.GameManager)?.GetComponent<Game_Manager>() is { } m) m.splitScreenVertical = sideBySide;
            };
        }, frames: 400);
        var e = game.Host.Engine;
        // Brings the rectangles up to date before they are read, as ScreenRect is the result of a
        // layout pass.
        UiSystem.Of(e)!.Layout();
        var map = e.Find(TrackMinimap.ObjectName)!.GetComponent<TrackMinimap>()!;
        Assert.Equal(players, map.Views.Count);
        for (int player = 1; player <= players; player++)
        {
            var mapRect = map.Views[player - 1].RectTransform.ScreenRect;
            // Drawn text grows about the centre of its rectangle with the text scale.
            UiRect Drawn(string name)
            {
                var t = e.Find(name)!.GetComponent<Text>()!;
                var r = t.RectTransform.ScreenRect;
                // The height follows the font, not the rectangle. With a font size of 40, a canvas
                // factor of 1 and a HUD scale of 1.5 it is 60, so a rectangle at Y 100 and 40 high
                // is treated as text from 90 to 150.
                float h = t.FontSize * t.RectTransform.Canvas!.ScaleFactor * hudScale;
                return new UiRect(r.X, r.Y + r.Height / 2 - h / 2, r.Width, h);
            }
            // The comparisons are strict, so rectangles that merely share an edge don't count as
            // overlapping.
            bool Overlap(UiRect a, UiRect b) => a.X < b.Right && b.X < a.Right && a.Y < b.Bottom && b.Y < a.Bottom;
            Assert.True(mapRect.Y >= Drawn($"Player{player}LapCounter").Bottom, $"player {player}'s map top {mapRect.Y} is over the lap text");
            Assert.False(Overlap(mapRect, Drawn(PocketDerby.Game.Content.SplitScreenHud.SpeedName(player))), $"player {player}'s map {mapRect} is over the speed");
            // The pause button is tested when it exists and is shown; otherwise there is nothing
            // for the map to cover and the check is skipped.
            if (e.Find(PocketDerby.Game.Race.Finish.RaceEndSetup.TouchPauseName)?.GetComponent<RectTransform>() is { IsShown: true } pause)
                Assert.False(Overlap(mapRect, pause.ScreenRect), $"player {player}'s map {mapRect} is over the pause button {pause.ScreenRect}");
        }
    }
}
