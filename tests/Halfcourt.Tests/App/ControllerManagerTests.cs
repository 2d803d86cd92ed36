/*
 * Checks the controller registry: lookup by type, by name and by screen, frame updates, reset, and
 * registration on the message bus. All but the last test build a fresh ControllerManager and fill
 * it through CreateController with the small controllers nested here, each made to provoke one
 * rule. Frame updates are recorded in a static list shared by those controllers, while resets and
 * messages are counted on the instances.
 */
using App;
using Halfcourt.Tests.Support;
using UI;

namespace Halfcourt.Tests.App;

public sealed class ControllerManagerTests : IDisposable
{
    // The controllers register on this world's bus, which goes with it.
    private readonly OwnWorld _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Static because the nested controllers have no reference to the test object. It outlives a
    /// test, so a test that reads it must clear it first.
    /// </summary>
    private static readonly List<string> Updates = [];

    private class BaseCtrl : ControllerBase
    {
        public override string ControllerName => "test_base_ctrl";
    }

    /// <summary>
    /// Derives from BaseCtrl so that a lookup matching by assignability, not by exact type, would
    /// be caught.
    /// </summary>
    private sealed class SubCtrl : BaseCtrl
    {
        public override string ControllerName => "test_sub_ctrl";
    }

    private sealed class DrivenA : ControllerBase
    {
        public int Resets;
        public override string ControllerName => "test_driven_a";
        public override bool FrameDriverable => true;
        public override void OnFrameUpdate() => Updates.Add(ControllerName);
        public override void Reset() => Resets++;
    }

    /// <summary>
    /// Leaves FrameDriverable at its inherited value but still records updates, so a tick delivered
    /// to it by mistake would appear in the list as "test_idle".
    /// </summary>
    private sealed class Idle : ControllerBase
    {
        public int Resets;
        public override string ControllerName => "test_idle";
        public override void OnFrameUpdate() => Updates.Add(ControllerName);
        public override void Reset() => Resets++;
    }

    private sealed class DrivenB : ControllerBase
    {
        public override string ControllerName => "test_driven_b";
        public override bool FrameDriverable => true;
        public override void OnFrameUpdate() => Updates.Add(ControllerName);
    }

    private sealed class Screens : UIControllerBase
    {
        public override string ControllerName => "test_screens_ctrl";
        public override List<string>? ViewList => ["Test_MainPage", "Test_OtherPage"];
    }

    /// <summary>
    /// Claims a screen that Screens also lists, to provoke the conflict over one screen with two
    /// owners.
    /// </summary>
    private sealed class ScreenThief : UIControllerBase
    {
        public override string ControllerName => "test_thief_ctrl";
        public override List<string>? ViewList => ["Test_OtherPage"];
    }

    private sealed class SameNameAsIdle : ControllerBase
    {
        public override string ControllerName => "test_idle";
    }

    /// <summary>
    /// Names its notice in MessageList and keeps each body it receives, so a test can see both that
    /// a message arrived and what it carried.
    /// </summary>
    private sealed class Listening : ControllerBase
    {
        public readonly List<object?> Bodies = [];
        public override string ControllerName => "test_listening";
        public override List<string>? MessageList => ["notice_test_controller_listening"];
        public override void OnMessage(IMessage message) => Bodies.Add(message.Body);
    }

    [Fact]
    public void GetController_MatchesTheExactTypeOnly()
    {
        var mgr = new ControllerManager();
        SubCtrl sub = mgr.CreateController<SubCtrl>();
        // A SubCtrl is registered, yet asking for its base type gives null. The base type can then
        // be created beside it without a clash.
        Assert.Null(mgr.GetController<BaseCtrl>());
        Assert.Same(sub, mgr.GetController<SubCtrl>());
        BaseCtrl b = mgr.CreateController<BaseCtrl>();
        Assert.Same(b, mgr.GetController<BaseCtrl>());
    }

    [Fact]
    public void FrameUpdate_ReachesOnlyFrameDrivenControllers_InCreationOrder_AndResetReachesAll()
    {
        var mgr = new ControllerManager();
        mgr.CreateController<DrivenB>();
        Idle idle = mgr.CreateController<Idle>();
        DrivenA a = mgr.CreateController<DrivenA>();
        Updates.Clear();
        mgr.OnFrameUpdate();
        mgr.OnFrameUpdate();
        // Creation order was DrivenB, Idle, DrivenA. Two ticks therefore give B, A, B, A with Idle
        // left out, and the order does not follow the names or the class order.
        Assert.Equal(["test_driven_b", "test_driven_a", "test_driven_b", "test_driven_a"], Updates);
        mgr.Reset();
        // Idle gets no frame updates but is still reset, so Reset does not depend on
        // FrameDriverable.
        Assert.Equal((1, 1), (idle.Resets, a.Resets));
    }

    [Fact]
    public void ScreenNames_MapToTheirController()
    {
        var mgr = new ControllerManager();
        mgr.CreateController<Screens>();
        Assert.Equal("test_screens_ctrl", mgr.GetEntiretyName("Test_MainPage"));
        Assert.Equal("test_screens_ctrl", mgr.GetEntiretyName("Test_OtherPage"));
        Assert.Null(mgr.GetEntiretyName("Test_NobodysPage"));
        // "Test_OtherPage" already belongs to Screens, so a second claim raises instead of
        // silently taking the screen over.
        Assert.Throws<ArgumentException>(() => mgr.CreateController<ScreenThief>());
    }

    [Fact]
    public void ByName_FindsTheController_AndAWrongTypeIsATypeFailure()
    {
        var mgr = new ControllerManager();
        Idle idle = mgr.CreateController<Idle>();
        Assert.Same(idle, mgr.GetControllerByName<Idle>("test_idle"));
        Assert.Same(idle, mgr.GetControllerByName<ControllerBase>("test_idle"));
        Assert.Null(mgr.GetControllerByName<Idle>("no_such_ctrl"));
        // An unknown name gives null, but a known name asked for as the wrong type raises, so
        // callers can tell a missing controller from a mistaken one.
        Assert.Throws<InvalidCastException>(() => mgr.GetControllerByName<DrivenA>("test_idle"));
        Assert.Throws<InvalidOperationException>(() => mgr.CreateController<SameNameAsIdle>());
        // The refused duplicate must leave no trace: only the first controller is counted.
        Assert.Equal(1, mgr.Count);
    }

    [Fact]
    public void Init_RegistersTheControllerOnTheBus()
    {
        var mgr = new ControllerManager();
        Listening c = mgr.CreateController<Listening>();
        // The test makes no registration call of its own, so CreateController must already have
        // put the controller on the bus.
        ObserverEvent.SendMessageCommand("notice_test_controller_listening", 7);
        Assert.Equal([7], c.Bodies);
    }

    /// <summary>
    /// Shares only its name with the real download controller, which shows that Down finds its
    /// controller by name and not by a concrete type.
    /// </summary>
    private sealed class DownloadStandIn : ControllerBase
    {
        public override string ControllerName => ControllerNames.UPDATE_CONTROLLER;
    }

    [Fact]
    public void TeamAndDown_AreFoundOnceRegistered_AndThenKept()
    {
        var mgr = new ControllerManager();
        // Asked before they exist: nothing, and nothing kept that would hide them later.
        Assert.Null(mgr.Team);
        Assert.Null(mgr.Down);
        TeamCtrl team = mgr.CreateController<TeamCtrl>();
        DownloadStandIn down = mgr.CreateController<DownloadStandIn>();
        Assert.Same(team, mgr.Team);
        Assert.Same(down, mgr.Down);
        Assert.Same(mgr.Team, mgr.Team);
    }

    [Fact]
    public void Instance_IsTheOneRegistryOnTheSingletonBase()
    {
        Assert.Same(ControllerManager.Instance, ControllerManager.Instance);
        Assert.Equal(typeof(Singleton<>), typeof(ControllerManager).BaseType?.GetGenericTypeDefinition());
        // Controllers reach the registry through CtrlMgr, so it must be the same object as
        // Instance, or they would look each other up in a different registry.
        Assert.Same(ControllerManager.Instance, ControllerBase.CtrlMgr);
    }
}
