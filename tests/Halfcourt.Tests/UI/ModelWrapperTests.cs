/*
 * Checks how ModelWrapper shows a 3D node inside a UI graph, without a window. The constructor
 * builds a root, a page and a graph, and points the static ModelWrapper.TextureDrawer at _drawn. A
 * test makes a node tree with Figure, wraps it with SetWrapTarget and calls Frame, which steps the
 * host, builds the draw list and replays its native commands, so _drawn holds what reached the
 * drawer. Frame only adds to _drawn, so a test that judges a later frame clears the list first.
 */
using System.Numerics;
using Halfcourt.Engine.Graphics;
using Halfcourt.Engine.Hosting;
using Halfcourt.Engine.Scenes;
using Halfcourt.Engine.UI;
using Halfcourt.Tests.App;
using Halfcourt.Tests.Support;

namespace Halfcourt.Tests.UI;

/// <summary>The wrapper that shows a 3D node inside a graph, headless: what it does to the node, when its camera draws,
/// the picture it sizes and what the graph draws.</summary>
public sealed class ModelWrapperTests : IDisposable
{
    /// <summary>
    /// Differs from layers 14 and 0, which Figure uses, so a node that was not moved to the hidden
    /// layer shows up in the assertions.
    /// </summary>
    private const int Hidden = 13;
    private readonly HeadlessHost _host = new();
    private readonly GRoot _root = UiFixtures.Root(1920, 1080);
    private readonly GComponent _page = new();
    private readonly GGraph _graph = new();
    private readonly List<(RenderTexture Texture, UIRect Rect, float Alpha)> _drawn = [];

    public ModelWrapperTests()
    {
        _page.SetSize(1280, 720);
        _root.AddChild(_page);
        _graph.SetXY(420, 90);
        _graph.SetSize(440, 460);
        _page.AddChild(_graph);
        // The hook is static and xUnit builds a new instance for each test, so setting it here
        // sends the draws to this test's own list and replaces whatever drawer an earlier test
        // left.
        ModelWrapper.TextureDrawer = (t, r, a) => _drawn.Add((t, r, a));
    }

    public void Dispose() => _host.Dispose();

    /// <summary>A figure: a root on the player layer with a body and a hand below it.</summary>
    private Node Figure(string name = "figure", float scale = 1f)
    {
        // The hand gets layer 0 while its parents have 14, so giving the tree back with one layer
        // for all its nodes would fail the tests.
        var root = new Node(name, _host.World) { Layer = 14 };
        root.Transform.LocalScale = new Vector3(scale);
        var body = new Node("Render", _host.World) { Layer = 14 };
        body.SetParent(root, false);
        var hand = new Node("Ball_Point", _host.World) { Layer = 0 };
        hand.SetParent(body, false);
        return root;
    }

    private static IEnumerable<Node> Tree(Node n)
    {
        // Yields a parent before its children, so a figure's layers come out in the order root,
        // body, hand.
        yield return n;
        for (int i = 0; i < n.ChildCount; i++)
            foreach (Node c in Tree(n.GetChild(i))) yield return c;
    }

    /// <summary>
    /// ToArray reads the layers at once. A lazy sequence would be read only when compared, after
    /// the wrapper had changed them.
    /// </summary>
    private static int[] LayersOf(Node n) => Tree(n).Select(x => x.Layer).ToArray();

    private void Frame()
    {
        // The step comes before the list is built, so the list describes the world and UI as they
        // stand after that step. Color.A runs to 255 and is divided to give the drawer an alpha
        // from 0 to 1.
        _host.Step(1.0 / 60);
        var list = new UIDrawList();
        _root.BuildDrawList(list);
        for (int i = 0; i < list.Count; i++)
            if (list[i].Kind == UIDrawKind.Native) list[i].Native?.Draw(list[i].Rect, list[i].Color.A / 255f);
    }

    [Fact]
    public void Wrapping_ScalesAndHidesTheNode_RetargetingAndDetachingGiveItBack()
    {
        // The first node's own scale of 2 tells a restored scale apart from one merely reset to 1.
        Node first = Figure("first", 2f), second = Figure("second");
        int[] firstLayers = LayersOf(first);
        var wrapper = new ModelWrapper(_graph, Hidden);
        Assert.Same(wrapper, _graph.nativeObject);

        wrapper.SetWrapTarget(first, 280f);
        Assert.Same(first, wrapper.Target);
        // The wrapper multiplies the node's own scale by the factor: 2 × 280 = 560.
        Assert.Equal(new Vector3(560f), first.Transform.LocalScale);
        Assert.All(LayersOf(first), l => Assert.Equal(Hidden, l));

        // Wrapping the shown node again sets the scale from its own, not from the enlarged one.
        wrapper.SetWrapTarget(first, 300f);
        // 2 × 300 = 600. Starting from the enlarged 560 would give 168000.
        Assert.Equal(new Vector3(600f), first.Transform.LocalScale);

        // Taking another node must first give the old one back: scale 2 and each node's own layer,
        // as saved in firstLayers.
        wrapper.SetWrapTarget(second, 280f);
        Assert.Equal(new Vector3(2f), first.Transform.LocalScale);
        Assert.Equal(firstLayers, LayersOf(first));
        Assert.Equal(new Vector3(280f), second.Transform.LocalScale);
        Assert.All(LayersOf(second), l => Assert.Equal(Hidden, l));

        wrapper.Detach();
        Assert.Null(wrapper.Target);
        Assert.Equal(Vector3.One, second.Transform.LocalScale);
        Assert.Equal([14, 14, 0], LayersOf(second));
        // This is the test's first frame, so an empty list shows that a detached wrapper draws
        // nothing.
        Frame();
        Assert.False(wrapper.Showing);
        Assert.Empty(_drawn);
    }

    [Fact]
    public void ADestroyedTarget_IsLetGo_AndNothingIsDrawn()
    {
        Node first = Figure("first"), second = Figure("second");
        var wrapper = new ModelWrapper(_graph, Hidden);
        wrapper.SetWrapTarget(first, 280f);
        Frame();
        Assert.True(wrapper.Showing);
        // The wrapper is not called between this and the next assertion, so Showing has to turn
        // false without a new target being set.
        _host.World.DestroyImmediate(first);
        _drawn.Clear();
        Frame();
        Assert.False(wrapper.Showing);
        Assert.Empty(_drawn);
        // The next model (the lobby builds a new one per pick) is taken without touching the destroyed one.
        wrapper.SetWrapTarget(second, 280f);
        Frame();
        Assert.True(wrapper.Showing);
        Assert.Single(_drawn);
        // A destroyed node offered as a target counts as none.
        wrapper.SetWrapTarget(first, 280f);
        // Offering the dead node still ends the wrapping of the second one, whose scale goes back
        // to 1, just as Detach would do.
        Assert.Null(wrapper.Target);
        Assert.Equal(Vector3.One, second.Transform.LocalScale);
    }

    [Fact]
    public void AShownGraph_DrawsItsCamerasPicture_SizedInWindowPixels_WithItsAlpha()
    {
        Node figure = Figure();
        var wrapper = new ModelWrapper(_graph, Hidden);
        wrapper.SetWrapTarget(figure, 280f);
        _page.alpha = 0.5f;
        _graph.alpha = 0.8f;
        Frame();
        Camera camera = wrapper.Camera!;
        Assert.True(camera.Enabled);
        // Only the hidden layer is in the mask, so nodes on other layers stay out of the picture.
        Assert.Equal(Layers.Mask(Hidden), camera.CullingMask);
        Assert.True(camera.Orthographic);
        // 1920 x 1080 shows the 1280 x 720 design at 1.5.
        Assert.Equal((660, 690), (wrapper.Texture!.Width, wrapper.Texture.Height));
        Assert.Same(wrapper.Texture, camera.TargetTexture);
        (RenderTexture texture, UIRect rect, float alpha) = Assert.Single(_drawn);
        Assert.Same(wrapper.Texture, texture);
        // The position scales like the size: 420 × 1.5 = 630 and 90 × 1.5 = 135.
        Assert.Equal(new UIRect(630, 135, 660, 690), rect);
        // The page's and the graph's alphas multiply: 0.5 × 0.8 = 0.4. Two decimals are enough for
        // a value that passed through a 0 to 255 channel.
        Assert.Equal(0.4f, alpha, 2);
    }

    /// <summary>
    /// Each string must match a case of the switch in the test below. One without a case would hide
    /// nothing, and the test would fail at its check that Showing is false.
    /// </summary>
    public static TheoryData<string> HiddenWays => ["graph invisible", "page invisible", "page faded out", "off the stage", "node inactive"];

    [Theory]
    [MemberData(nameof(HiddenWays))]
    public void AGraphNotShown_DrawsNothing_AndItsCameraRests(string how)
    {
        Node figure = Figure();
        var wrapper = new ModelWrapper(_graph, Hidden);
        wrapper.SetWrapTarget(figure, 280f);
        Frame();
        // Proves the node was shown before, so that the later false comes from the way of hiding
        // under test.
        Assert.True(wrapper.Showing);
        _drawn.Clear();
        switch (how)
        {
            case "graph invisible": _graph.visible = false; break;
            case "page invisible": _page.visible = false; break;
            case "page faded out": _page.alpha = 0f; break;
            case "off the stage": _root.RemoveChild(_page); break;
            case "node inactive": figure.SetActive(false); break;
        }
        Frame();
        Assert.False(wrapper.Showing);
        Assert.False(wrapper.Camera!.Enabled);
        Assert.Empty(_drawn);
        // The wrapper keeps its node while it is not shown, and shows it again when it is.
        Assert.Same(figure, wrapper.Target);
        Assert.Equal(new Vector3(280f), figure.Transform.LocalScale);
        // Undoes all the ways at once, whichever was used. Only the page's return to the root
        // needs a check, as it is still a child there in the other cases.
        _graph.visible = _page.visible = true;
        _page.alpha = 1f;
        if (_page.parent == null) _root.AddChild(_page);
        figure.SetActive(true);
        Frame();
        Assert.True(wrapper.Showing);
        Assert.Single(_drawn);
    }

    [Fact]
    public void ThePicture_IsMadeOncePerSize_AndSteadyFramesAllocateNothing()
    {
        Node figure = Figure();
        var wrapper = new ModelWrapper(_graph, Hidden);
        wrapper.SetWrapTarget(figure, 280f);
        // One list serves all the frames, because a new one per frame, as in Frame, would count as
        // an allocation.
        var list = new UIDrawList();
        ModelWrapper.TextureDrawer = static (_, _, _) => { };
        void Frames()
        {
            for (int i = 0; i < 60; i++)
            {
                _host.Step(1.0 / 60);
                // Turns the node 3 degrees a frame, so the measured frames include a moving model
                // and not just a still one.
                figure.Transform.LocalEulerAngles = new Vector3(0f, i * 3f, 0f);
                _root.BuildDrawList(list);
            }
        }
        // A first run makes the picture and lets buffers grow before the allocations are measured.
        Frames();
        Assert.Equal(1, wrapper.TexturesMade);
        RenderTexture first = wrapper.Texture!;
        Assert.Equal(0, Allocations.Steady(Frames));
        Assert.Same(first, wrapper.Texture);

        _graph.SetSize(300, 400);
        Frames();
        // A new size replaces the picture and releases the old one: 300 × 400 becomes 450 × 600 at
        // 1.5.
        Assert.Equal(2, wrapper.TexturesMade);
        Assert.True(first.Released);
        Assert.Equal((450, 600), (wrapper.Texture!.Width, wrapper.Texture.Height));
        // Hiding and showing at an unchanged size must keep the picture, so the count stays at 2.
        _graph.visible = false;
        Frames();
        _graph.visible = true;
        Frames();
        Assert.Equal(2, wrapper.TexturesMade);
    }

    public static TheoryData<float, float, float> Placements => new()
    {
        { 0f, 0.5f, 0.97f },
        { -180f, 0.5f, 0.97f },
        { 35f, 0.3f, 0.8f },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void TheCamera_SeesTheNodeFromItsFront_WithItsOriginAtThePivot(float yaw, float px, float py)
    {
        Node figure = Figure();
        // Away from the world's origin, so a camera placed without regard to the node's position
        // would miss it.
        figure.Transform.Position = new Vector3(3f, 0f, 8.6f);
        figure.Transform.LocalEulerAngles = new Vector3(0f, yaw, 0f);
        var wrapper = new ModelWrapper(_graph, Hidden) { Pivot = new Vector2(px, py) };
        wrapper.SetWrapTarget(figure, 280f);
        Frame();
        Camera camera = wrapper.Camera!;
        Vector3 origin = camera.WorldToViewportPoint(figure.Transform.Position);
        Assert.Equal(px, origin.X, 3);
        // The pivot counts from the top and the viewport from the bottom, so a pivot of 0.97 lands
        // at 0.03.
        Assert.Equal(1f - py, origin.Y, 3);
        Assert.True(origin.Z > camera.NearClipPlane && origin.Z < camera.FarClipPlane);
        // Looking back along the node's facing; one world unit is one UI unit of the graph's height.
        Vector3 facing = figure.Transform.TransformDirection(Vector3.UnitZ);
        Assert.True(Vector3.Dot(camera.Transform.TransformDirection(Vector3.UnitZ), facing) < -0.999f);
        // The graph is 460 high, so a point 230 units above the origin lies half a picture higher:
        // for a pivot of 0.97, at 0.03 + 0.5 = 0.53.
        Vector3 head = camera.WorldToViewportPoint(figure.Transform.Position + new Vector3(0f, 460f * 0.5f, 0f));
        Assert.Equal(1f - py + 0.5f, head.Y, 3);
        // The parallel camera's ray through the pivot runs along its view and through the node's origin.
        (Vector3 o, Vector3 d) = camera.ScreenPointToRay(new Vector2(px * camera.PixelWidth, (1f - py) * camera.PixelHeight));
        Vector3 to = figure.Transform.Position - o;
        // Taking away the part of the offset that runs along the ray leaves the part square to it,
        // whose length is the distance from the ray to the origin. This holds for a direction of
        // length one.
        Assert.True((to - d * Vector3.Dot(to, d)).Length() < 0.5f, $"the ray misses the origin by {(to - d * Vector3.Dot(to, d)).Length()}");
    }

    [Fact]
    public void ASceneLoadTakingTheCamera_ReleasesThePicture_AndTheNextTargetGetsANewOne()
    {
        // The page outlives the scene (the match's result pages over the lobby): its picture must not stay with the
        // renderer once the camera that drew it is gone.
        var wrapper = new ModelWrapper(_graph, Hidden);
        wrapper.SetWrapTarget(Figure(), 280f);
        Frame();
        // Picture and camera node are kept here because the wrapper drops its own reference to the
        // texture after the load, and both have to be examined then.
        RenderTexture texture = wrapper.Texture!;
        Node camera = wrapper.Camera!.Node;

        _host.World.LoadScene("next");
        Frame();
        Assert.True(camera.Destroyed);
        Assert.True(texture.Released);
        Assert.Null(wrapper.Texture);

        wrapper.SetWrapTarget(Figure("again"), 280f);
        Frame();
        Assert.True(wrapper.Showing);
        Assert.False(wrapper.Texture!.Released);
        Assert.NotSame(texture, wrapper.Texture);
    }

    [Fact]
    public void Disposing_GivesTheNodeBack_AndRemovesTheCamera()
    {
        Node figure = Figure();
        var wrapper = new ModelWrapper(_graph, Hidden);
        wrapper.SetWrapTarget(figure, 280f);
        Frame();
        Node camera = wrapper.Camera!.Node;
        RenderTexture texture = wrapper.Texture!;
        wrapper.Dispose();
        Assert.True(camera.Destroyed);
        Assert.True(texture.Released);
        Assert.Null(_graph.nativeObject);
        Assert.Equal(Vector3.One, figure.Transform.LocalScale);
        Assert.Equal([14, 14, 0], LayersOf(figure));
        // A disposed wrapper cannot be used again; wrapping even the node it gave back throws.
        Assert.Throws<ObjectDisposedException>(() => wrapper.SetWrapTarget(figure));
    }
}
