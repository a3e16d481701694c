/*
 * Checks headings, parent and child poses, and the conversion between Euler angles in degrees and
 * quaternions. An unrotated object faces +Z with +X to its right, and the expected vectors follow
 * from that. Results are compared within a tolerance because the trigonometry rounds.
 */
using System.Numerics;
using PocketDerby.Platform.Core;
using PocketDerby.Platform.Mathx;

namespace PocketDerby.Platform.Tests.Core;

public class TransformTests
{
    static void Near(Vector3 expected, Vector3 actual, float tol = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    [Fact]
    public void Heading_ninety_faces_plus_x_and_children_follow_parent()
    {
        var e = new Engine();
        var parent = e.CreateObject("parent");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.EulerAngles = new Vector3(0, 90, 0);
        Near(Vector3.UnitX, parent.Transform.Forward);
        Near(-Vector3.UnitZ, parent.Transform.Right);

        var child = parent.CreateChild("child");
        child.Transform.LocalPosition = new Vector3(0, 0, 2);
        child.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
        // The parent's heading turns the child's local +Z offset of 2 into +X, so 10 + 2 = 12.
        Near(new Vector3(12, 0, 0), child.Transform.Position);
        Near(-Vector3.UnitZ, child.Transform.Forward);
        // The headings add up, 90 + 90 = 180. The tolerance is looser because these are degrees,
        // not unit lengths.
        Near(new Vector3(0, 180, 0), child.Transform.EulerAngles, 1e-2f);

        // Re-parenting keeps the world pose.
        var pos = child.Transform.Position;
        var fwd = child.Transform.Forward;
        child.Transform.SetParent(null);
        Near(pos, child.Transform.Position);
        Near(fwd, child.Transform.Forward);
    }

    [Theory]
    [InlineData(10, 20, 30)]
    [InlineData(350, 45, 5)]
    [InlineData(0, 270, 0)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        var q = Angles.FromEuler(x, y, z);
        var back = Angles.FromEuler(Angles.ToEuler(q));
        // Compares rotations, not angles, since different angles can mean the same turn, such as
        // 350 and -10. A quaternion and its negative are also the same rotation, hence the
        // absolute value.
        Assert.True(MathF.Abs(Quaternion.Dot(q, back)) > 0.99999f);
    }

    [Fact]
    public void Look_at_points_forward_at_target()
    {
        var e = new Engine();
        var o = e.CreateObject("o");
        o.Transform.LookAt(new Vector3(3, 4, 0));
        Near(Vector3.Normalize(new Vector3(3, 4, 0)), o.Transform.Forward);
    }
}
