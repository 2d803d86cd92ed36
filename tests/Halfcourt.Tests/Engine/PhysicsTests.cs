/*
 * These tests cast rays through a headless world and check which collider is reported, how far
 * away it is and what is left out. A test places nodes with a collider, calls Physics.Raycast from
 * the origin along a chosen direction and reads the RaycastHit. xUnit builds a new instance for
 * each test case, so every case has its own HeadlessHost and colliders from one case cannot be hit
 * in another. No frame is stepped here, so a placed, moved or disabled collider has to count as
 * soon as it is changed.
 */
using System.Numerics;
using Halfcourt.Engine.Graphics;
using Halfcourt.Engine.Hosting;
using Halfcourt.Engine.Physics;
using Halfcourt.Engine.Scenes;

namespace Halfcourt.Tests.Engine;

/// <summary>Ray tests against the world's live colliders.</summary>
public sealed class PhysicsTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Each call makes a new root node, so colliders share no parent transform. The collider keeps
    /// its default size unless the caller sets one on the returned component.
    /// </summary>
    private T Add<T>(string name, Vector3 at) where T : Collider, new()
    {
        var node = new Node(name, _host.World);
        node.Transform.Position = at;
        return node.AddComponent<T>();
    }

    [Fact]
    public void ARay_HitsTheNearestCollider_AtItsSurface()
    {
        Add<BoxCollider>("far", new Vector3(0, 0, 10));
        Add<SphereCollider>("near", new Vector3(0, 0, 5)).Radius = 1f;
        Assert.True(Physics.Raycast(_host.World, Vector3.Zero, Vector3.UnitZ, out RaycastHit hit));
        Assert.Equal("near", hit.Node.Name);
        // The sphere's centre is at 5 and its radius is 1, so the ray enters at 5 - 1 = 4. The far
        // box was added first, so returning the first collider found would fail here.
        Assert.Equal(4f, hit.Distance, 4);
        Assert.Equal(new Vector3(0, 0, 4), hit.Point);
    }

    [Theory]
    [InlineData(0f, 0f, -1f)] // behind the origin
    [InlineData(0f, 1f, 0f)] // beside it
    [InlineData(0.7071f, 0f, 0.7071f)] // passes at a slant
    public void ARay_ThatPassesTheShapes_HitsNothing(float x, float y, float z)
    {
        Add<BoxCollider>("box", new Vector3(0, 0, 5));
        Assert.False(Physics.Raycast(_host.World, Vector3.Zero, new Vector3(x, y, z), out _));
    }

    [Fact]
    public void ABox_TurnsAndScalesWithItsNode_AndDistancesAreInWorldUnits()
    {
        BoxCollider box = Add<BoxCollider>("box", new Vector3(0, 0, 10));
        box.Size = new Vector3(1, 1, 1);
        box.Transform.LocalScale = new Vector3(4, 4, 4);
        box.Transform.LocalEulerAngles = new Vector3(0, 45, 0);
        Assert.True(Physics.Raycast(_host.World, Vector3.Zero, Vector3.UnitZ, out RaycastHit hit));
        // A cube of side 4 turned by 45 degrees: its corner points at the origin, 2·√2 in front of its centre.
        Assert.Equal(10f - 2f * MathF.Sqrt(2f), hit.Distance, 3);
    }

    [Fact]
    public void DisabledOrInactiveColliders_OtherLayers_AndHitsBeyondTheLimit_DoNotCount()
    {
        BoxCollider off = Add<BoxCollider>("off", new Vector3(0, 0, 2));
        off.Enabled = false;
        Add<BoxCollider>("hidden", new Vector3(0, 0, 3)).Node.SetActive(false);
        Add<BoxCollider>("layered", new Vector3(0, 0, 4)).Node.Layer = 13;
        Add<BoxCollider>("far", new Vector3(0, 0, 20));
        // The mask has every bit set but bit 13, which drops the box on layer 13. With the
        // disabled and inactive boxes also out, the box at 20 is the first that counts.
        Assert.True(Physics.Raycast(_host.World, Vector3.Zero, Vector3.UnitZ, out RaycastHit hit, layerMask: ~(1 << 13)));
        Assert.Equal("far", hit.Node.Name);
        Assert.False(Physics.Raycast(_host.World, Vector3.Zero, Vector3.UnitZ, out _, maxDistance: 15f, layerMask: ~(1 << 13)));
        off.Enabled = true;
        // Without a mask the box on layer 13 at distance 4 is a candidate again, but the
        // re-enabled box at 2 is nearer.
        Assert.True(Physics.Raycast(_host.World, Vector3.Zero, Vector3.UnitZ, out hit));
        Assert.Equal("off", hit.Node.Name);
    }

    [Fact]
    public void AWindowPoint_CastsFromTheCamera_ThroughThatPixel()
    {
        // Window points are read against this size, so (640, 360) is the exact middle and looks
        // straight at the target.
        _host.World.Graphics.ScreenWidth = 1280;
        _host.World.Graphics.ScreenHeight = 720;
        var camNode = new Node(Camera.MainCameraName, _host.World);
        camNode.AddComponent<Camera>().FieldOfView = 60f;
        Add<BoxCollider>("target", new Vector3(0, 0, 8)).Size = new Vector3(0.5f, 0.5f, 0.5f);
        Camera cam = Camera.Main(_host.World)!;
        (Vector3 o, Vector3 d) = Physics.WindowPointToRay(cam, new Vector2(640, 360));
        Assert.True(Physics.Raycast(_host.World, o, d, out RaycastHit hit));
        Assert.Equal("target", hit.Node.Name);
        (o, d) = Physics.WindowPointToRay(cam, new Vector2(640, 40)); // near the top of the window: above the target
        Assert.False(Physics.Raycast(_host.World, o, d, out _));
        // Window y grows downwards while world y grows upwards, so a small window y must give a
        // ray that rises.
        Assert.True(d.Y > 0);
    }
}
