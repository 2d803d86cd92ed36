using System.Numerics;
using Halfcourt.Engine.Hosting;
using Halfcourt.Engine.Scenes;
using Lobby.Main;

namespace Halfcourt.Tests.Lobby.Main;

/// <summary>The main page's fit of the lobby scene to the screen's shape: only a 4:3 screen moves the hall's board
/// and the pillars, by 1.3 to the right; the wide phone shapes and 16:9 move nothing.</summary>
public sealed class ScreenFitTests
{
    [Theory]
    [InlineData(4f / 3f, true)]
    [InlineData(1.25f, true)]    // a 5:4 screen is within 0.1 of 4:3
    [InlineData(16f / 9f, false)]
    [InlineData(1.5f, false)]
    [InlineData(2.0f, false)]
    [InlineData(2.16f, false)]
    public void OnlyA43Screen_MovesTheBoardAndThePillars(float ratio, bool moved)
    {
        using var host = new HeadlessHost();
        var scene = new Node("MainScene", host.World);
        var model = new Node("Model", host.World);
        model.SetParent(scene, worldPositionStays: false);
        var board = new Node("Main_UI", host.World);
        board.SetParent(model, worldPositionStays: false);
        board.Transform.LocalPosition = new Vector3(0f, 5f, 24f);
        var pillars = new Node("3DUI", host.World);
        pillars.SetParent(scene, worldPositionStays: false);

        UIMainView.ScreenFit(host.World, ratio);

        float shift = moved ? UIMainView.FourThreeShift : 0f;
        Assert.Equal(new Vector3(shift, 5f, 24f), board.Transform.Position);
        Assert.Equal(new Vector3(shift, 0f, 0f), pillars.Transform.Position);
    }
}
