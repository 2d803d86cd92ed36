/*
 * Checks FigureSpacing on bare nodes in a headless world, with no models or match. Figure makes
 * the transforms, Separate moves overlapping ones apart in place, and KeepOutside pushes a camera
 * out of a figure and returns whether it moved. Both work across the floor, so heights have to
 * stay as they were.
 */
using System.Numerics;
using Halfcourt.Engine.Hosting;
using Halfcourt.Engine.Scenes;
using Presentation;

namespace Halfcourt.Tests.Presentations;

/// <summary>Drawn figures kept apart and the camera kept out of them.</summary>
public sealed class FigureSpacingTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    private Transform Figure(float x, float z, float scale = 1f)
    {
        var n = new Node("figure", _host.World);
        n.Transform.Position = new Vector3(x, 0f, z);
        n.Transform.LocalScale = new Vector3(scale, scale, scale);
        return n.Transform;
    }

    [Fact]
    public void OverlappingFigures_AreParted_AndOnesApartStayPut()
    {
        // Three in a clump (two exactly on one spot) and one well away.
        Transform[] f = [Figure(0f, 0f), Figure(0f, 0f), Figure(0.2f, 0.1f, 1.1f), Figure(3f, 3f)];

        FigureSpacing.Separate(f, f.Length);

        for (int i = 0; i < 3; i++)
        for (int j = i + 1; j < 3; j++)
        {
            var d = f[j].Position - f[i].Position;
            // The distance wanted is the radius times the sum of both scales, so 2.1 radii for
            // scales 1 and 1.1. A tenth of overlap is tolerated.
            float want = FigureSpacing.Radius * (f[i].LocalScale.Y + f[j].LocalScale.Y);
            Assert.True(new Vector2(d.X, d.Z).Length() > want * 0.9f, $"{i} and {j} still overlap: {d}");
        }
        Assert.Equal(new Vector3(3f, 0f, 3f), f[3].Position);
        Assert.All(f, t => Assert.Equal(0f, t.Position.Y));
    }

    [Theory]
    [InlineData(0.1f, 1.5f, 0.2f, true)]   // inside the body, off its axis
    [InlineData(0f, 1.2f, 0f, true)]       // on the axis
    [InlineData(0.1f, 3.0f, 0.1f, false)]  // above the head
    [InlineData(2f, 1.5f, 0f, false)]      // well outside
    public void TheCamera_BacksOutOfAFigure_AlongTheFloor(float x, float y, float z, bool moves)
    {
        Transform[] f = [Figure(0f, 0f)];
        var camera = new Node("camera", _host.World).Transform;
        camera.Position = new Vector3(x, y, z);

        // A camera on the axis must still be moved, and one above the head left alone even though
        // it is within the radius seen from above.
        Assert.Equal(moves, FigureSpacing.KeepOutside(camera, f, 1));

        Vector3 at = camera.Position;
        Assert.Equal(y, at.Y);
        // A camera that moves ends on the edge of the radius, not somewhere beyond it.
        if (moves) Assert.InRange(new Vector2(at.X, at.Z).Length(), FigureSpacing.CameraRadius - 1e-4f, FigureSpacing.CameraRadius + 1e-4f);
        else Assert.Equal(new Vector3(x, y, z), at);
    }
}
