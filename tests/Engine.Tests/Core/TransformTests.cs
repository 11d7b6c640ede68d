/*
 * Checks the transform hierarchy and the rotation helpers it is used with. The hierarchy tests
 * build small parent and child trees, move or reparent them, and compare world poses through Near,
 * which allows for rounding. They also cover child order, a child that ignores its parent's scale,
 * and the change count that tells readers whether a pose moved. The rest check Euler order, look
 * rotations, clamping and the refusal of non-finite positions.
 */
using System.Numerics;
using Extraction.Engine;
using Extraction.Engine.Hosting;

namespace Extraction.Engine.Tests.Core;

public class TransformTests
{
    static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void World_pose_follows_the_parent_and_reparenting_keeps_it()
    {
        using var host = new HeadlessHost();
        var runtime = host.Runtime;
        var parent = runtime.CreateObject("P");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.Rotation = MathUtil.Euler(0, 90, 0);
        var child = runtime.CreateObject("C", parent);
        child.Transform.LocalPosition = new Vector3(0, 0, 1);
        // Local forward of a parent turned 90° about y is world +x.
        Near(new Vector3(11, 0, 0), child.Transform.Position);
        Near(Vector3.UnitX, child.Transform.Forward);

        parent.Transform.Position = new Vector3(0, 5, 0);
        // The child's offset is still one unit along the turned axis: (0, 5, 0) + (1, 0, 0) = (1,
        // 5, 0).
        Near(new Vector3(1, 5, 0), child.Transform.Position);

        // Detaching must rewrite the local pose from the world pose. If the local values were
        // kept, the child would jump to (0, 0, 1).
        child.Transform.SetParent(null);
        Near(new Vector3(1, 5, 0), child.Transform.Position);
        Near(Vector3.UnitX, child.Transform.Forward);
    }

    /// <summary>
    /// The three rows take the first, a middle and the last of five children, the places where
    /// closing the gap in the list differs.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    [InlineData(4)]
    public void Moving_a_child_away_keeps_its_siblings_in_order_and_only_they_follow_the_parent(int moved)
    {
        using var host = new HeadlessHost();
        var runtime = host.Runtime;
        var parent = runtime.CreateObject("P");
        var other = runtime.CreateObject("Q");
        var children = Enumerable.Range(0, 5).Select(i => runtime.CreateObject($"C{i}", parent).Transform).ToArray();
        // Reads the world positions before the move, so that a pose kept by the getter would have
        // to be refreshed for the later checks to pass.
        foreach (var c in children) _ = c.Position;

        children[moved].SetParent(other.Transform);
        var expected = children.Where((_, i) => i != moved).ToArray();
        Assert.Equal(expected, parent.Transform.Children.ToArray());
        Assert.Equal(4, parent.Transform.ChildCount);
        // Four children remain, so index 3 is the last valid one and index 4 must throw.
        Assert.Same(expected[3], parent.Transform.GetChild(3));
        Assert.Throws<ArgumentOutOfRangeException>(() => parent.Transform.GetChild(4));
        Assert.Same(children[moved], other.Transform.GetChild(0));

        parent.Transform.Position = new Vector3(0, 3, 0);
        Assert.All(expected, c => Near(new Vector3(0, 3, 0), c.Position));
        // The moved child now hangs from Q, which stays at the origin, so raising P by 3 must not
        // reach it.
        Near(Vector3.Zero, children[moved].Position);
    }

    [Fact]
    public void A_child_that_ignores_parent_scale_follows_pose_without_shear()
    {
        using var host = new HeadlessHost();
        var runtime = host.Runtime;
        var floor = runtime.CreateObject("Floor");
        floor.Transform.LocalScale = new Vector3(30, 0.2f, 52);
        floor.Transform.Rotation = MathUtil.Euler(0, 30, 0);
        var mark = runtime.CreateObject("Mark");
        mark.Transform.SetPositionAndRotation(new Vector3(2, 0.1f, 3), MathUtil.Euler(-90, 17, 0));
        mark.Transform.LocalScale = new Vector3(0.05f, 0.05f, 0.006f);
        // Set before SetParent, so the world pose is kept under the rule that leaves out the
        // floor's (30, 0.2, 52) scale.
        mark.Transform.IgnoresParentScale = true;
        mark.Transform.SetParent(floor.Transform);

        var m = mark.Transform.WorldMatrix;
        Near(new Vector3(2, 0.1f, 3), mark.Transform.Position);
        // Each transformed unit axis shows that axis's world scale as its length. The lengths must
        // equal the mark's own scale, and the zero dot products show that the axes are still at
        // right angles, which a non-uniform parent scale would otherwise skew.
        var x = Vector3.TransformNormal(Vector3.UnitX, m);
        var y = Vector3.TransformNormal(Vector3.UnitY, m);
        var z = Vector3.TransformNormal(Vector3.UnitZ, m);
        Assert.Equal(0.05f, x.Length(), 4);
        Assert.Equal(0.05f, y.Length(), 4);
        Assert.Equal(0.006f, z.Length(), 4);
        Assert.Equal(0f, Vector3.Dot(x, y), 5);
        Assert.Equal(0f, Vector3.Dot(y, z), 5);

        // Still carried by the surface it sits on.
        floor.Transform.Position = new Vector3(0, 1, 0);
        Near(new Vector3(2, 1.1f, 3), mark.Transform.Position);
    }

    [Theory]
    [InlineData(30, 0, 0)]
    [InlineData(0, 45, 0)]
    [InlineData(0, 0, 60)]
    [InlineData(20, 130, 10)]
    [InlineData(-30, 200, 5)]
    public void Euler_angles_round_trip_in_z_x_y_order(float x, float y, float z)
    {
        var q = MathUtil.Euler(x, y, z);
        var back = MathUtil.Euler(MathUtil.ToEuler(q));
        // Compares rotations by the angle between them, because different Euler triples can
        // describe the same rotation.
        Assert.True(MathUtil.Angle(q, back) < 0.01f);
        // z first, then x, then y.
        var manual = Quaternion.CreateFromAxisAngle(Vector3.UnitY, y * MathUtil.Deg2Rad)
            * Quaternion.CreateFromAxisAngle(Vector3.UnitX, x * MathUtil.Deg2Rad)
            * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, z * MathUtil.Deg2Rad);
        Assert.True(MathUtil.Angle(q, manual) < 0.01f);
    }

    [Fact]
    public void A_look_rotation_points_forward_along_the_direction_with_world_up()
    {
        var q = MathUtil.LookRotation(new Vector3(1, 0, 1));
        Near(Vector3.Normalize(new Vector3(1, 0, 1)), Vector3.Transform(Vector3.UnitZ, q));
        Near(Vector3.UnitY, Vector3.Transform(Vector3.UnitY, q));
        // Straight up still gives a valid rotation.
        Near(Vector3.UnitY, Vector3.Transform(Vector3.UnitZ, MathUtil.LookRotation(Vector3.UnitY)));
    }

    [Theory]
    [InlineData(-0.5f, 0f)]
    [InlineData(0.25f, 0.25f)]
    [InlineData(3f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void Interpolation_factors_are_clamped(float t, float expected) => Assert.Equal(expected, MathUtil.Clamp01(t));

    [Fact]
    public void A_non_finite_position_is_refused_with_the_object_named()
    {
        using var host = new HeadlessHost();
        var runtime = host.Runtime;
        var o = runtime.CreateObject("Crate");
        var e = Assert.Throws<ArgumentException>(() => o.Transform.Position = new Vector3(float.NaN, 0, 0));
        Assert.Contains("Crate", e.Message);
    }

    public static TheoryData<string> Setters => ["Position", "LocalPosition", "Rotation", "LocalRotation", "LocalScale"];

    /// <summary>
    /// Writes one pose property, either with the value just read from it or with a different one.
    /// For the additive setters k is the step, 0 or 1. For rotations the changed value is a further
    /// 40° turn about y.
    /// </summary>
    static void Set(Transform t, string setter, bool same)
    {
        float k = same ? 0 : 1;
        switch (setter)
        {
            // The world setter has to recognise its own getter's value as unchanged, even though
            // the parent here is turned and scaled and the conversion to local space can round.
            case "Position": t.Position = same ? t.Position : t.Position + new Vector3(0, k, 0); break;
            case "LocalPosition": t.LocalPosition = t.LocalPosition + new Vector3(k, 0, 0); break;
            case "Rotation": t.Rotation = same ? t.Rotation : MathUtil.Euler(0, 40, 0) * t.Rotation; break;
            case "LocalRotation": t.LocalRotation = same ? t.LocalRotation : MathUtil.Euler(0, 40, 0) * t.LocalRotation; break;
            default: t.LocalScale = t.LocalScale + new Vector3(k); break;
        }
    }

    // Readers that keep a pose with its change count (the physics step) skip transforms whose count stands still.
    [Theory]
    [MemberData(nameof(Setters))]
    public void Setting_the_value_already_there_is_no_change_and_any_other_value_is(string setter)
    {
        using var host = new HeadlessHost();
        var runtime = host.Runtime;
        var parent = runtime.CreateObject("P");
        parent.Transform.SetPositionAndRotation(new Vector3(1, 2, 3), MathUtil.Euler(10, 20, 30));
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var body = runtime.CreateObject("B", parent);
        body.Transform.SetPositionAndRotation(new Vector3(4, 0, 1), MathUtil.Euler(0, -70, 5));
        var hand = runtime.CreateObject("H", body);
        // The hand sits off the body's origin, so turning or scaling the body moves it too. At the
        // origin only a change of position would show.
        hand.Transform.LocalPosition = new Vector3(0, 0, 1);
        var before = hand.Transform.Position;
        // Both counts are taken because a change to the body must also be counted on its child,
        // whose world pose depends on it.
        int bodyChanges = body.Transform.Changes, handChanges = hand.Transform.Changes;

        Set(body.Transform, setter, same: true);
        Assert.Equal(bodyChanges, body.Transform.Changes);
        Assert.Equal(handChanges, hand.Transform.Changes);
        Assert.Equal(before, hand.Transform.Position);

        Set(body.Transform, setter, same: false);
        Assert.NotEqual(bodyChanges, body.Transform.Changes);
        Assert.NotEqual(handChanges, hand.Transform.Changes);
        Assert.True(Vector3.Distance(before, hand.Transform.Position) > 0.1f, $"{setter}: the child stayed at {before}");
    }
}
