/*
 * Pins down the rotation conventions and the transform hierarchy. The rotation tests work on
 * Rotations and MathX alone, mostly by turning +Z, which is forward, and comparing where it lands.
 * The hierarchy tests build objects in a TestWorld and check world poses, reparenting, version
 * changes and refused values.
 */
using System.Numerics;
using Skirmish.Engine.Mathematics;
using Skirmish.Engine.Tests.Support;

namespace Skirmish.Engine.Tests.Core;

public class TransformTests
{
    private readonly TestWorld _world = new();

    /// <summary>
    /// Compares by distance, since rotated vectors carry rounding error. A NaN component fails too,
    /// because NaN is not below the tolerance.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(0, 90, 0, 1, 0, 0)]   // yaw right turns forward to +X
    [InlineData(90, 0, 0, 0, -1, 0)]  // positive pitch looks down
    [InlineData(-90, 0, 0, 0, 1, 0)]
    [InlineData(0, 180, 0, 0, 0, -1)]
    public void Euler_angles_follow_the_engine_convention(float x, float y, float z, float fx, float fy, float fz) =>
        Near(new Vector3(fx, fy, fz), Vector3.Transform(Vector3.UnitZ, Rotations.Euler(x, y, z)));

    /// <summary>
    /// Compares the rotations and not the three angles, since different triples can describe one
    /// rotation: 350 and -10 degrees of pitch are the same turn.
    /// </summary>
    [Theory]
    [InlineData(10, 20, 30)]
    [InlineData(350, 45, 0)]
    [InlineData(30, 300, 200)]
    [InlineData(89, 10, 0)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        var q = Rotations.Euler(x, y, z);
        var back = Rotations.ToEuler(q);
        Assert.True(Rotations.Angle(q, Rotations.Euler(back)) < 0.01f, $"{back}");
    }

    [Fact]
    public void Roll_is_applied_before_pitch_and_pitch_before_yaw()
    {
        var q = Rotations.Euler(30, 60, 45);
        // In a quaternion product the right-hand factor acts first, so this reads from right to
        // left: roll about Z, pitch about X, yaw about Y.
        var expected = Rotations.AngleAxis(60, Vector3.UnitY) * Rotations.AngleAxis(30, Vector3.UnitX) * Rotations.AngleAxis(45, Vector3.UnitZ);
        Assert.True(Rotations.Angle(expected, q) < 0.01f);
    }

    [Fact]
    public void Look_rotation_points_forward_at_the_target_and_keeps_up()
    {
        var direction = Vector3.Normalize(new Vector3(1, 1, 2));
        var q = Rotations.LookRotation(direction);
        Near(direction, Vector3.Transform(Vector3.UnitZ, q));
        Assert.True(Vector3.Transform(Vector3.UnitY, q).Y > 0);
        // Looking straight along the default up axis leaves no sideways direction to derive from
        // the two, yet forward must still come out right.
        Near(Vector3.UnitY, Vector3.Transform(Vector3.UnitZ, Rotations.LookRotation(Vector3.UnitY)));
    }

    /// <summary>
    /// From 10 to 350 is 340, and taking off a full turn gives -20. An exact half turn comes out as
    /// +180 here.
    /// </summary>
    [Theory]
    [InlineData(10, 350, -20)]
    [InlineData(350, 10, 20)]
    [InlineData(0, 180, 180)]
    [InlineData(-170, 170, -20)]
    public void Delta_angle_takes_the_short_way(float from, float to, float expected) =>
        Assert.Equal(expected, MathX.DeltaAngle(from, to), 3);

    [Fact]
    public void Children_follow_their_parent_and_reparenting_keeps_or_resets_the_world_pose()
    {
        var parent = _world.Engine.CreateObject("parent");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.Rotation = Rotations.Euler(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = parent.CreateChild("child", new Vector3(0, 0, 1));
        // The local (0, 0, 1) is doubled to (0, 0, 2), turned by the yaw to (2, 0, 0), then
        // shifted by 10 to x = 12.
        Near(new Vector3(12, 0, 0), child.Transform.Position);
        Near(Vector3.UnitX, child.Transform.Forward);

        var other = _world.Engine.CreateObject("other");
        other.Transform.Position = new Vector3(0, 5, 0);
        child.Transform.SetParent(other.Transform, worldPositionStays: true);
        Near(new Vector3(12, 0, 0), child.Transform.Position);
        Near(Vector3.UnitX, child.Transform.Forward);
        Near(new Vector3(2, 2, 2), child.Transform.LossyScale);

        // Under other, at (0, 5, 0), this is about (12, -5, 0). Kept unchanged under parent, it
        // lands near (10, -10, -24), so the world pose jumps.
        var local = child.Transform.LocalPosition;
        child.Transform.SetParent(parent.Transform, worldPositionStays: false);
        Assert.Equal(local, child.Transform.LocalPosition);
        Near(parent.Transform.TransformPoint(child.Transform.LocalPosition), child.Transform.Position);

        // The child hangs under parent again, so this would close a loop in the hierarchy.
        Assert.Throws<InvalidOperationException>(() => parent.Transform.SetParent(child.Transform));
    }

    [Fact]
    public void Moving_a_parent_changes_the_version_of_every_descendant()
    {
        var parent = _world.Engine.CreateObject("parent");
        var grandchild = parent.CreateChild("child").CreateChild("grandchild");
        // Taken before the move. The test asks only that the number differs, not by how much.
        int before = grandchild.Transform.Version;
        parent.Transform.Position = new Vector3(1, 0, 0);
        Assert.NotEqual(before, grandchild.Transform.Version);
        Near(new Vector3(1, 0, 0), grandchild.Transform.Position);
    }

    [Fact]
    public void Bad_poses_are_refused_and_leave_the_transform_as_it_was()
    {
        var target = _world.Engine.CreateObject("t");
        target.Transform.Position = new Vector3(1, 2, 3);
        Assert.Throws<ArgumentException>(() => target.Transform.Position = new Vector3(float.NaN, 0, 0));
        // The default quaternion is all zeros, which has no length and describes no rotation.
        Assert.Throws<ArgumentException>(() => target.Transform.Rotation = default);
        Assert.Equal(new Vector3(1, 2, 3), target.Transform.Position);
        Assert.Throws<ArgumentOutOfRangeException>(() => target.Layer = 32);
    }
}
