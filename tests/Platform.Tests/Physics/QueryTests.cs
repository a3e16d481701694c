/*
 * Checks what rays, box sweeps and box overlaps report about a small physics world. Each test
 * builds its own PhysicsScene, places boxes at round coordinates and compares the answer with
 * distances worked out by hand from centre and half size. Many tests query straight after creating
 * colliders, without a step, so they also require new colliders to be visible at once. Steps are
 * run where a move or a removal has to reach the world first.
 */
using System.Numerics;
using PocketDerby.Platform.Physics;

namespace PocketDerby.Platform.Tests.Physics;

public class QueryTests
{
    // Grid lines and corners of the ground's triangles: a ray along a shared edge must not slip through.
    [Theory]
    [InlineData(-5f, 0f)]
    [InlineData(-5f, 0.3f)]
    [InlineData(-4f, 0f)]
    [InlineData(-2.5f, 2.5f)]
    [InlineData(1f, 1f)]
    public void A_ray_hits_a_mesh_on_the_edges_between_triangles(float x, float z)
    {
        var s = new PhysicsScene();
        s.Ground();   // 5 by 5 cells, split along their diagonals
        // Cells are 5 wide, so (-5, 0) is a grid corner, (-5, 0.3) and (-4, 0) lie on cell sides,
        // and (-2.5, 2.5) is the middle of a diagonal. (1, 1) is the plain case inside a triangle.
        Assert.True(s.World.Raycast(new Vector3(x, 5, z), -Vector3.UnitY, out var hit, 10f));
        Assert.Equal(5f, hit.Distance, 4);
        // A ray on a shared edge touches two triangles, and on a corner even more, yet the list
        // must hold one hit for the whole mesh.
        Assert.Single(s.World.RaycastAll(new Vector3(x, 5, z), -Vector3.UnitY, 10f));
    }

    [Fact]
    public void A_ray_skips_layers_outside_its_mask()
    {
        var s = new PhysicsScene();
        s.StaticBox("Near", new Vector3(0, 0, 5), Vector3.One, layer: 9);
        s.StaticBox("Far", new Vector3(0, 0, 10), Vector3.One, layer: 10);

        Assert.True(s.World.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit, 50f));
        Assert.Equal("Near", hit.Collider.Name);
        // The box is centred at z = 5 and is 1 deep, so its front face is at 4.5, and the normal
        // there points back at the ray.
        Assert.Equal(4.5f, hit.Distance, 3);
        Assert.Equal(-1f, hit.Normal.Z, 3);

        // The near box is still in the way but outside the mask, so the ray must pass through it
        // instead of stopping there.
        Assert.True(s.World.Raycast(Vector3.Zero, Vector3.UnitZ, out hit, 50f, LayerMask.FromLayers(10)));
        Assert.Equal("Far", hit.Collider.Name);
        Assert.False(s.World.Raycast(Vector3.Zero, Vector3.UnitZ, out _, 50f, LayerMask.FromLayers(3, 4)));
        Assert.False(s.World.Raycast(Vector3.Zero, Vector3.UnitZ, out _, 50f, LayerMask.None));

        // The order matters as well as the content: RaycastAll must list hits from near to far.
        var all = s.World.RaycastAll(Vector3.Zero, Vector3.UnitZ, 50f);
        Assert.Equal(new[] { "Near", "Far" }, all.Select(h => h.Collider.Name));
        Assert.Single(s.World.RaycastAll(Vector3.Zero, Vector3.UnitZ, 50f, LayerMask.FromLayers(10)));
    }

    [Fact]
    public void The_ignore_raycast_layer_is_left_out_unless_a_mask_names_it()
    {
        var s = new PhysicsScene();
        s.StaticBox("Hidden", new Vector3(0, 0, 5), Vector3.One, layer: LayerMask.IgnoreRaycastLayer);
        // Leaving out the mask does not mean every layer: the same ray misses here and hits below,
        // where LayerMask.All includes the ignored layer.
        Assert.False(s.World.Raycast(Vector3.Zero, Vector3.UnitZ, 50f));
        Assert.True(s.World.Raycast(Vector3.Zero, Vector3.UnitZ, 50f, LayerMask.All));
    }

    [Theory]
    [InlineData(QueryTriggers.UseGlobal, true, "Zone")]
    [InlineData(QueryTriggers.UseGlobal, false, "Wall")]
    [InlineData(QueryTriggers.Collide, false, "Zone")]
    [InlineData(QueryTriggers.Ignore, true, "Wall")]
    public void Rays_hit_triggers_by_default_and_only_when_asked_otherwise(QueryTriggers mode, bool globalHitsTriggers, string expected)
    {
        // The trigger stands in front of the solid wall, so the name of the first hit tells
        // whether triggers counted. UseGlobal follows the world's flag, while Collide and Ignore
        // override it: Collide with the flag off still finds "Zone".
        var s = new PhysicsScene();
        Assert.True(s.World.QueriesHitTriggers);   // the default the game's rays rely on
        s.World.QueriesHitTriggers = globalHitsTriggers;
        s.StaticBox("Zone", new Vector3(0, 0, 5), new Vector3(4, 4, 1), trigger: true);
        s.StaticBox("Wall", new Vector3(0, 0, 10), new Vector3(4, 4, 1));
        Assert.True(s.World.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit, 50f, triggers: mode));
        Assert.Equal(expected, hit.Collider.Name);
        // The sweep must follow the same trigger rule as the ray. Its second argument holds half
        // sizes, so this is a cube of side 1.
        Assert.True(s.World.BoxCast(Vector3.Zero, new Vector3(0.5f), Vector3.UnitZ, out hit, Quaternion.Identity, 50f, triggers: mode));
        Assert.Equal(expected, hit.Collider.Name);
    }

    [Fact]
    public void A_ray_from_inside_a_collider_does_not_hit_it_and_reports_the_body()
    {
        var s = new PhysicsScene();
        // The caster reaches from z = -2 to 2 around the ray's origin, so counting its far face
        // from the inside would give a hit at distance 2, ahead of the target.
        var caster = s.DynamicBox("Caster", Vector3.Zero, new Vector3(2, 1, 4));
        caster.IsKinematic = true;
        var target = s.DynamicBox("Target", new Vector3(0, 0, 8), Vector3.One);
        target.IsKinematic = true;
        Assert.True(s.World.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit, 50f));
        Assert.Equal("Target", hit.Collider.Name);
        Assert.Same(target, hit.RigidBody);
        Assert.Same(target.Transform, hit.Transform);
    }

    [Fact]
    public void A_box_sweep_finds_the_first_body_ahead_and_not_the_caster()
    {
        var s = new PhysicsScene();
        // Without gravity the single step below leaves the bodies at the heights they were given,
        // so the expected distances stay exact.
        s.World.Gravity = Vector3.Zero;
        // Every body shares layer 8, so the mask cannot be what keeps the caster out of the
        // result; starting inside it must be. Far is created before Near, so creation order cannot
        // give the right answer by luck.
        var caster = s.DynamicBox("Caster", Vector3.Zero, new Vector3(2, 1, 4), layer: 8);
        var far = s.DynamicBox("Far", new Vector3(0.8f, 0, 20), new Vector3(2, 1, 4), layer: 8);
        // Near covers x from -1.8 to 0.2 and Far from -0.2 to 1.8. The swept square covers -0.5 to
        // 0.5 and so meets both, while Aside begins at x = 5.
        var near = s.DynamicBox("Near", new Vector3(-0.8f, 0, 12), new Vector3(2, 1, 4), layer: 8);
        s.DynamicBox("Aside", new Vector3(6, 0, 6), new Vector3(2, 1, 4), layer: 8);
        s.DynamicBox("Behind", new Vector3(0, 0, -10), new Vector3(2, 1, 4), layer: 8);
        s.Steps(1);

        // A flat 1 by 1 square from the front of the caster (still inside it), 40 ahead.
        var start = caster.Transform.TransformPoint(new Vector3(0, 0, 1.5f));
        Assert.True(s.World.BoxCast(start, new Vector3(0.5f, 0.5f, 0f), Vector3.UnitZ, out var hit, Quaternion.Identity, 40f, LayerMask.FromLayers(8)));
        Assert.Same(near, hit.RigidBody);
        // Near's front face is at 12 - 2 = 10 and the sweep starts at z = 1.5, which leaves 8.5.
        Assert.Equal(12f - 2f - 1.5f, hit.Distance, 2);
        Assert.Equal(10f, hit.Point.Z, 2);
        Assert.True(hit.Normal.Z < -0.9f, $"normal {hit.Normal}");

        // A reach of 5 ends at z = 6.5, short of the face at 10.
        Assert.False(s.World.BoxCast(start, new Vector3(0.5f, 0.5f, 0f), Vector3.UnitZ, out _, Quaternion.Identity, 5f, LayerMask.FromLayers(8)));
        // No step follows, so switching the object off must take it out of queries immediately.
        near.GameObject.SetActive(false);
        Assert.True(s.World.BoxCast(start, new Vector3(0.5f, 0.5f, 0f), Vector3.UnitZ, out hit, Quaternion.Identity, 40f, LayerMask.FromLayers(8)));
        Assert.Same(far, hit.RigidBody);
    }

    [Fact]
    public void A_box_overlap_lists_exactly_the_overlapping_colliders()
    {
        var s = new PhysicsScene();
        // The ground lies at y = -0.5 and the query box reaches down to -0.4, so the mesh stays
        // out of the first lists.
        s.Ground(size: 20f, y: -0.5f);
        var inside = s.StaticBox("Inside", new Vector3(0, 0, 0), new Vector3(0.2f, 0.2f, 0.2f));
        var touching = s.StaticBox("Edge", new Vector3(1.4f, 0, 0), Vector3.One);              // reaches x = 0.9
        s.StaticBox("JustOut", new Vector3(1.6f, 0, 0), Vector3.One);                         // starts at x = 1.1
        var corner = s.StaticBox("Corner", new Vector3(0, 0, 1.55f), Vector3.One);              // inside only when the box turns
        var zone = s.StaticBox("Zone", new Vector3(-1.2f, 0, 0), Vector3.One, trigger: true);
        // This box overlaps the query volume and would be listed if the layer mask were not
        // applied.
        s.StaticBox("OtherLayer", new Vector3(0, 0.5f, 0), Vector3.One, layer: 12);

        var turned = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4);
        var half = new Vector3(1f, 0.4f, 1f);
        var mask = LayerMask.FromLayers(0);
        // The arrays are compared in order, so the result must also come in the order the
        // colliders were made.
        Assert.Equal(new[] { inside, touching, zone }, s.World.OverlapBox(Vector3.Zero, half, Quaternion.Identity, mask).Cast<Collider>());
        Assert.Equal(new[] { inside, touching }, s.World.OverlapBox(Vector3.Zero, half, Quaternion.Identity, mask, QueryTriggers.Ignore).Cast<Collider>());
        var rotated = s.World.OverlapBox(Vector3.Zero, half, turned, mask);
        // Corner starts at z = 1.05, just past the unturned box's edge at 1. Turned by 45 degrees,
        // the box's corner reaches about 1.41 and overlaps it.
        Assert.Contains(corner, rotated);
        // Centred at z = 3 the turned box begins near 1.59, well past Edge, which ends at z = 0.5.
        // This shows that the centre is applied along with the rotation.
        Assert.DoesNotContain(touching, s.World.OverlapBox(new Vector3(0, 0, 3), half, turned, mask));
        // Lowered into the ground, the mesh is found too, once.
        var low = s.World.OverlapBox(new Vector3(0, -0.3f, 0), half, Quaternion.Identity, mask);
        Assert.Single(low, c => c is MeshCollider);
    }

    [Fact]
    public void Colliders_switched_off_or_removed_are_not_found()
    {
        var s = new PhysicsScene();
        var box = s.StaticBox("Box", new Vector3(0, 0, 5), Vector3.One);
        Assert.True(s.World.Raycast(Vector3.Zero, Vector3.UnitZ, 50f));
        // Enabled takes effect without a step, in both directions, whereas the removal below is
        // checked after a step has run.
        box.Enabled = false;
        Assert.False(s.World.Raycast(Vector3.Zero, Vector3.UnitZ, 50f));
        box.Enabled = true;
        Assert.True(s.World.Raycast(Vector3.Zero, Vector3.UnitZ, 50f));
        box.GameObject.Remove();
        s.Steps(1);
        Assert.False(s.World.Raycast(Vector3.Zero, Vector3.UnitZ, 50f));
        // The overlap is asked too, so that a removed collider cannot linger for one kind of
        // query.
        Assert.Empty(s.World.OverlapBox(new Vector3(0, 0, 5), Vector3.One, Quaternion.Identity));
    }

    [Fact]
    public void A_static_collider_moved_by_game_code_is_found_at_its_new_place_after_the_step()
    {
        var s = new PhysicsScene();
        var box = s.StaticBox("Door", new Vector3(0, 0, 5), Vector3.One);
        // The first step settles the box at its old place, so the second one has to carry the move
        // over to a collider the world already knows. The new front face is at 8 - 0.5 = 7.5.
        s.Steps(1);
        box.Transform.Position = new Vector3(0, 0, 8);
        s.Steps(1);
        Assert.True(s.World.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit, 50f));
        Assert.Equal(7.5f, hit.Distance, 3);
    }

    [Fact]
    public void Bad_query_input_finds_nothing()
    {
        var s = new PhysicsScene();
        // The box stands in the path of a well-formed ray, so each miss below comes from the bad
        // input and not from an empty world.
        s.StaticBox("Box", new Vector3(0, 0, 5), Vector3.One);
        Assert.False(s.World.Raycast(Vector3.Zero, Vector3.Zero, 50f));
        Assert.False(s.World.Raycast(new Vector3(float.NaN, 0, 0), Vector3.UnitZ, 50f));
        Assert.False(s.World.Raycast(Vector3.Zero, Vector3.UnitZ, 0f));
        // The list form answers bad input with an empty list, neither null nor an exception.
        Assert.Empty(s.World.RaycastAll(Vector3.Zero, new Vector3(float.NaN), 50f));
    }
}
