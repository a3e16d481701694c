using System.Numerics;
using PocketDerby.Game.Race.Pause;
using PocketDerby.Platform.Rendering;

namespace PocketDerby.Game.Tests.Race;

/// <summary>
/// Names and health bars over the cars stay off the interface: where the HUD, the pause page or the
/// results board is drawn, the player's camera leaves the cards out; elsewhere they show.
/// </summary>
public class CardsKeepClearTests
{
    /// <summary>Whether a name-tag-sized card 3 units ahead at a point of the view (0..1, y up) would be drawn.</summary>
    static bool Shows(Camera cam, float x, float y)
    {
        const float aspect = 16f / 9f;
        var centre = cam.Transform.Position + cam.ViewportPointToDirection(new Vector2(x, y), aspect) * 3f;
        return cam.CardClearOfInterface(centre, 0.12f, 0.06f, aspect);
    }

    [Fact]
    public void Cards_are_left_out_over_the_hud_and_the_pause_and_result_pages_and_shown_over_the_open_road()
    {
        var race = new RaceFixture().Start();
        race.Game.Host.Input.WindowSize = new Vector2(1280, 720);
        race.Game.Host.RunSeconds(4.5f);
        var cam = race.Race.CameraP1.GetComponent<Camera>()!;
        // The place and lap in the top left corner, the speed in the lower left; the road ahead is clear.
        Assert.False(Shows(cam, 0.06f, 0.9f));
        Assert.False(Shows(cam, 0.08f, 0.3f));
        Assert.True(Shows(cam, 0.5f, 0.45f));

        var pause = PauseManager.Of(race.Engine)!;
        pause.OpenOrClose(race.Race.Menu);
        race.Game.Host.RunFrames(3);
        Assert.False(Shows(cam, 0.5f, 0.45f));   // behind the pause panel
        pause.OpenOrClose(race.Race.Menu);
        race.Game.Host.RunFrames(3);
        Assert.True(Shows(cam, 0.5f, 0.45f));

        race.Manager.RaceIsFinished();
        race.Game.Host.RunSeconds(2f);
        Assert.False(Shows(cam, 0.5f, 0.45f));   // behind the results board
    }
}
