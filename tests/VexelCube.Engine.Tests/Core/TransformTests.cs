/*
 * Checks the placement maths of Transform and the conversion between Euler angles and quaternions.
 * Tests set up one or two objects, move or turn them, and compare world positions and axis
 * directions with values worked out by hand. Forward is +Z, up is +Y and right is +X in an
 * unturned transform.
 */
using System.Numerics;
using VexelCube.Engine;

namespace VexelCube.Engine.Tests.Core;

public class TransformTests
{
    /// <summary>
    /// Compares by distance, since rotations built from sines and cosines rarely give exact values.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void World_placement_composes_parent_rotation_scale_and_position()
    {
        var scene = new Scene();
        var cube = scene.CreateObject("cube");
        cube.Transform.LocalPosition = new Vector3(1, 0, 0);
        cube.Transform.LocalRotation = Rotations.AngleAxis(90, Vector3.UnitZ);
        cube.Transform.LocalScale = new Vector3(2, 2, 2);
        var anchor = cube.CreateChild("positions0");
        anchor.Transform.LocalPosition = new Vector3(0, 0.5f, 0);

        // (0, 0.5, 0) scaled to (0, 1, 0), turned 90 degrees about Z to (-1, 0, 0), moved by (1, 0, 0).
        Near(Vector3.Zero, anchor.Transform.Position);
        Near(new Vector3(-1, 0, 0), anchor.Transform.Up);

        // Setting a world position works backwards through the parent: (1, 2, 0) less (1, 0, 0) is
        // (0, 2, 0), turned back by 90 degrees gives (2, 0, 0), and halved gives (1, 0, 0).
        anchor.Transform.Position = new Vector3(1, 2, 0);
        Near(new Vector3(1, 0, 0), anchor.Transform.LocalPosition);
    }

    [Fact]
    public void Reparenting_keeps_the_world_placement()
    {
        var scene = new Scene();
        var a = scene.CreateObject("a");
        a.Transform.Position = new Vector3(3, 0, 0);
        a.Transform.Rotation = Rotations.AngleAxis(45, Vector3.UnitY);
        var b = scene.CreateObject("b");
        b.Transform.Position = new Vector3(1, 1, 1);

        b.Transform.SetParent(a.Transform);

        Near(new Vector3(1, 1, 1), b.Transform.Position);
        Near(Vector3.UnitY, b.Transform.Up);
        // b is already under a, so this would close a loop in the tree; SetParent throws instead.
        Assert.Throws<InvalidOperationException>(() => a.Transform.SetParent(b.Transform));
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(30, 0, 0)]
    [InlineData(0, 45, 0)]
    [InlineData(0, 0, 60)]
    [InlineData(10, 200, 300)]
    [InlineData(350, 90, 0)]
    public void Euler_angles_read_back_as_written(float x, float y, float z)
    {
        var q = Euler.FromEuler(new Vector3(x, y, z));
        var back = Euler.FromEuler(Euler.ToEuler(q));
        // Rotations are compared, not angles, because different angles can describe the same turn.
        // Abs is needed because q and -q are the same rotation.
        Assert.True(MathF.Abs(Quaternion.Dot(q, back)) > 0.99999f, $"{Euler.ToEuler(q)}");
    }

    [Fact]
    public void Euler_angles_apply_z_then_x_then_y()
    {
        // In the opposite order the yaw would take +Z to +X first, and the pitch about X would
        // then leave it there.
        var q = Euler.FromEuler(new Vector3(90, 90, 0));
        // Pitch down by 90 about X turns forward onto -Y, then the yaw about Y leaves -Y alone.
        Near(-Vector3.UnitY, Vector3.Transform(Vector3.UnitZ, q));
        Near(new Vector3(90, 90, 0), Euler.ToEuler(Euler.FromEuler(new Vector3(0, 90, 0))) + new Vector3(90, 0, 0));
    }

    [Fact]
    public void Rotate_around_a_point_moves_and_turns()
    {
        var scene = new Scene();
        var player = scene.CreateObject("player").Transform;
        player.Position = new Vector3(0.825f, 0.825f, 0);

        player.RotateAround(Vector3.Zero, Vector3.UnitY, 90);

        // A quarter turn about +Y takes +X to -Z and forward (+Z) to the right (+X).
        Near(new Vector3(0, 0.825f, -0.825f), player.Position);
        Near(Vector3.UnitX, player.Forward);
    }

    [Fact]
    public void Look_at_faces_the_target_and_setting_up_turns_by_the_shortest_arc()
    {
        var scene = new Scene();
        var t = scene.CreateObject("camera").Transform;
        t.Position = new Vector3(0, 2, -2);
        t.LookAt(Vector3.Zero);
        Near(Vector3.Normalize(new Vector3(0, -2, 2)), t.Forward);
        Near(Vector3.UnitX, t.Right);

        // The arc starts from world +Y, not from the tilted pose left by LookAt: turning +Y to +X
        // goes about Z, so forward ends at +Z. An arc from the current up would have kept forward
        // at about (0, -0.71, 0.71). The value's length of 0.825 does not matter, only its
        // direction.
        t.Up = new Vector3(0.825f, 0, 0);
        Near(Vector3.UnitX, t.Up);
        Near(Vector3.UnitZ, t.Forward);
    }
}
