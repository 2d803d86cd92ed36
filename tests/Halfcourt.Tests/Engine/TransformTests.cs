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
}
