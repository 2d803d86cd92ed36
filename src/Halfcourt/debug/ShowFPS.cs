using System.Globalization;
using Halfcourt.Engine.ImmediateGui;
using Halfcourt.Engine.Scenes;
using Halfcourt.Engine.UI;

namespace Debug;

/// <summary>The frame rate over the last second, in large orange figures at the top centre of the screen.</summary>
public sealed class ShowFPS : Component
{
    public float fpsMeasuringDelta = 1f;
    private float timePassed;
    private int m_FrameCount;
    private float m_FPS;
    private double lastInterval;
    private string _text = "FPS: 0";
    private GuiStyle? _style;

    public float FPS => m_FPS;

    protected override void Start() => timePassed = 0f;

    protected override void Update()
    {
        m_FrameCount++;
        timePassed = World.Clock.RealTimeSinceStartup;
        if (timePassed <= lastInterval + fpsMeasuringDelta) return;
        m_FPS = (float)(m_FrameCount / (timePassed - lastInterval));
        m_FrameCount = 0;
        lastInterval = timePassed;
        _text = "FPS: " + m_FPS.ToString(CultureInfo.InvariantCulture);
    }

    protected override void OnGUI()
    {
        Gui gui = World.Gui;
        _style ??= new GuiStyle { FontSize = 40, TextColor = new UIColor(255, 128, 0), Alignment = TextAnchor.UpperLeft, Clip = false, PaddingX = 0, PaddingY = 0 };
        // Top centre, but under the match's scoreboard and shot clock (a fifth of the height), not over them.
        gui.Label(new UIRect(gui.ScreenWidth / 2 - 40, gui.ScreenHeight / 5, 200, 200), _text, _style);
    }
}
