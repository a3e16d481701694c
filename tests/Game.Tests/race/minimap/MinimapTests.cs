using PocketDerby.Game.Frontend.Options;
using PocketDerby.Game.Race;
using PocketDerby.Game.Race.Minimap;
using PocketDerby.Platform.UI;
using Xunit;

namespace PocketDerby.Game.Tests.Race.Minimap;

public class MinimapTests
{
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
                var p = view.Map!.Project(dot.Position);
                Assert.True(view.Picture!.GetPixel((int)p.X, (int)p.Y).A > 0.5f, $"a car at {dot.Position} lands off the drawn road at {p}");
            }
            Assert.Single(view.Dots, d => d.Own);
        }
        Assert.Equal(players, map.Views[0].Dots.Count(d => d.PlayerNumber > 0));
        Assert.Equal(0, e.HookErrorCount);
    }

    [Fact]
    public void The_projection_keeps_the_track_inside_the_picture_and_its_proportions()
    {
        var outline = new List<System.Numerics.Vector3> { new(-10, 0, -2), new(10, 0, -2), new(10, 0, 2), new(-10, 0, 2) };
        var map = new TrackMap(outline, 100, margin: 0.1f);
        Assert.Equal(new System.Numerics.Vector2(10, 58), map.Project(new(-10, 0, -2)));    // wide track: full width, centred vertically
        Assert.Equal(new System.Numerics.Vector2(90, 42), map.Project(new(10, 0, 2)));      // +z is up on the map
    }

    [Fact]
    public void Switched_off_in_the_options_there_is_no_map()
    {
        var game = Race(1, g => g.Settings.Set(SettingKeys.ShowMinimap, 0), frames: 5);
        var map = game.Host.Engine.Find(TrackMinimap.ObjectName)!.GetComponent<TrackMinimap>()!;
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
            g.Host.Engine.Scenes.SceneLoaded += _ =>
            {
                if (g.Host.Engine.Find(SceneNames.GameManager)?.GetComponent<Game_Manager>() is { } m) m.splitScreenVertical = sideBySide;
            };
        }, frames: 400);
        var e = game.Host.Engine;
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
                float h = t.FontSize * t.RectTransform.Canvas!.ScaleFactor * hudScale;
                return new UiRect(r.X, r.Y + r.Height / 2 - h / 2, r.Width, h);
            }
            bool Overlap(UiRect a, UiRect b) => a.X < b.Right && b.X < a.Right && a.Y < b.Bottom && b.Y < a.Bottom;
            Assert.True(mapRect.Y >= Drawn($"Player{player}LapCounter").Bottom, $"player {player}'s map top {mapRect.Y} is over the lap text");
            Assert.False(Overlap(mapRect, Drawn(PocketDerby.Game.Content.SplitScreenHud.SpeedName(player))), $"player {player}'s map {mapRect} is over the speed");
            if (e.Find(PocketDerby.Game.Race.Finish.RaceEndSetup.TouchPauseName)?.GetComponent<RectTransform>() is { IsShown: true } pause)
                Assert.False(Overlap(mapRect, pause.ScreenRect), $"player {player}'s map {mapRect} is over the pause button {pause.ScreenRect}");
        }
    }
}
