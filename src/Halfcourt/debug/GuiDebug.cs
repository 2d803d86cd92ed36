/*
 * Shows the live state of six agents, with gathering kept apart from drawing. Update handles the
 * key, follows the running match by calling Init whenever its context changes, and refills the
 * cached texts through Describe at most about five times a second. OnGUI draws from that cache and
 * builds only the titles, once per slot and match.
 */
using System.Globalization;
using System.Text;
using Basketball;
using Basketball.AI;
using FSync;
using Halfcourt.Engine.ImmediateGui;
using Halfcourt.Engine.Input;
using Halfcourt.Engine.Scenes;
using Halfcourt.Engine.UI;

namespace Debug;

/// <summary>One window per agent (F3 in the development build), three to a row: the player's position, the agent's
/// destination, the current action, act area and branch, and the pad's five buttons ("0" pressed, "*" not).</summary>
public sealed class GuiDebug : Component
{
    public const float WindowWidth = 150, WindowHeight = 200;
    public const int FirstWindow = 310;

    private GameContext? context;
    private GameAIComponent? ai;
    private readonly string[] _texts = new string[6];
    private readonly string[] _titles = new string[6];
    /// <summary>
    /// Real time of the last refresh; starting at -1 lets a first check at time 0 pass, since 0 -
    /// (-1) is more than 0.2.
    /// </summary>
    private float _last = -1;
    private GuiStyle? _style;

    public bool Shown { get; set; }

    /// <summary>Takes the match's context and AI component.</summary>
    public void Init(GameContext? ctx)
    {
        context = ctx;
        ai = ctx?.singleton.GetComponent<GameAIComponent>();
        // Titles carry the player's type, so they are dropped here and OnGUI builds them anew for
        // the next match.
        Array.Clear(_titles);
    }

    protected override void Update()
    {
        if (World.Input.GetKeyDown(Key.F3) && !World.Gui.HasKeyboardFocus) Shown = !Shown;
        GameContext? running = DebugSystem.RunningGame?.Context;
        // Covers the end of a match too: a null context reaches Init, which clears ai as well, and
        // both Update and OnGUI then stop early.
        if (running != context) Init(running);
        if (!Shown || context == null || ai == null) return;
        float now = World.Clock.RealTimeSinceStartup;
        if (now - _last < 0.2f) return;
        _last = now;
        for (int i = 0; i < 6; i++) _texts[i] = Describe(context, ai, i);
    }

    /// <summary>
    /// The cast turns a negative index into a huge number, so one comparison rejects both -1 and 6.
    /// </summary>
    public string? TextOf(int index) => (uint)index < 6u ? _texts[index] : null;

    public static string Describe(GameContext ctx, GameAIComponent ai, int index)
    {
        PlayerComponent? p = ctx.GetPlayer(index);
        PlayerAgent? agent = (uint)index < (uint)ai.agents.Length ? ai.agents[index] : null;
        if (p == null || agent == null) return string.Empty;
        var t = new StringBuilder(160);
        t.Append("pos ").Append(Point(p.position)).Append('\n');
        t.Append("dest ").Append(Point(agent._dest)).Append('\n');
        t.Append(p.state.type.ToString()).Append('\n');
        t.Append(agent.ActArea.ToString()).Append('\n');
        t.Append(agent.Branch.ToString()).Append('\n');
        for (int b = 0; b < PlayerInput.ButtonCount; b++) t.Append(agent.Input.button[b] ? '0' : '*');
        return t.ToString();
    }

    private static string Point(DVector3 v) =>
        string.Format(CultureInfo.InvariantCulture, "{0:F1},{1:F1}", (float)v.x, (float)v.z);

    protected override void OnGUI()
    {
        if (!Shown || context == null) return;
        Gui gui = World.Gui;
        _style ??= new GuiStyle { FontSize = 14, TextColor = GuiSkin.Text, Alignment = TextAnchor.UpperLeft, PaddingX = 6, PaddingY = 4 };
        for (int i = 0; i < 6; i++)
        {
            // Built on the first draw; a player missing at that moment leaves the type blank until
            // Init clears the titles.
            string title = _titles[i] ??= "Player_" + i.ToString(CultureInfo.InvariantCulture) + " " + (context.GetPlayer(i)?.data.Type.ToString() ?? "");
            // Integer division picks the row before the multiplication: slot 4 is column 1, row 1,
            // so x is 150 and y is 200.
            var rect = new UIRect(i % 3 * WindowWidth, i / 3 * WindowHeight, WindowWidth, WindowHeight);
            UIRect content = gui.BeginWindow(FirstWindow + i, rect, title);
            gui.Label(content, _texts[i] ?? string.Empty, _style);
            gui.EndWindow();
        }
    }
}
