/*
 * Tests the lobby and match widgets one by one: the caption button, the drag module, the timed
 * particle effect and the picture loaders. Buttons and drags are driven by touch frames on a
 * fixture root, effects by stepping a headless host, and loaders by assigning and clearing their
 * urls. Several behaviours hang on static hooks of UIButton, CustomLoader and UIConfig, which a
 * test must set before it uses the widget. OwnWorld lives for the length of each test.
 */
using System.Numerics;
using App;
using Halfcourt.Engine.Hosting;
using Halfcourt.Engine.Scenes;
using Halfcourt.Engine.UI;
using Halfcourt.Tests.App;
using Halfcourt.Tests.Support;
using UI;

namespace Halfcourt.Tests.UI.Lobby;

public sealed class WidgetTests : IDisposable
{
    private readonly OwnWorld _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>A match button with a background and the captions "Shoot", "Pass" and "Lock".</summary>
    private static (GRoot Root, GComponent Obj, UIButton Button, List<bool> Triggers) MatchButton()
    {
        GRoot root = UiFixtures.Root();
        var obj = new GComponent { name = "FireA" };
        obj.SetXY(100, 100);
        obj.SetSize(100, 100);
        // Makes the object itself take touches over its whole area, as its children are plain
        // graphs.
        obj.opaque = true;
        foreach (string name in new[] { "bg", "Shoot", "Pass", "Lock" }) obj.AddChild(new GGraph { name = name });
        root.AddChild(obj);
        var triggers = new List<bool>();
        var button = new UIButton { onTrigger = triggers.Add };
        // Comes after the children are added, because Init goes through them to hide the captions.
        button.Init(obj);
        return (root, obj, button, triggers);
    }

    [Fact]
    public void Init_HidesEveryCaptionButTheBackground_AndTouchesReportPressAndRelease()
    {
        var (root, obj, button, triggers) = MatchButton();
        Assert.True(obj.GetChild("bg")!.visible);
        Assert.False(obj.GetChild("Shoot")!.visible || obj.GetChild("Pass")!.visible || obj.GetChild("Lock")!.visible);
        Assert.Same(button, obj.GetAttachment<UIButton>());

        // The point is the middle of the button, which spans 100 to 200 on both axes.
        UiFixtures.Frame(root, 150, 150, true);
        button.OnDisable();                       // hidden while held: one release
        Assert.Equal([true, false], triggers);
    }

    [Fact]
    public void Captions_ShowOneChild_AndAnEmptyCaptionDisablesUntilANewOne()
    {
        var (_, obj, button, _) = MatchButton();
        button.SetCaptionAndEnable("Shoot", true);
        Assert.True(obj.GetChild("Shoot")!.visible);
        Assert.True(button.ComponentEnabled);
        // The caption is switched even though the button is being disabled; the two arguments act
        // independently.
        button.SetCaptionAndEnable("Pass", false);
        Assert.False(obj.GetChild("Shoot")!.visible);
        Assert.True(obj.GetChild("Pass")!.visible);
        Assert.False(button.ComponentEnabled);
        button.SetCaption("Dunk");                // not a caption of this button: nothing changes
        Assert.True(obj.GetChild("Pass")!.visible);

        // An empty caption, unlike an unknown one, takes effect: it hides the current child and
        // leaves no caption set.
        button.SetCaption("");
        Assert.False(obj.GetChild("Pass")!.visible);
        Assert.Null(button.CurrentCaption);
        button.SetButtonEnable(true);             // no caption shown: stays disabled
        Assert.False(button.ComponentEnabled);
    }

    [Fact]
    public void TutorialCaptions_OnlyInARestrictedMatch()
    {
        var (_, obj, button, _) = MatchButton();
        button.SetCaptionAndEnable("Shoot", true);
        button.SetCaptionCustomType("Pass", false);   // outside a tutorial: only the flag and the enabled state change
        Assert.False(button.IsRealEnable);
        Assert.True(obj.GetChild("Shoot")!.visible);
        Assert.False(button.ComponentEnabled);

        // From here the button counts as restricted, so the normal caption call is ignored and
        // only the custom one changes what is shown.
        UIButton.GuideLimite = static () => true;
        button.SetCaptionAndEnable("Pass", true);     // restricted: ignored
        Assert.True(obj.GetChild("Shoot")!.visible);
        // In a restricted match an empty custom caption shows the "Lock" child, where the normal
        // call would show nothing.
        button.SetCaptionCustomType("", false);
        Assert.True(obj.GetChild("Lock")!.visible);
        Assert.False(obj.GetChild("Shoot")!.visible);
        button.SetCaptionCustomType("Pass", true);
        Assert.True(obj.GetChild("Pass")!.visible);
        Assert.True(button.ComponentEnabled);
    }

    /// <summary>
    /// Sets up an object of 100 × 100 inside a bound of 400 × 400 and records the module's events
    /// in the order they fire, so that tests can check both position and sequence.
    /// </summary>
    private static (GRoot Root, GComponent Bound, GComponent Dragged, TouchMoveModule Module, List<string> Seen) Drag(float x, float y)
    {
        GRoot root = UiFixtures.Root();
        var bound = new GComponent();
        bound.SetSize(400, 400);
        root.AddChild(bound);
        var dragged = new GComponent { opaque = true };
        dragged.SetSize(100, 100);
        dragged.SetXY(x, y);
        bound.AddChild(dragged);
        var module = new TouchMoveModule(dragged, bound, bound);
        var seen = new List<string>();
        module.onBegin.Add(() => seen.Add("begin"));
        module.onEnd.Add(() => seen.Add("end"));
        module.onMove.Add(() => seen.Add("move"));
        return (root, bound, dragged, module, seen);
    }

    /// <summary>
    /// The object is 100 wide and the bound 400, so positions from 50 to 350 are accepted, half the
    /// object's width in from each edge. Both limits are included; 49 and 351 leave x at its start
    /// of 200.
    /// </summary>
    [Theory]
    [InlineData(50, 50)]
    [InlineData(350, 350)]
    [InlineData(49, 200)]
    [InlineData(351, 200)]
    public void ADraggedObjectFollowsTheFingerOnlyWhileWhollyInsideTheBound(float x, float expectedX)
    {
        var (_, _, dragged, module, seen) = Drag(200, 200);
        module.MoveTo(new Vector2(x, 10));          // y 10 is outside on that axis: y stays
        Assert.Equal((expectedX, 200f), (dragged.x, dragged.y));
        // A move event fires only if an axis really moved: with y refused as well, a refused x
        // means no event at all.
        Assert.Equal(expectedX == 200 ? 0 : 1, seen.Count);
    }

    [Fact]
    public void TheDragFollowsItsFinger_AndASecondFingerNeitherMovesNorEndsIt()
    {
        var (root, _, dragged, module, seen) = Drag(100, 100);
        UiFixtures.Frame(root, 150, 150, true);
        Assert.Equal(0, module.TouchId);
        UiFixtures.Frame(root, 220, 160, true);
        Assert.Equal((220f, 160f), (dragged.x, dragged.y));

        // Finger 0 holds the drag, so Begin refuses finger 1, and its Move and End are ignored
        // because the id does not match.
        Assert.False(module.Begin(1));
        module.Move(1, new Vector2(300, 300));
        module.End(1);
        Assert.Equal((220f, 160f), (dragged.x, dragged.y));
        Assert.Equal(0, module.TouchId);

        UiFixtures.Frame(root, 220, 160, false);
        Assert.Equal(["begin", "move", "end"], seen);
        // With no finger holding the object the id is -1, so a later touch can start a new drag.
        Assert.Equal(-1, module.TouchId);
    }

    [Fact]
    public void AnEffectFinishesByRealTime_OnlyWhenPlayedToReleaseItself()
    {
        using var host = new HeadlessHost();
        host.Step(0.1);
        var finished = new List<EffectInfo>();
        EffectInfo info = EffectInfo.Create(host.World, null, finished.Add);
        var effect = new Node("fx", host.World);
        var ps = effect.AddComponent<Halfcourt.Engine.Effects.ParticleSystem>();
        (ps.Loop, ps.PlayOnAwake, ps.StartLifetime, ps.StartDelay) = (false, false, 1.5f, 0.2f);
        var slow = new Node("slow", host.World);
        slow.SetParent(effect);
        var other = slow.AddComponent<Halfcourt.Engine.Effects.ParticleSystem>();
        (other.Loop, other.PlayOnAwake, other.StartLifetime) = (false, false, 0.4f);
        info.particleBehaviour.LoadAsset("fx", effect);
        // The longest delay plus lifetime in the whole tree counts: 0.2 + 1.5 = 1.7 for the effect
        // itself, against 0.4 for its child.
        Assert.Equal(1.7f, info.particleBehaviour.MaxTime, 4);

        info.particleBehaviour.Play(true);
        Assert.True(ps.IsPlaying);
        // Stops just short of the 1.7 s, so nothing may be reported yet; the two steps after it
        // reach 1.8 s.
        host.Run(16, 0.1);                 // 1.6 s
        Assert.Empty(finished);
        host.Run(2, 0.1);
        Assert.Equal([info], finished);

        // Played without self-release it runs for 4 s, well past its time, and reports nothing;
        // the second report comes only from the explicit Stop.
        info.particleBehaviour.Play(false);
        host.Run(40, 0.1);
        Assert.Single(finished);
        info.particleBehaviour.Stop();
        Assert.Equal(2, finished.Count);
        Assert.False(ps.IsPlaying);
    }

    [Fact]
    public void LoadingAMissingEffectObject_Logs_AndNeverReportsLoaded()
    {
        using var host = new HeadlessHost();
        var lines = new List<string>();
        // Log subscribers hear the whole process, so keeping only this thread's lines shuts out
        // tests that run in parallel.
        int thread = Environment.CurrentManagedThreadId;
        using var _ = Halfcourt.Engine.Logging.Log.Subscribe((_, t) => { if (Environment.CurrentManagedThreadId == thread) lines.Add(t); });
        int loaded = 0;
        EffectInfo info = EffectInfo.Create(host.World, _ => loaded++, null);
        // A null object must leave the loaded callback uncalled, so the log line is the sign that
        // the load failed.
        info.particleBehaviour.LoadAsset("boom", null);
        Assert.Equal(0, loaded);
        Assert.Contains("LoadParticleItem failed!!!effect name = boom", lines);
    }

    [Fact]
    public void LoadersDifferingOnlyBySync_ShareOneTexture_FreedAfterBothLetGo()
    {
        var asked = new List<string>();
        var disposed = new List<UITexture>();
        var bodies = new Listener();
        ObserverEvent.RegisterCommand(bodies, [NoticeConst.NOTICE_IMAGE_LOADFINISH]);
        // Stands in for the real load and answers at once, so a loader has its texture as soon as
        // its url is set, even when async is asked for.
        CustomLoader.LoadTexture = (bundle, asset, unload, async, ok, _) =>
        {
            asked.Add($"{bundle} {asset} unload={unload} async={async}");
            ok(new UITexture(bundle + "/" + asset, 4, 4));
        };
        CustomLoader.DisposeTexture = disposed.Add;
        var a = new CustomLoader { url = "separate/loading|true" };
        // The "sync" part is left out of the sharing, so this loader takes the texture already
        // there and no second request is made. Both loaders still send their own finish notice,
        // each with its full url.
        var b = new CustomLoader { url = "separate/loading|sync|true" };
        Assert.Equal(["separate loading unload=True async=True"], asked);
        Assert.Same(a.texture, b.texture);
        Assert.Equal(2, a.texture!.refCount);
        Assert.Equal(["separate/loading|true", "separate/loading|sync|true"], bodies.Bodies);

        // Takes the use count from 2 to 1, so the texture has to stay until b lets go as well.
        a.url = null;
        Assert.Empty(disposed);
        b.Dispose();
        Assert.Single(disposed);
        var c = new CustomLoader { url = "separate/loading|sync" };
        Assert.Equal(2, asked.Count);     // loaded again after the last one let go
        Assert.False(c.IsAsyn);
        c.Dispose();
    }

    /// <summary>The client's picture loaders and the UI's picture cache, with only the upload and the free counted: a
    /// texture lives while a loader shows it and is freed when the last one lets go.</summary>
    [Fact]
    public void PictureLoader_FreesATextureWhenItsLastUserLetsGo()
    {
        int loads = 0;
        var freed = new List<string>();
        // The loader counts loads and the release callback notes the path of each freed texture,
        // so the test sees both ends of a texture's life.
        var cache = new UITextureCache(path => { loads++; return new UITexture(path, 8, 8); }, t => freed.Add(t.filePath));
        UIConfig.externalTextureLoader = cache.Acquire;
        UIConfig.externalTextureRelease = t => cache.Release(t);
        // Plain loaders share one texture per path.
        var a = new GLoader { url = "icon/head_01" };
        var b = new GLoader { url = "icon/head_01" };
        var other = new GLoader { url = "icon/head_02" };
        // Three loaders over two paths give two live textures and two loads.
        Assert.Equal((2, 2), (cache.LiveCount, loads));
        a.url = "icon/head_02";
        // Nothing is freed yet: b still holds head_01, and head_02 now has two users.
        Assert.Equal(2, cache.LiveCount);
        b.Dispose();
        Assert.Equal(["icon/head_01"], freed);
        a.Dispose();
        // The last user of head_02 lets go by clearing its url, which must count the same as being
        // disposed.
        other.url = null;
        Assert.Equal((0, 2), (cache.LiveCount, freed.Count));

        // The client's loaders (the default load and free of the screens) do the same through their own sharing.
        var c1 = new CustomLoader { url = "separate/002|sync" };
        var c2 = new CustomLoader { url = "separate/002" };
        // The two urls differ only by "sync", so they hold a single entry in the cache underneath.
        Assert.Equal(1, cache.LiveCount);
        Assert.Same(c1.texture, c2.texture);
        c1.Dispose();
        Assert.Equal(1, cache.LiveCount);
        c2.url = "separate/003";
        Assert.Equal(1, cache.LiveCount); // 002 freed, 003 loaded
        Assert.Equal("separate/002", freed[^1]);
        c2.Dispose();
        Assert.Equal(0, cache.LiveCount);
        // CustomLoader keeps a cache of its own above the UI's, and that one must be empty as well
        // once its loaders are gone.
        Assert.Equal(0, CustomLoader.CachedCount);
    }

    /// <summary>
    /// Keeps the body of each message in order, which lets the test compare the finish notices with
    /// the urls that caused them.
    /// </summary>
    private sealed class Listener : IObserver
    {
        public readonly List<object?> Bodies = new();
        public void OnMessage(IMessage message) => Bodies.Add(message.Body);
        public List<string>? MessageList => null;
        public bool IsActive => true;
    }
}
