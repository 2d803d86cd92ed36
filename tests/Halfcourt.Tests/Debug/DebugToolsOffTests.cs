/*
 * Measures what the debug tools cost a running match and checks that keys and a start list open
 * them. The two allocation tests make a match from the same parameters, one without the tools and
 * one with them, play it into the first round through ToRoundPlaying, and then measure 120
 * rendered frames. A GuiProbe in the match's world tells the two cases apart by counting GUI
 * passes. The last test needs no match and drives a bare headless host with key presses.
 */
using Basketball;
using Basketball.Game;
using Debug;
using FSync;
using Halfcourt.Engine.Scenes;
using Halfcourt.Tests.FrameSync;
using Halfcourt.Tests.Match;
using Halfcourt.Tests.Support;

namespace Halfcourt.Tests.DebugTools;

/// <summary>The tools cost a normal start nothing: without them there is no GUI pass and a running match's frames
/// allocate nothing; installed and closed over a debug match they allocate nothing either.</summary>
public sealed class DebugToolsOffTests
{
    /// <summary>Counts the GUI passes it is called in.</summary>
    private sealed class GuiProbe : Component
    {
        public int Passes;
        protected override void OnGUI() => Passes++;
    }

    /// <summary>Frames of the first round being played (the local seat idle, the others on the computer).</summary>
    private static void ToRoundPlaying(MatchRig rig) =>
        rig.RunUntil(() => rig.Context.match.state.type == MatchBehaviour.Type.RoundPlaying && rig.Context.frameId > 150);

    [Fact]
    public void ToolsOff_NoGuiPass_AndMatchFramesAllocateNothing()
    {
        using var rig = new MatchRig(FSyncFixture.Parameters(31));
        GuiProbe probe = new Node("probe", rig.Host.World).AddComponent<GuiProbe>();
        ToRoundPlaying(rig);
        Assert.False(rig.Host.World.Gui.Active);
        Assert.Equal(0, probe.Passes);
        Assert.Equal(0, Allocations.Steady(() => rig.Host.Run(120, FSyncFixture.RenderedFrame)));
        // Read again after the measured frames, so a GUI pass that began only later in the match
        // would fail too.
        Assert.Equal(0, probe.Passes);
    }

    [Fact]
    public void ToolsInstalledAndClosed_OverADebugMatch_FramesAllocateNothing()
    {
        // Declared outside the try so that finally can reach it. If making the match throws, it is
        // still null and nothing is disposed.
        MatchRig? rig = null;
        try
        {
            // The tools go into the world before the match starts, and the page must then hold
            // this match's own context, as the Same check below confirms.
            rig = new MatchRig(FSyncFixture.Parameters(31), beforeStart: world => global::Debug.DebugTools.Install(world));
            GuiProbe probe = new Node("probe", rig.Host.World).AddComponent<GuiProbe>();
            DebugUI page = DebugUI.Find(rig.Host.World)!;
            Assert.Same(rig.Context, page.System.Context);
            ToRoundPlaying(rig);
            // GUI passes do run here, so the zero measured below covers frames that include them
            // and not just an idle GUI.
            Assert.True(probe.Passes > 0);
            Assert.False(page.IsOpen);
            Assert.Equal(0, Allocations.Steady(() => rig.Host.Run(120, FSyncFixture.RenderedFrame)));
        }
        finally
        {
            rig?.Dispose();
        }
    }

    [Fact]
    public void Install_TheKeysOpenTheTools_AndTheStartListShowsThemAtOnce()
    {
        using var host = new Halfcourt.Engine.Hosting.HeadlessHost();
        global::Debug.DebugTools tools = global::Debug.DebugTools.Install(host.World);
        // A second Install in the same world hands back the first instance.
        Assert.Same(tools, global::Debug.DebugTools.Install(host.World));
        Assert.True(host.World.Gui.Active);
        Assert.False(SDK.SDKManager.IsProduction);
        Assert.True(OfflineMatch.DebugMatch);
        Assert.True(Network.MessengerManager.MsgLogAsked);
        host.Run(150, 0.02);
        Node node = tools.Node;
        // Press and release each get a step of their own, so the key is seen down in one frame and
        // up in the next. Tab is tapped twice in this test, and the second tap has to count as a
        // new press.
        void Tap(Halfcourt.Engine.Input.Key key)
        {
            host.Input.Press(key);
            host.Step(0.02);
            host.Input.Release(key);
            host.Step(0.02);
        }
        Tap(Halfcourt.Engine.Input.Key.Tab);
        Tap(Halfcourt.Engine.Input.Key.F2);
        Tap(Halfcourt.Engine.Input.Key.F3);
        Tap(Halfcourt.Engine.Input.Key.F8);
        Tap(Halfcourt.Engine.Input.Key.D8);
        Tap(Halfcourt.Engine.Input.Key.F1);
        // The states are read only after all six taps, so a key that closed a tool opened earlier
        // would show here.
        Assert.True(node.GetComponent<DebugUI>()!.IsOpen);
        Assert.True(node.GetComponent<DebugUI>()!.PickerShown);
        Assert.True(node.GetComponent<AiDebug>()!.Shown);
        Assert.True(node.GetComponent<GuiDebug>()!.Shown);
        Assert.True(node.GetComponent<GuiLogConsole>()!.Visible);
        Assert.True(node.GetComponent<ShowFPS>()!.Enabled);
        Tap(Halfcourt.Engine.Input.Key.Backquote);
        Assert.True(ConsoleWindow.Instance!.showGUI);
        Tap(Halfcourt.Engine.Input.Key.Tab);
        Assert.False(node.GetComponent<DebugUI>()!.IsOpen);

        var lines = new List<string>();
        // Log lines are collected only during this call. The entry "page:2" opens the page at tab
        // 2, while the unknown name is logged and does not throw.
        using (Halfcourt.Engine.Logging.Log.Subscribe((_, text) => lines.Add(text)))
            tools.OpenAtStart("page:2, bogus");
        Assert.True(node.GetComponent<DebugUI>()!.IsOpen);
        Assert.Equal(2, node.GetComponent<DebugUI>()!.SelectedTab);
        Assert.Contains("debug tools: no tool named bogus", lines);
    }
}
