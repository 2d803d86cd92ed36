using System.Globalization;
using System.Numerics;
using System.Text;
using Basketball;
using Basketball.AI;
using FSync;
using Halfcourt.Engine.Graphics;
using Halfcourt.Engine.ImmediateGui;
using Halfcourt.Engine.Input;
using Halfcourt.Engine.Scenes;
using Halfcourt.Engine.UI;
using GColor = Halfcourt.Engine.Graphics.Color;

namespace Debug;

/// <summary>
/// The AI overlay of a running match (F2 in the development build): the AI's court cells around the hoop (the four
/// sector rays and the six rings, mirrored on both sides) and each player's planned path through his agent's
/// waypoints, as lines on the floor; and the window "AiGUI" with every agent's AI switch and branch, the match state,
/// and what the ball owner's agent is doing. It only reads the match.
/// </summary>
public sealed class AiDebug : Component
{
    public const float LineHeight = 0.1f;
    public const int Window = 302;
    public const float WindowWidth = 300;

    public static readonly GColor CellColor = new(0.35f, 0.85f, 1f, 0.8f);
    public static readonly GColor PathColor = new(1f, 0.92f, 0.1f);

    private readonly List<Vector3> points = new();
    private GameContext? context;
    private string _text = string.Empty;
    private float _lastText = -1;
    private GuiStyle? _style;

    /// <summary>Whether the overlay is shown.</summary>
    public bool Shown { get; set; }

    /// <summary>The cells' segments, in pairs of points.</summary>
    public IReadOnlyList<Vector3> Segments => points;

    public string Text => _text;

    protected override void Start() => BuildSegments();

    /// <summary>The rays at 0, 1/3, 2/3 and all of the AI's widest angle from straight out, five rings long, and the
    /// chords of 20 sectors on each ring, each with its mirror across the court's middle.</summary>
    public void BuildSegments()
    {
        points.Clear();
        var hoop = new Vector3((float)Court.hoopYZero.x, LineHeight, (float)Court.hoopYZero.z);
        float maxAngle = (float)AiHelper.MaxAngle, each = (float)AiHelper.EachDis;
        for (int d = 0; d <= 3; d++)
        {
            Vector3 end = hoop + Direction(maxAngle / 3 * d) * (5 * each);
            AddMirrored(hoop, end, hoop);
        }
        for (int ring = 0; ring <= 5; ring++)
        {
            float r = ring * each;
            for (int s = 0; s < 20; s++)
            {
                Vector3 a = hoop + Direction(maxAngle / 20 * s) * r, b = hoop + Direction(maxAngle / 20 * (s + 1)) * r;
                AddMirrored(a, b, hoop);
            }
        }
    }

    // Straight out from the hoop is −z; an angle turns it towards +x.
    private static Vector3 Direction(float degrees)
    {
        float rad = degrees * MathF.PI / 180f;
        return new Vector3(MathF.Sin(rad), 0, -MathF.Cos(rad));
    }

    private void AddMirrored(Vector3 a, Vector3 b, Vector3 hoop)
    {
        points.Add(a);
        points.Add(b);
        points.Add(new Vector3(2 * hoop.X - a.X, a.Y, a.Z));
        points.Add(new Vector3(2 * hoop.X - b.X, b.Y, b.Z));
    }

    protected override void Update()
    {
        if (World.Input.GetKeyDown(Key.F2) && !World.Gui.HasKeyboardFocus) Shown = !Shown;
        context = DebugSystem.RunningGame?.Context;
        if (!Shown || context == null) return;
        DebugLines lines = World.Graphics.DebugLines;
        if (points.Count >= 2)
            for (int i = 0; i + 1 < points.Count; i += 2) lines.Add(points[i], points[i + 1], CellColor);
        if (context.singleton.GetComponent<GameAIComponent>() is not { } ai) return;
        PlayerComponent[] players = context.match.players;
        for (int i = 0; i < players.Length && i < ai.agents.Length; i++)
        {
            PlayerAgent? agent = ai.agents[i];
            if (agent == null) continue;
            Vector3 from = Floor(players[i].position);
            List<DVector3> dest = agent._smartDest;
            for (int k = 0; k < dest.Count; k++)
            {
                Vector3 to = Floor(dest[k]);
                lines.Add(from, to, PathColor);
                from = to;
            }
        }
        float now = World.Clock.RealTimeSinceStartup;
        if (now - _lastText < 0.2f && _text.Length > 0) return;
        _lastText = now;
        _text = Describe(context, ai);
    }

    private static Vector3 Floor(DVector3 p) => new((float)p.x, LineHeight, (float)p.z);

    /// <summary>The window's text: one line per agent, the match state, and the ball owner's agent.</summary>
    public static string Describe(GameContext context, GameAIComponent ai)
    {
        var text = new StringBuilder(256);
        PlayerInput[] inputs = context.fc.inputs;
        for (int i = 0; i < ai.agents.Length && i < 6; i++)
        {
            PlayerAgent? agent = ai.agents[i];
            bool on = i < inputs.Length && inputs[i].enableAI;
            text.Append(i.ToString(CultureInfo.InvariantCulture)).Append("   ").Append(on ? "True" : "False").Append("  ")
                .Append(agent?.Branch.ToString() ?? "-").Append('\n');
        }
        text.Append(context.match.state.type.ToString()).Append('\n');
        PlayerComponent? owner = context.BallOwner;
        if (owner != null && (uint)owner.id < (uint)ai.agents.Length && ai.agents[owner.id] is { } a)
        {
            text.Append(owner.id.ToString(CultureInfo.InvariantCulture)).Append(' ').Append(a.lastStatus.ToString()).Append('\n');
            text.Append(a.Branch.ToString()).Append('\n').Append(a.formation.ToString()).Append('\n');
            text.Append(a.formation.comboStep.ToString()).Append('\n');
            text.Append(owner.state.type.ToString());
            if (owner.state.skill is { } skill) text.Append('\n').Append(skill.GroupID.ToString());
        }
        return text.ToString();
    }

    protected override void OnGUI()
    {
        if (!Shown || context == null || _text.Length == 0) return;
        Gui gui = World.Gui;
        _style ??= new GuiStyle { FontSize = 14, TextColor = GuiSkin.Text, Alignment = TextAnchor.UpperLeft, PaddingX = 6, PaddingY = 4, WordWrap = true };
        float height = gui.CalcHeight(_text, _style, WindowWidth);
        // Beside the agents' windows when they are shown too (both start at the top left).
        float x = Node.GetComponent<GuiDebug>() is { Shown: true, Enabled: true } ? 3 * GuiDebug.WindowWidth + 4 : 0;
        UIRect content = gui.BeginWindow(Window, new UIRect(x, 0, WindowWidth, height + gui.Skin.TitleHeight), "AiGUI");
        gui.Label(content, _text, _style);
        gui.EndWindow();
    }
}
