/*
 * Tests the transform hierarchy and the Euler helpers it relies on: conversion between local and
 * world values, reparenting, rotation order, aiming, sibling order and lookup by path. Most tests
 * build small trees with Node and compare results through the Near overloads, which allow for
 * rounding. Expected vectors are worked out by hand from quarter turns and simple scales, so a
 * wrong sign or axis order shows up as a different axis.
 */
using System.Numerics;
using Engine.Testing;

namespace Engine.Tests.Core;

public sealed class TransformTests : IDisposable
{
    private readonly TestHost _host = TestHost.Start();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The tolerance applies to the length of the difference, not to each component.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tol = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    private static void Near(Matrix4x4 expected, Matrix4x4 actual, float tol = 1e-4f)
    {
        for (int r = 0; r < 4; r++)
            for (int c = 0; c < 4; c++)
                Assert.True(MathF.Abs(expected[r, c] - actual[r, c]) < tol, $"[{r},{c}]: expected\n{expected}\ngot\n{actual}");
    }

    private static Transform Node(string name, Vector3 pos, Vector3 euler, Vector3 scale, Transform? parent = null)
    {
        var t = new GameObject(name).transform;
        // Attached first and without keeping the world pose, so the values set next are plain
        // local ones relative to the parent.
        t.SetParent(parent, false);
        t.localPosition = pos;
        t.localEulerAngles = euler;
        t.localScale = scale;
        return t;
    }

    /// <summary>
    /// Uneven scales come only with a yaw of 0 or 90 degrees, while the tilted rows scale all axes
    /// equally. An uneven scale under a free rotation would bring skew, which position, rotation
    /// and scale cannot express.
    /// </summary>
    public static TheoryData<Vector3, Vector3> Parents => new()
    {
        { new Vector3(0, 30, 0), new Vector3(2, 2, 2) },
        { new Vector3(10, 45, 70), new Vector3(0.5f, 0.5f, 0.5f) },
        { new Vector3(0, 0, 0), new Vector3(2, 1, 3) },
        { new Vector3(0, 90, 0), new Vector3(2, 1, 1) },
    };

    [Theory]
    [MemberData(nameof(Parents))]
    public void World_and_local_values_round_trip_under_rotated_and_scaled_parents(Vector3 parentEuler, Vector3 parentScale)
    {
        var root = Node("root", new Vector3(1, 2, 3), new Vector3(0, -20, 5), Vector3.One);
        var parent = Node("parent", new Vector3(-4, 0, 2), parentEuler, parentScale, root);
        var child = Node("child", Vector3.Zero, Vector3.Zero, Vector3.One, parent);

        // Setting the world position has to be turned into a local one through both ancestors; the
        // next checks read it back and convert it each way by hand.
        child.position = new Vector3(5, -1, 7);
        Near(new Vector3(5, -1, 7), child.position);
        Near(new Vector3(5, -1, 7), parent.TransformPoint(child.localPosition));
        Near(child.localPosition, parent.InverseTransformPoint(child.position));

        Quaternion q = Mathx.Euler(20, 40, 60);
        child.rotation = q;
        // Compared by angle because q and -q are the same rotation, so comparing components could
        // fail on equal results.
        Assert.True(Mathx.Angle(q, child.rotation) < 0.01f);
        Near(Vector3.Transform(Vector3.UnitZ, q), child.forward);

        Vector3 dir = Vector3.Normalize(new Vector3(1, 2, 3));
        Near(dir, child.InverseTransformDirection(child.TransformDirection(dir)));
    }

    [Theory]
    [MemberData(nameof(Parents))]
    public void SetParent_keeping_the_world_pose_keeps_the_world_matrix(Vector3 parentEuler, Vector3 parentScale)
    {
        var parent = Node("parent", new Vector3(3, 1, -2), parentEuler, parentScale);
        // Axis-aligned relative to the parent, so the pose stays representable without skew.
        var child = Node("child", new Vector3(1, 2, 3), parentEuler + new Vector3(0, 90, 0), new Vector3(1, 2, 1));
        Matrix4x4 before = child.localToWorldMatrix;

        child.SetParent(parent);
        Near(before, child.localToWorldMatrix);
        // With no second argument the world pose is kept, so detaching must restore the original
        // matrix as well.
        child.SetParent(null);
        Near(before, child.localToWorldMatrix);
    }

    [Fact]
    public void SetParent_without_keeping_the_world_pose_keeps_the_local_values()
    {
        var parent = Node("parent", new Vector3(10, 0, 0), new Vector3(0, 90, 0), new Vector3(2, 2, 2));
        var child = Node("child", new Vector3(1, 0, 0), Vector3.Zero, Vector3.One);
        child.SetParent(parent, false);
        Near(new Vector3(1, 0, 0), child.localPosition);
        Near(new Vector3(10, 0, -2), child.position); // +x turned to -z by the parent's 90° yaw, doubled
        // child is already below parent, so this would close a loop in the hierarchy.
        Assert.Throws<InvalidOperationException>(() => parent.SetParent(child));
    }

    [Fact]
    public void Lossy_scale_is_measured_along_the_objects_own_axes()
    {
        var parent = Node("parent", Vector3.Zero, Vector3.Zero, new Vector3(2, 1, 1));
        var child = Node("child", Vector3.Zero, new Vector3(0, 90, 0), Vector3.One, parent);
        // The child's own x axis lies along the parent's z, which is not stretched.
        Near(new Vector3(1, 1, 2), child.lossyScale);
        // Without a rotation of its own the child's axes match the parent's, so the same scale
        // reads back unchanged.
        Near(new Vector3(2, 1, 1), Node("plain", Vector3.Zero, Vector3.Zero, Vector3.One, parent).lossyScale);
    }

    [Theory]
    [InlineData(10, 20, 30)]
    [InlineData(350, 0, 0)]
    [InlineData(0, 270, 0)]
    [InlineData(45, 180, 90)]
    [InlineData(300, 120, 200)]
    [InlineData(90, 30, 0)]   // looking straight down: y and z share an axis
    [InlineData(270, 200, 0)] // straight up
    public void Euler_angles_round_trip_through_a_rotation(float x, float y, float z)
    {
        Quaternion q = Mathx.Euler(x, y, z);
        Vector3 e = Mathx.ToEuler(q);
        Assert.True(Mathx.Angle(q, Mathx.Euler(e)) < 0.05f, $"{e} is not the same rotation as ({x}, {y}, {z})");
        // At x = 90 or 270 the cosine is zero and many y and z pairs give the same rotation, so
        // only the rotation is compared. The other rows keep x within 90 degrees of level (300 is
        // -60), since x = 100 would come back as 80 with y and z turned by 180.
        if (MathF.Abs(MathF.Cos(x * Mathx.Deg2Rad)) > 0.01f) Near(new Vector3(x, y, z), e, 0.01f);
    }

    [Fact]
    public void Euler_order_is_z_then_x_then_y()
    {
        Quaternion q = Mathx.Euler(90, 90, 0);
        // +z pitched down by x=90 points to -y; the yaw then leaves it there.
        Near(-Vector3.UnitY, Vector3.Transform(Vector3.UnitZ, q));
        // +y pitched to +z, then yawed 90° to +x.
        Near(Vector3.UnitX, Vector3.Transform(Vector3.UnitY, q));
        // One angle at a time fixes the signs: yaw takes +z to +x, roll takes +x to +y.
        Near(Vector3.UnitX, Vector3.Transform(Vector3.UnitZ, Mathx.Euler(0, 90, 0)));
        Near(Vector3.UnitY, Vector3.Transform(Vector3.UnitX, Mathx.Euler(0, 0, 90)));
    }

    [Fact]
    public void LookAt_and_direction_setters()
    {
        var t = Node("t", new Vector3(1, 1, 1), Vector3.Zero, Vector3.One);
        t.LookAt(new Vector3(4, 5, 1));
        // The offset to the target is (3, 4, 0) with length 5, hence (0.6, 0.8, 0).
        Near(new Vector3(0.6f, 0.8f, 0f), t.forward);
        Assert.True(Vector3.Dot(t.right, Vector3.UnitY) < 1e-4f); // no roll: right stays level
        t.LookAt(t.position); // looking at itself changes nothing
        Near(new Vector3(0.6f, 0.8f, 0f), t.forward);
        t.LookAt(new Vector3(1, 9, 1)); // straight up: still a valid rotation
        Near(Vector3.UnitY, t.forward);

        t.up = new Vector3(0, 0, 1);
        Near(Vector3.UnitZ, t.up);
        t.forward = new Vector3(-1, 0, 0);
        Near(-Vector3.UnitX, t.forward);
        // The forward setter does not hold on to the up of +z set just before; it levels the
        // object again.
        Near(Vector3.UnitY, t.up);
    }

    [Fact]
    public void Rotate_in_self_and_world_space()
    {
        var parent = Node("parent", Vector3.Zero, new Vector3(0, 90, 0), Vector3.One);
        var t = Node("t", Vector3.Zero, new Vector3(0, 0, 0), Vector3.One, parent);
        t.Rotate(90, 0, 0); // about its own x, which the parent turned to -z
        Near(Vector3.UnitY * -1, t.forward);
        // This sets the world rotation, so the local one becomes the inverse of the parent's yaw.
        t.rotation = Quaternion.Identity;
        t.Rotate(new Vector3(0, 90, 0), Space.World);
        Near(Vector3.UnitX, t.forward);
    }

    [Fact]
    public void Siblings_keep_their_order_and_move_on_request()
    {
        var parent = new GameObject("p").transform;
        var a = Node("a", Vector3.Zero, Vector3.Zero, Vector3.One, parent);
        var b = Node("b", Vector3.Zero, Vector3.Zero, Vector3.One, parent);
        var c = Node("c", Vector3.Zero, Vector3.Zero, Vector3.One, parent);
        // Enumerating a transform yields its children in sibling order, and each call reads the
        // current order.
        string Order() => string.Concat(parent.Cast<Transform>().Select(t => t.name));

        Assert.Equal("abc", Order());
        c.SetSiblingIndex(0);
        Assert.Equal("cab", Order());
        c.SetAsLastSibling();
        Assert.Equal("abc", Order());
        // The index is the place after the move: taking a out of "abc" leaves "bc", and inserting
        // it at 1 gives "bac".
        a.SetSiblingIndex(1);
        Assert.Equal("bac", Order());
        Assert.Equal(1, a.GetSiblingIndex());
        Assert.Same(b, parent.GetChild(0));

        var r2 = new GameObject("r2").transform;
        // Objects without a parent are numbered among the roots of their scene, and a new one goes
        // last.
        Assert.Equal(r2.gameObject.scene!.rootCount - 1, r2.GetSiblingIndex());
        r2.SetAsFirstSibling();
        Assert.Equal(0, r2.GetSiblingIndex());
        Assert.Same(r2.gameObject, r2.gameObject.scene.GetRootGameObjects()[0]);
    }

    [Fact]
    public void Find_follows_a_path_of_names()
    {
        var root = new GameObject("root").transform;
        var mid = Node("mid", Vector3.Zero, Vector3.Zero, Vector3.One, root);
        var leaf = Node("leaf", Vector3.Zero, Vector3.Zero, Vector3.One, mid);
        // The path starts below the transform it is called on, so root's own name is not part of
        // it.
        Assert.Same(leaf, root.Find("mid/leaf"));
        Assert.Null(root.Find("mid/nope"));
        Assert.True(leaf.IsChildOf(root));
        Assert.Same(root, leaf.root);
    }
}
