/*
 * Exercises the loan of a pooled particle effect to a UI graph: making a view, showing it on a
 * graph, and getting the effect back into the cache. The constructor makes a headless host's world
 * current, steps it once, then gives the particle manager an in-memory asset source holding a
 * single prefab. Tests make views by effect name, hand them to graphs through SetNativeObject, and
 * read the pool entries to see whether an effect is busy or idle. The asset source is static state
 * on ParticleManager, so it is set before the manager instance is fetched.
 */
using App;
using Halfcourt.Engine.Hosting;
using Halfcourt.Engine.Models;
using Halfcourt.Engine.Scenes;
using Halfcourt.Engine.UI;
using Halfcourt.Tests.Match;
using Presentation;
using UI;

namespace Halfcourt.Tests.Presentations;

/// <summary>A screen's effect: each view its own far place (no camera of one sees another's effect), the effect kept
/// from the pool while shown, and stopped and given back when its graph shows something else.</summary>
public sealed class UIEffectViewTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly IDisposable _world;
    private readonly ParticleManager _pool;

    public UIEffectViewTests()
    {
        _world = World.Use(_host.World);
        _host.Step(0.1);
        var files = new Dictionary<string, byte[]>(StringComparer.Ordinal)
        {
            ["effect/ef_ui_wp.prefab"] = ParticleManagerTests.Effect("ef_ui_wp", 0.5f),
        };
        // The table is keyed without the "data/" prefix that the pool paths below carry. A path it
        // lacks yields null bytes, which is what "no_such_effect" runs into.
        ParticleManager.Assets = new FileModelAssets(rel => files.GetValueOrDefault(rel));
        ParticleManager.ClearDestroy();
        _pool = ParticleManager.Instance!;
    }

    public void Dispose()
    {
        // The effect pool and its source are the host world's and go with it.
        _world.Dispose();
        _host.Dispose();
    }

    private static GGraph Graph()
    {
        var graph = new GGraph();
        graph.SetSize(96, 96);
        return graph;
    }

    [Fact]
    public void TwoViews_StandApart_OnTheUiLayer_PlayingAndHeldFromThePool()
    {
        UIEffectView a = UIEffectView.Make("ef_ui_wp")!, b = UIEffectView.Make("ef_ui_wp")!;
        GGraph ga = Graph(), gb = Graph();
        ga.SetNativeObject(a);
        gb.SetNativeObject(b);

        Assert.NotSame(a.Effect, b.Effect);
        Assert.True(System.Numerics.Vector3.Distance(a.Place, b.Place) > 2000f);
        Assert.Equal(a.Place, a.Effect.Node.Transform.Position);
        Assert.Same(ga, a.Graph);
        Assert.Same(a.Effect.Node, a.View!.Target);
        Assert.Equal(Layers.UI, a.Effect.Node.Layer);
        Assert.True(a.Effect.ParticleSystems[0].IsPlaying);
        Assert.False(a.Effect.MoveAfterFinish);
        // Both effects are on show, so neither pool entry may be handed out to another caller.
        Assert.All(_pool.Pool("data/effect/ef_ui_wp.prefab")!, i => Assert.False(i.idle));
    }

    [Theory]
    [InlineData(false)] // the graph is emptied
    [InlineData(true)]  // the graph takes another effect
    public void AGraphThatLetsGo_StopsItsEffect_AndTheCacheHasItIdleAgain(bool replaced)
    {
        UIEffectView view = UIEffectView.Make("ef_ui_wp")!;
        GGraph graph = Graph();
        graph.SetNativeObject(view);

        // The replacement is made while the first view still holds its effect, so the two views
        // cannot share one.
        UIEffectView? next = replaced ? UIEffectView.Make("ef_ui_wp") : null;
        graph.SetNativeObject(next);

        Assert.Null(view.View);
        Assert.Null(view.Graph);
        Assert.False(view.Effect.ParticleSystems[0].IsPlaying);
        Assert.False(view.Effect.Node.ActiveSelf);
        Assert.Same(_pool.EffectCacheObject, view.Effect.Node.Parent);
        // Matching by reference picks out the released effect, since the pool also holds the
        // replacement's busy entry when replaced is true.
        EffectInfo info = Assert.Single(_pool.Pool("data/effect/ef_ui_wp.prefab")!, i => ReferenceEquals(i.particleBehaviour, view.Effect));
        Assert.True(info.idle);
        if (next != null) Assert.Same(graph, next.Graph);
    }

    [Fact]
    public void AnEffectTheCacheCannotMake_GivesNoView()
    {
        Assert.Null(UIEffectView.Make("no_such_effect"));
    }
}
