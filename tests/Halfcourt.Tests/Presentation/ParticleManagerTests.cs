/*
 * Exercises ParticleManager's pool of effect instances against small effect files built in memory.
 * The constructor makes a headless world current, points the manager's static Assets at those
 * files and clears the pool before taking the instance, so state left by an earlier test does not
 * leak in. Tests then preload or request effects by short name, step the host to let them play
 * out, and inspect the pool's entries by full path. An entry is either idle, inactive under the
 * holder node, or handed out.
 */
using App;
using Halfcourt.Engine.Effects;
using Halfcourt.Engine.Hosting;
using Halfcourt.Engine.Models;
using Halfcourt.Engine.Scenes;
using Halfcourt.Tests.Match;
using Presentation;
using UI;

namespace Halfcourt.Tests.Presentations;

/// <summary>The effect pool: hand-outs from idle instances or new ones, the first request unstarted, the short
/// names of preloads, play-outs back to the holder, and the release at a scene change.</summary>
public sealed class ParticleManagerTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly IDisposable _world;
    private readonly FileModelAssets _assets;
    private readonly ParticleManager _pool;

    /// <summary>
    /// xUnit builds a new instance of the class for each test, so this runs before every one. The
    /// world must be in use and the assets set before Instance is taken.
    /// </summary>
    public ParticleManagerTests()
    {
        _world = World.Use(_host.World);
        _host.Step(0.1);
        // Keys lack the "data/" prefix that the asset loader drops: data/effect/zd_ef_jump.prefab
        // is looked up as effect/zd_ef_jump.prefab. The custom path has no such prefix and is used
        // as it stands.
        var files = new Dictionary<string, byte[]>(StringComparer.Ordinal)
        {
            ["effect/zd_ef_jump.prefab"] = Effect("zd_ef_jump", 0.5f),
            ["custom/fx/boom.prefab"] = Effect("boom", 0.5f),
        };
        _assets = new FileModelAssets(rel => files.GetValueOrDefault(rel));
        ParticleManager.Assets = _assets;
        ParticleManager.ClearDestroy();
        _pool = ParticleManager.Instance!;
    }

    public void Dispose()
    {
        _world.Dispose();
        _host.Dispose();
    }

    /// <summary>An effect file: one emitter that lives <paramref name="lifetime"/> seconds and does not loop.</summary>
    internal static byte[] Effect(string name, float lifetime)
    {
        // This separate world exists only to hold the node while it is written to bytes; the tests
        // load their copies into the host's world.
        var world = new World(new Halfcourt.Engine.Timing.Clock(new Halfcourt.Engine.Timing.ManualTimeSource()));
        var root = new Node(name, world);
        // Ten particles burst at time zero, so with a lifetime of 0.5 the effect is over after
        // about half a second. PlayOnAwake is off, so an instance found playing was started by the
        // pool.
        var ps = root.AddComponent<ParticleSystem>();
        (ps.Loop, ps.PlayOnAwake, ps.Duration, ps.StartLifetime) = (false, false, 0.1f, lifetime);
        ps.Bursts.Add(new ParticleBurst(0f, 10));
        return ModelFile.Write(root);
    }

    [Fact]
    public void OneIdleInstance_TwoRequests_GiveThePooledOneThenANewOne_BothStarted()
    {
        _pool.LoadParticleItem("data/effect/zd_ef_jump.prefab", _assets.LoadAsset("data/effect/zd_ef_jump.prefab"), 1);
        // The list is fetched once and shows later changes: it holds one entry here and two after
        // the second request.
        IReadOnlyList<EffectInfo> list = _pool.Pool("data/effect/zd_ef_jump.prefab")!;
        EffectInfo preloaded = Assert.Single(list);
        Assert.True(preloaded.idle);
        Assert.False(preloaded.obj.ActiveSelf);
        Assert.Same(_pool.EffectCacheObject, preloaded.obj.Parent);

        ParticleBehaviour first = _pool.GetParticleBehaviour("zd_ef_jump")!;
        ParticleBehaviour second = _pool.GetParticleBehaviour("zd_ef_jump")!;

        Assert.Same(preloaded.particleBehaviour, first);
        Assert.NotSame(first, second);
        Assert.Equal(2, list.Count);
        Assert.All(list, i => Assert.False(i.idle));
        Assert.True(first.ParticleSystems[0].IsPlaying);
        Assert.True(second.ParticleSystems[0].IsPlaying);
    }

    /// <summary>
    /// The first request has to load the file, and its instance comes back in use but not playing.
    /// Being in use it cannot be handed out again, so the second request makes another, which is
    /// started.
    /// </summary>
    [Fact]
    public void TheFirstRequestOfAnUnpreloadedName_ReturnsAnUnstartedInstance_TheNextAStartedNewOne()
    {
        ParticleBehaviour first = _pool.GetParticleBehaviour("zd_ef_jump")!;
        Assert.False(first.ParticleSystems[0].IsPlaying);
        Assert.False(_pool.Pool("data/effect/zd_ef_jump.prefab")![0].idle);

        ParticleBehaviour second = _pool.GetParticleBehaviour("zd_ef_jump")!;
        Assert.NotSame(first, second);
        Assert.True(second.ParticleSystems[0].IsPlaying);
    }

    [Fact]
    public void AnInstanceThatPlayedOut_IsIdleUnderTheHolderAgain_AndIsHandedOutNext()
    {
        _pool.LoadParticleItem("data/effect/zd_ef_jump.prefab", _assets.LoadAsset("data/effect/zd_ef_jump.prefab"), 1);
        ParticleBehaviour played = _pool.GetParticleBehaviour("zd_ef_jump")!;
        var elsewhere = new Node("elsewhere", _host.World);
        // Moving the instance away from the holder first makes its later parent proof that the
        // pool brought it back.
        played.Node.SetParent(elsewhere);

        // Eight steps of 0.1 make 0.8 seconds, longer than the effect's 0.5.
        _host.Run(8, 0.1);

        EffectInfo info = _pool.Pool("data/effect/zd_ef_jump.prefab")![0];
        Assert.True(info.idle);
        Assert.False(info.obj.ActiveSelf);
        Assert.Same(_pool.EffectCacheObject, info.obj.Parent);
        Assert.Same(played, _pool.GetParticleBehaviour("zd_ef_jump"));
    }

    [Fact]
    public void AnInstanceWithoutMoveAfterFinish_StaysOutOfThePool()
    {
        _pool.LoadParticleItem("data/effect/zd_ef_jump.prefab", _assets.LoadAsset("data/effect/zd_ef_jump.prefab"), 1);
        ParticleBehaviour kept = _pool.GetParticleBehaviour("zd_ef_jump")!;
        // With the flag off, the finished instance is still deactivated but is not offered again,
        // so the next request must return a different one.
        kept.MoveAfterFinish = false;
        _host.Run(8, 0.1);

        Assert.False(kept.Node.ActiveSelf);
        Assert.NotSame(kept, _pool.GetParticleBehaviour("zd_ef_jump"));
    }

    [Fact]
    public void APreloadedShortName_ResolvesToThePreloadsPath_OthersToTheEffectFolder()
    {
        // A preload count of zero still records the short name against its full path, which is
        // what the next line relies on.
        _pool.LoadParticleItem("custom/fx/boom.prefab", _assets.LoadAsset("custom/fx/boom.prefab"), 0);
        Assert.Equal("custom/fx/boom.prefab", _pool.FullPathOf("boom"));
        Assert.Equal("data/effect/zd_ef_jump.prefab", _pool.FullPathOf("zd_ef_jump"));
        Assert.NotNull(_pool.GetParticleBehaviour("boom"));
        Assert.Null(_pool.Pool("data/effect/boom.prefab"));
        // The stop builds "data/effect/boom.prefab" and finds nothing there.
        _pool.StopUIParticleItem("boom");
        Assert.False(_pool.Pool("custom/fx/boom.prefab")![0].idle);
    }

    [Fact]
    public void TheReleaseEvent_EmptiesThePool_AndTheNextRequestMakesANewHolder()
    {
        _pool.LoadParticleItem("data/effect/zd_ef_jump.prefab", _assets.LoadAsset("data/effect/zd_ef_jump.prefab"), 2);
        Node holder = _pool.EffectCacheObject;
        EffectInfo pooled = _pool.Pool("data/effect/zd_ef_jump.prefab")![0];

        ObserverEvent.SendMessageCommand(ParticleManager.ReleaseEvent, null);
        // The results of the release are checked only after a step. The pooled object may then be
        // either null or destroyed, and both are accepted below.
        _host.Step(0.01);

        Assert.Null(_pool.Pool("data/effect/zd_ef_jump.prefab"));
        Assert.True(holder.Destroyed);
        Assert.True(pooled.obj == null || pooled.obj.Destroyed);
        ParticleBehaviour again = _pool.GetParticleBehaviour("zd_ef_jump")!;
        Assert.Same(_pool.EffectCacheObject, again.Node.Parent);
        Assert.False(_pool.EffectCacheObject.Destroyed);
        Assert.NotSame(holder, _pool.EffectCacheObject);
    }

    [Fact]
    public void AMissingEffect_IsLogged_AndGivesNone()
    {
        // The capture must be open before the request, or the error would be missed. The logged
        // path shows that an unknown name was first resolved to the effect folder.
        using var log = new EngineLogCapture();
        Assert.Null(_pool.GetParticleBehaviour("nothing_here"));
        Assert.True(log.Has(Halfcourt.Engine.Logging.LogLevel.Error, "LoadParticleResource Failed.  fileName = data/effect/nothing_here.prefab"));
    }
}
