using System.Numerics;
using Halfcourt.Engine.Hosting;
using Halfcourt.Engine.Scenes;

namespace Halfcourt.Tests.Engine;

public class TransformTests
{
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(0f, 0f, 0f, 1f)]
    [InlineData(90f, 1f, 0f, 0f)]
    [InlineData(180f, 0f, 0f, -1f)]
    [InlineData(270f, -1f, 0f, 0f)]
    public void Yaw_TurnsForwardInTheLeftHandedWorld(float yaw, float x, float y, float z)
    {
        using var host = new HeadlessHost();
        var n = new Node("n", host.World);
        n.Transform.EulerAngles = new Vector3(0, yaw, 0);
        Near(new Vector3(x, y, z), n.Transform.Forward);
    }

    [Theory]
    [InlineData(30f, 45f, 10f)]
    [InlineData(0f, 270f, 0f)]
    [InlineData(300f, 120f, 200f)]
    public void Euler_RoundTrips(float pitch, float yaw, float roll)
    {
        var q = Transform.FromEuler(new Vector3(pitch, yaw, roll));
        Near(new Vector3(pitch, yaw, roll), Transform.ToEuler(q));
    }

    [Fact]
    public void LookAt_PointsForwardAtTheTarget_UpStaysUp()
    {
        using var host = new HeadlessHost();
        var n = new Node("camera", host.World);
        n.Transform.Position = new Vector3(0, 5, -10);
        n.Transform.LookAt(new Vector3(0, 0, 0));
        Near(Vector3.Normalize(new Vector3(0, -5, 10)), n.Transform.Forward);
        Assert.True(n.Transform.Up.Y > 0.8f);
        Near(Vector3.UnitX, n.Transform.Right);
    }

    [Fact]
    public void ChildPoints_FollowParentPose()
    {
        using var host = new HeadlessHost();
        var parent = new Node("p", host.World);
        parent.Transform.Position = new Vector3(1, 0, 0);
        parent.Transform.EulerAngles = new Vector3(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = new Node("c", host.World);
        child.SetParent(parent, worldPositionStays: false);
        child.Transform.LocalPosition = new Vector3(0, 0, 1);
        Near(new Vector3(3, 0, 0), child.Transform.Position);
        Near(new Vector3(0, 0, 1), child.Transform.InverseTransformPoint(child.Transform.Position) + new Vector3(0, 0, 1));
        Near(Vector3.UnitX, child.Transform.Forward);
    }

    /// <summary>World values are kept between changes: every change above a node that was read (a move, a turn, a
    /// scale, a new parent, a detach) shows in its next read, as a fresh computation from the locals would.</summary>
    [Theory]
    [InlineData("move root")]
    [InlineData("turn middle")]
    [InlineData("scale root")]
    [InlineData("world move middle")]
    [InlineData("reparent")]
    [InlineData("detach")]
    public void ACachedWorldValue_FollowsEveryChangeAbove(string change)
    {
        using var host = new HeadlessHost();
        var root = new Node("root", host.World);
        var middle = new Node("middle", host.World);
        var leaf = new Node("leaf", host.World);
        var other = new Node("other", host.World);
        other.Transform.LocalPosition = new Vector3(0, 5, 0);
        middle.SetParent(root);
        leaf.SetParent(middle);
        middle.Transform.LocalPosition = new Vector3(1, 0, 0);
        leaf.Transform.LocalPosition = new Vector3(0, 0, 2);
        _ = leaf.Transform.LocalToWorld;
        _ = leaf.Transform.Rotation;
        switch (change)
        {
            case "move root": root.Transform.LocalPosition = new Vector3(10, 0, 0); break;
            case "turn middle": middle.Transform.LocalEulerAngles = new Vector3(0, 90, 0); break;
            case "scale root": root.Transform.LocalScale = new Vector3(2, 2, 2); break;
            case "world move middle": middle.Transform.Position = new Vector3(-3, 1, 0); break;
            case "reparent": middle.SetParent(other, worldPositionStays: false); break;
            case "detach": middle.SetParent(null, worldPositionStays: false); break;
        }
        // The locals read back through an uncached chain.
        Matrix4x4 expected = Matrix4x4.Identity;
        Quaternion rotation = Quaternion.Identity;
        for (Transform? t = leaf.Transform; t != null; t = t.Parent)
        {
            expected *= t.LocalMatrix;
            rotation = Quaternion.Normalize(t.LocalRotation * rotation);
        }
        Near(expected.Translation, leaf.Transform.Position);
        Near(expected.Translation, leaf.Transform.LocalToWorld.Translation);
        Assert.True(Quaternion.Dot(rotation, leaf.Transform.Rotation) > 0.9999f, $"rotation {leaf.Transform.Rotation} for {rotation}");
    }
}
