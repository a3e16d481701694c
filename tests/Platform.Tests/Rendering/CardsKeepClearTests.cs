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
}
