/*
 * Checks Util's layer and destroy helpers on a small node tree in a headless world. Each test
 * builds its own tree with Tree and disposes the returned host, which owns the world the nodes
 * live in. Destruction is only completed by stepping that host.
 */
using App;
using Halfcourt.Engine.Hosting;
using Halfcourt.Engine.Scenes;

namespace Halfcourt.Tests.UI.Lobby;

public class SceneObjectUtilTests
{
    /// <summary>
    /// The inactive node has a child below it, so a walk that skipped inactive nodes would leave
    /// two of the four layers unchanged. The caller must dispose the host.
    /// </summary>
    private static (HeadlessHost Host, Node Root, Node Child, Node Hidden, Node Grandchild) Tree()
    {
        var host = new HeadlessHost();
        var root = new Node("effect", host.World);
        var child = new Node("child", host.World);
        child.SetParent(root);
        var hidden = new Node("hidden", host.World);
        hidden.SetParent(root);
        hidden.SetActive(false);
        var grandchild = new Node("grandchild", host.World);
        grandchild.SetParent(hidden);
        return (host, root, child, hidden, grandchild);
    }

    [Fact]
    public void SetLayerRecursive_SetsTheObjectAndEveryDescendant_ChangeLayerOnlyThoseBelow()
    {
        var (host, root, child, hidden, grandchild) = Tree();
        using (host)
        {
            Util.SetLayerRecursive(root.Transform, Layers.UI);
            Assert.Equal([Layers.UI, Layers.UI, Layers.UI, Layers.UI], new[] { root.Layer, child.Layer, hidden.Layer, grandchild.Layer });

            Util.ChangeLayer(root.Transform, Layers.LobbyModel);
            Assert.Equal([Layers.UI, Layers.LobbyModel, Layers.LobbyModel, Layers.LobbyModel],
                new[] { root.Layer, child.Layer, hidden.Layer, grandchild.Layer });

            // Both helpers have to accept a null transform; the test passes here if neither call
            // throws.
            Util.SetLayerRecursive((Transform?)null, Layers.UI);
            Util.ChangeLayer(null, Layers.UI);
        }
    }

    [Fact]
    public void SafeDestroy_DestroysAtTheEndOfTheFrame_AndIgnoresMissingOrDestroyedObjects()
    {
        var (host, root, child, _, _) = Tree();
        using (host)
        {
            Util.SafeDestroy(null);
            Util.SafeDestroy(child);
            Assert.True(child.IsDestroying);
            Assert.False(child.Destroyed);
            // Until this step the child is only marked as destroying, so code running in the same
            // frame can still use it.
            host.Step(1.0 / 60);
            Assert.True(child.Destroyed);
            // Repeating the call on a destroyed node must do nothing, and the parent must survive
            // its child's end.
            Util.SafeDestroy(child);
            Assert.False(root.Destroyed);
        }
    }
}
