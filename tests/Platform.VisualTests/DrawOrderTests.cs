using System.Numerics;
using PocketDerby.Platform.Raylib;
using PocketDerby.Platform.Rendering;

namespace PocketDerby.Platform.VisualTests;

/// <summary>
/// The renderer's choices that change only the cost of a frame, never the picture, as long as
/// they are right: which meshes go first and which may be lit per vertex. No window needed.
/// </summary>
public class DrawOrderTests
{
    static readonly Mesh LongBox = MeshBuilder.Box(new Vector3(1, 1, 6));

    public static TheoryData<string, Matrix4x4, Vector3, float> Distances => new()
    {
        // The eye over a flat layer is its height above it, whatever lies around.
        { "above a flat ground", Matrix4x4.Identity, new Vector3(0, 3.5f, 1), 3f },
        // Turned a quarter round, the long box reaches the eye; unturned it stops 2 short.
        { "beside the box", Matrix4x4.Identity, new Vector3(2.5f, 0, 0), 2f },
        { "inside the turned box", Matrix4x4.CreateRotationY(MathF.PI / 2), new Vector3(2.5f, 0, 0), 0f },
        { "scaled twice", Matrix4x4.CreateScale(2), new Vector3(3f, 0, 0), 2f },
        { "moved", Matrix4x4.CreateTranslation(10, 0, 0), new Vector3(7.5f, 0, 0), 2f },
    };

    [Theory]
    [MemberData(nameof(Distances))]
    public void The_distance_to_a_mesh_is_to_the_nearest_point_of_its_bounds_in_the_world(string what, Matrix4x4 world, Vector3 eye, float expected)
    {
        var centre = Vector3.Transform(LongBox.BoundsCenter, world);
        Assert.True(Math.Abs(expected - RaylibRenderer.NearestDistance(LongBox, world, centre, eye)) < 1e-4f, what);
    }

    [Fact]
    public void Meshes_standing_in_view_go_nearest_first_then_the_layers_round_the_eye_top_layer_first()
    {
        RaylibRenderer.OpaqueDraw Draw(string name, bool aroundEye, float distance, int order) =>
            new(new MeshRenderer { Mesh = new Mesh { Name = name } }, Matrix4x4.Identity, aroundEye, distance, order);
        var draws = new List<RaylibRenderer.OpaqueDraw>
        {
            Draw("ground", true, 0.657f, 0), Draw("road", true, 0.647f, 1), Draw("far tree", false, 20f, 2),
            Draw("curbs", true, 0.643f, 3), Draw("own car", false, 0.66f, 4), Draw("walls", true, 0.357f, 5),
            Draw("twin a", false, 5f, 6), Draw("twin b", false, 5f, 7),
        };
        draws.Sort(RaylibRenderer.OpaqueDraw.NearestFirst);
        Assert.Equal(["own car", "twin a", "twin b", "far tree", "walls", "curbs", "road", "ground"],
            draws.Select(d => d.Renderer.Mesh!.Name));
    }

    [Fact]
    public void Only_meshes_with_one_normal_per_triangle_are_lit_per_vertex()
    {
        Assert.True(GpuResources.HasFlatFaces(MeshBuilder.Box(1f)), "a box's faces each have their own corners");
        Assert.True(GpuResources.HasFlatFaces(MeshBuilder.Plane(4, 4)), "a flat plane");
        Assert.False(GpuResources.HasFlatFaces(MeshBuilder.Sphere(1f)), "a smooth sphere shares its normals round each corner");
        var bare = new Mesh { Positions = [Vector3.Zero, Vector3.UnitX, Vector3.UnitZ], Indices = [0, 1, 2] };
        Assert.True(GpuResources.HasFlatFaces(bare), "no normals: one normal is uploaded for all");
    }
}
