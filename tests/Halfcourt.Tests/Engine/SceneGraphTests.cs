/*
 * Checks the node tree and the life of scenes: lookups by path, name and type, reparenting, what a
 * scene load destroys or keeps, and delayed activation. Most tests build a small tree in a fresh
 * HeadlessHost with Child, make one change and query the result through Node or World. Lookups
 * differ in how they treat inactive nodes, and several tests exist to pin that down. The scene
 * tests also step the clock, because the time since loading starts again with a new scene.
 */
using Halfcourt.Engine.Hosting;
using Halfcourt.Engine.Scenes;

namespace Halfcourt.Tests.Engine;

public class SceneGraphTests
{
    private sealed class Marker : Component;

    /// <summary>
    /// The node is made in the parent's world and then attached, so children keep the order of the
    /// calls.
    /// </summary>
    private static Node Child(Node parent, string name)
    {
        var n = new Node(name, parent.World);
        n.SetParent(parent);
        return n;
    }

    /// <summary>
    /// An empty path gives the starting node itself. Each part must name a direct child:
    /// "Render/Ball_Point" leaves out Dummy001 and so finds nothing, although a Ball_Point exists
    /// deeper down.
    /// </summary>
    [Theory]
    [InlineData("Shadow/MarkSelf", "player/Shadow/MarkSelf")]
    [InlineData("Shadow/shadow", "player/Shadow/shadow")]
    [InlineData("Render/Dummy001/Ball_Point", "player/Render/Dummy001/Ball_Point")]
    [InlineData("Shadow", "player/Shadow")]
    [InlineData("", "player")]
    [InlineData("Shadow/Missing", null)]
    [InlineData("Render/Ball_Point", null)]
    public void FindByPath_WalksChildNames_InactiveIncluded(string path, string? expected)
    {
        using var host = new HeadlessHost();
        var player = new Node("player", host.World);
        var shadow = Child(player, "Shadow");
        Child(shadow, "MarkSelf").SetActive(false);
        Child(shadow, "shadow");
        Child(Child(Child(player, "Render"), "Dummy001"), "Ball_Point");
        Assert.Equal(expected, player.Find(path)?.Path);
    }

    [Fact]
    public void WorldFind_SeesActiveNodesOnly_ByNameOrRootPath()
    {
        using var host = new HeadlessHost();
        var match = new Node("match", host.World);
        var ball = Child(match, "BallShadow");
        var hidden = Child(match, "Hidden");
        hidden.SetActive(false);
        // A bare name matches at any depth, while a path is followed from a root node.
        Assert.Same(ball, host.World.Find("BallShadow"));
        Assert.Same(ball, host.World.Find("match/BallShadow"));
        Assert.Null(host.World.Find("Hidden"));
        Assert.Null(host.World.Find("match/Hidden"));
        // The same inactive node is found from its parent: Node.Find includes inactive nodes and
        // World.Find does not.
        Assert.Same(hidden, match.Find("Hidden"));
    }

    [Fact]
    public void FindByType_ActiveOnlyUnlessAsked()
    {
        using var host = new HeadlessHost();
        var root = new Node("root", host.World);
        var off = Child(root, "off");
        var offMarker = off.AddComponent<Marker>();
        off.SetActive(false);
        Assert.Null(host.World.FindObjectOfType<Marker>());
        Assert.Same(offMarker, host.World.FindObjectOfType<Marker>(includeInactive: true));
        Assert.Null(root.GetComponentInChildren<Marker>());
        Assert.Same(offMarker, root.GetComponentInChildren<Marker>(includeInactive: true));
        var onMarker = Child(root, "on").AddComponent<Marker>();
        var found = new List<Marker>();
        host.World.FindObjectsOfType(found);
        Assert.Equal([onMarker], found);
        // Emptied so that the next assertion sees the results of the second query alone.
        found.Clear();
        root.GetComponentsInChildren(found, includeInactive: true);
        // The results follow child order, and "off" was attached before "on".
        Assert.Equal([offMarker, onMarker], found);
    }

    [Fact]
    public void SceneLoad_DestroysAllButKeptNodes()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        var kept = new Node("kept", host.World);
        host.World.DontDestroyOnLoad(kept);
        var keptProbe = kept.AddComponent<Probe>();
        keptProbe.Journal = journal;
        keptProbe.Label = "kept";
        var gone = new Node("gone", host.World);
        var goneProbe = gone.AddComponent<Probe>();
        goneProbe.Journal = journal;
        goneProbe.Label = "gone";
        // A kept node under a root that goes is lifted out and survives.
        var keptChild = Child(gone, "keptChild");
        // Marking the child takes it out of its parent, so the destruction of "gone" does not
        // reach it; it ends up as a root.
        host.World.DontDestroyOnLoad(keptChild);
        var goneChild = Child(gone, "goneChild");
        host.Run(3, 0.1);
        Assert.Equal(0.3f, host.Clock.TimeSinceSceneLoad, 5);
        var first = host.World.ActiveScene;

        // The callback builds the contents of the new scene. A node made inside it must belong to
        // that scene, which is checked below through its Scene.
        var loaded = host.World.LoadScene("court", s => new Node("court-floor", host.World));

        Assert.False(first.IsLoaded);
        Assert.Equal("court", loaded.Name);
        Assert.True(gone.Destroyed && goneChild.Destroyed);
        Assert.False(kept.Destroyed);
        Assert.False(keptChild.Destroyed);
        Assert.Null(keptChild.Parent);
        Assert.Contains("gone.OnDestroy", journal);
        Assert.DoesNotContain("kept.OnDestroy", journal);
        Assert.NotNull(host.World.Find("court-floor"));
        Assert.Same(loaded, host.World.Find("court-floor")!.Scene);
        Assert.Same(host.World.KeptScene, kept.Scene);
        // Back to zero from 0.3 as part of the load, before any further step. The next frame then
        // counts from there.
        Assert.Equal(0f, host.Clock.TimeSinceSceneLoad);
        host.Step(0.1);
        Assert.Equal(0.1f, host.Clock.TimeSinceSceneLoad, 5);
        Assert.Contains("kept.Update", journal);
    }

    [Fact]
    public void ADestroyedNodeStillHeld_KeepsItsChildrenButNotTheHierarchyItWasIn()
    {
        using var host = new HeadlessHost();
        // An effect pooled elsewhere while it hung under a figure's hand when the figure's scene went.
        var (figure, effect, spark) = Build(host.World);
        // Destroys the figure and everything under it, while this test still holds the effect and
        // its spark.
        host.World.LoadScene("lobby");

        Assert.True(effect.Destroyed && spark.Destroyed);
        Assert.Null(effect.Parent);
        Assert.Equal(1, effect.ChildCount);
        // The second pass collects objects that became free only after finalizers from the first
        // pass had run.
        for (int i = 0; i < 2; i++)
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
        }
        Assert.False(figure.TryGetTarget(out _), "the held effect kept its old figure alive");
        // Keeps the effect reachable until after the check. Without this the runtime could collect
        // it together with the figure, and the test would pass even if the effect held a link to
        // its old parent.
        GC.KeepAlive(effect);
    }

    /// <summary>
    /// Must stay a separate method. If it were inlined, its references to the figure and the hand
    /// could live on in the caller's frame and keep the figure alive.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static (WeakReference<Node> Figure, Node Effect, Node Spark) Build(World world)
    {
        var figure = new Node("Player2", world);
        Node hand = Child(Child(figure, "Render"), "Ball_Point");
        Node effect = Child(hand, "effect");
        // The figure is handed out weakly, so the test itself does not keep it; the effect and
        // spark are held strongly.
        return (new WeakReference<Node>(figure), effect, Child(effect, "spark"));
    }

    [Fact]
    public void SceneLoadAsync_WaitsForActivation()
    {
        using var host = new HeadlessHost();
        var old = new Node("old", host.World);
        var op = host.World.LoadSceneAsync("match");
        host.Run(3, 0.1);
        Assert.False(op.IsDone);
        // Progress waits at 0.9 until activation is allowed, however many frames pass, and the old
        // scene stays alive meanwhile.
        Assert.Equal(0.9f, op.Progress);
        Assert.False(old.Destroyed);
        op.AllowSceneActivation = true;
        // Allowing activation is not enough by itself here; the switch is checked after one more
        // frame.
        host.Step(0.1);
        Assert.True(op.IsDone);
        Assert.Equal(1f, op.Progress);
        Assert.True(old.Destroyed);
        Assert.Equal("match", host.World.ActiveScene.Name);
    }

    [Fact]
    public void SetParent_RefusesCycles_AndKeepsWorldPlace()
    {
        using var host = new HeadlessHost();
        var a = new Node("a", host.World);
        var b = Child(a, "b");
        // The node b is already under a, so this would make a its own ancestor, and walks up the
        // parents would not end.
        Assert.Throws<InvalidOperationException>(() => a.SetParent(b));
        a.Transform.Position = new System.Numerics.Vector3(10, 0, 0);
        var c = new Node("c", host.World);
        c.Transform.Position = new System.Numerics.Vector3(12, 1, 0);
        c.SetParent(a);
        // Attaching keeps the world position and works out the local one: (12, 1, 0) - (10, 0, 0)
        // = (2, 1, 0).
        Assert.Equal(new System.Numerics.Vector3(2, 1, 0), c.Transform.LocalPosition);
        Assert.Equal(new System.Numerics.Vector3(12, 1, 0), c.Transform.Position);
        Assert.Equal("a/c", c.Path);
    }

    /// <summary>
    /// An unknown name gives -1 and not 0, since 0 is the valid layer "Default".
    /// </summary>
    [Theory]
    [InlineData("Default", 0)]
    [InlineData("UI", 5)]
    [InlineData("LobbyModel", 13)]
    [InlineData("Nope", -1)]
    public void Layers_ByName(string name, int layer) => Assert.Equal(layer, Layers.NameToLayer(name));
}
