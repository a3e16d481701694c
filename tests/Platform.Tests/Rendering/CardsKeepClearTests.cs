using System.Numerics;
using PocketDerby.Platform.Hosting;
using PocketDerby.Platform.Rendering;

namespace PocketDerby.Platform.Tests.Rendering;

public class CardsKeepClearTests
{
    [Theory]
    [InlineData(0.5f, 0.5f, 5f, false)]    // in the middle of the kept part
    [InlineData(0.62f, 0.5f, 5f, false)]   // its centre outside, its edge inside
    [InlineData(0.9f, 0.9f, 5f, true)]     // elsewhere in the view
    [InlineData(0.5f, 0.5f, -5f, true)]    // behind the camera: not drawn, not held back
    public void A_card_is_held_back_only_where_it_would_cover_a_kept_part_of_the_view(float x, float y, float ahead, bool shown)
    {
        var host = new HeadlessHost();
        var cam = host.Engine.CreateObject("Cam").AddComponent<Camera>();
        cam.CardsKeepClear.Add(new ViewportRect(0.4f, 0.4f, 0.2f, 0.2f));
        const float aspect = 2f;
        var dir = cam.ViewportPointToDirection(new Vector2(x, y), aspect);
        var centre = dir / dir.Z * ahead;
        // 0.5 wide at 5 units with a 60° view: about 0.05 of the view's width either side of its centre.
        Assert.Equal(shown, cam.CardClearOfInterface(centre, 1f, 0.3f, aspect));
        cam.CardsKeepClear.Clear();
        Assert.True(cam.CardClearOfInterface(centre, 1f, 0.3f, aspect));
    }

    [Fact]
    public void Names_are_picked_nearest_first_and_one_behind_a_nearer_name_or_the_interface_is_left_out()
    {
        var host = new HeadlessHost();
        var cam = host.Engine.CreateObject("Cam").AddComponent<Camera>();
        // B (8 ahead) sits behind A (5 ahead) in the view; C is off to the side. Listed far ones first.
        var cards = new List<(Vector3, float, float)> { (new Vector3(0.2f, 0, 8), 1f, 0.3f), (new Vector3(3, 0, 8), 1f, 0.3f), (new Vector3(0, 0, 5), 1f, 0.3f) };
        var shown = new bool[3];
        var scratch = new List<ViewportRect>();
        cam.PickCards(cards, 1f, shown, scratch);
        Assert.Equal(new[] { false, true, true }, shown);

        // With the interface over A, A is left out and B, no longer behind a shown name, is drawn.
        cam.CardsKeepClear.Add(new ViewportRect(0.40f, 0.45f, 0.04f, 0.1f));
        cam.PickCards(cards, 1f, shown, scratch);
        Assert.Equal(new[] { true, true, false }, shown);
    }
}
