using System.Globalization;
using System.Numerics;
using Basketball;
using Halfcourt.Engine.Graphics;
using Halfcourt.Engine.Scenes;
using UI;
using Halfcourt.Engine.UI;

namespace Presentation;

/// <summary>
/// One player's head-up bar: a world-space node that follows the player (<see cref="UpdatePosition"/>), and the UI
/// component "Battle/PlayerBar" (name, position icon, and for the local player the stamina bar) drawn on the UI root
/// at that node's projection. The bar hides once stamina has been full for 30 frames, turns red below 30 % and
/// warns, and plays its out-of-stamina animation when told.
/// </summary>
public sealed class UIPlayerPanel
{
    public const string Package = "Battle";
    public const string Component = "PlayerBar";
    public const int FullHideFrames = 30;
    public const float NameBoxHeight = 22f;
    public static readonly UIColor Green = new(64, 214, 84);
    public static readonly UIColor Red = new(232, 52, 40);
    public static readonly UIColor Yellow = new(252, 204, 71);
    public static readonly UIColor OtherTeamTitle = new(128, 128, 128);

    public GTextField? m_lable;
    public GProgressBar? m_staminaBar;
    public Controller? m_staminaBarController;
    public WarningAnimType m_kPreWarningAnim = WarningAnimType.None;
    public readonly Transition?[] m_kTransitions = new Transition?[2];
    public GGraph? m_staminaBarValue;
    public int m_staminaBarFullFrame;
    public readonly Node m_container;
    public readonly GComponent? m_panel;
    public bool m_visiable = true;
    public bool m_bCanUpdateWarningNotice = true;
    public readonly Dictionary<int, int> m_dicNoticeItemType = new();
    public readonly Dictionary<int, GObject?> m_dicNoticePosGobj = new();

    /// <summary>The running notice's serial by position: a notice's timer ends only the notice it was started for.</summary>
    public readonly int[] m_noticeSerial = new int[(int)NoticePosType.Max];

    private readonly PlayCompleteCallback _outOfStaminaDone;

    public UIPlayerPanel(Node parent, IPlayerData data, int ourTeam, string name)
    {
        m_container = new Node("PlayerPanel" + data.Idx.ToString(CultureInfo.InvariantCulture), parent.World);
        m_container.SetParent(parent, worldPositionStays: false);
        m_panel = UIPackage.CreateObject(Package, Component) as GComponent;
        if (m_panel != null)
        {
            m_panel.touchable = false;
            GRoot.inst?.AddChild(m_panel);
            m_lable = m_panel.GetChild("title") as GTextField;
            if (m_lable != null)
            {
                m_lable.text = name;
                if (data.Team != ourTeam) m_lable.color = OtherTeamTitle;
            }
            if (m_panel.GetChild("icon") is { } icon) icon.icon = PositionIcon(data.Type);
            m_staminaBar = m_panel.GetChild("staminaBar") as GProgressBar;
            if (m_staminaBar != null)
            {
                m_staminaBar.visible = false;
                m_staminaBarController = m_staminaBar.GetController("enduranceTab");
                m_kTransitions[0] = m_staminaBar.GetTransitionAt(0);
                m_kTransitions[1] = m_staminaBar.GetTransitionAt(1);
                m_staminaBarValue = m_staminaBar.GetChild("bar") as GGraph;
            }
        }
        for (int i = 0; i < (int)NoticePosType.Max; i++)
        {
            m_dicNoticeItemType[i] = -1;
            m_dicNoticePosGobj[i] = null;
        }
        _outOfStaminaDone = () => m_bCanUpdateWarningNotice = true;
    }

    /// <summary>The position badge of a player type in the common package.</summary>
    public static string PositionIcon(PlayerType type) => "ui://Common/PlayerType" + type switch
    {
        PlayerType.C => "C",
        PlayerType.PF => "PF",
        PlayerType.SF => "SF",
        PlayerType.SG => "SG",
        _ => "PG",
    };

    public bool Visible
    {
        get => m_visiable;
        set
        {
            if (m_visiable == value) return;
            m_visiable = value;
            m_container.SetActive(value);
            if (m_panel != null) m_panel.visible = value;
        }
    }

    /// <summary>World z of the panel (the far ones are drawn first).</summary>
    public float PositionZ => m_container.Transform.Position.Z;

    /// <summary>Puts the panel over the player at <paramref name="p"/>, pulled 1.5 m towards the camera on the ground
    /// and tilted to face it.</summary>
    public void UpdatePosition(Vector3 p, Camera? camera)
    {
        Transform t = m_container.Transform;
        if (camera != null)
        {
            Vector3 d = camera.Transform.Position - p;
            Vector3 h = new(d.X, 0f, d.Z);
            if (h.LengthSquared() > 1e-8f) h = Vector3.Normalize(h);
            Vector3 q = p + h * Vector3.Dot(new Vector3(0f, 0f, -1.5f), h);
            t.Position = new Vector3(q.X - 0.7f, q.Y + 0.5f, q.Z);
            Vector3 tilt = new(0f, d.Y, d.Z);
            float angle = tilt.LengthSquared() > 1e-8f ? MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(tilt), -Vector3.UnitZ), -1f, 1f)) : 0f;
            t.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -angle);
        }
        else t.Position = p;
    }

    /// <summary>Draws the bar at the screen point of its world node (over the player's head): UI root coordinates.</summary>
    public void Project(Camera? camera, Vector3 headWorld)
    {
        if (m_panel == null || camera == null || GRoot.inst == null) return;
        Vector3 s = camera.WorldToScreenPoint(headWorld);
        bool inFront = s.Z > 0f;
        m_panel.visible = m_visiable && inFront;
        if (!inFront) return;
        Vector2 ui = VisualPlayerMarkSystem.ScreenToUI(camera, s);
        // Without the stamina bar the name box alone sits on the point.
        float lift = m_staminaBar is { visible: true } ? m_panel.height : NameBoxHeight;
        m_panel.SetXY(MathF.Round(ui.X - m_panel.width * 0.5f), MathF.Round(ui.Y - lift));
    }

    /// <summary>The bar's box on the UI root while it is drawn, else none.</summary>
    public UIRect? ScreenBox => m_panel is { visible: true } panel ? new UIRect(panel.x, panel.y, panel.width, panel.height) : null;

    /// <summary>Moves the drawn bar's top (the plates' layout lifts it clear of what would cover it).</summary>
    public void SetTop(float y)
    {
        if (m_panel != null && m_panel.y != y) m_panel.SetXY(m_panel.x, MathF.Round(y));
    }

    public void SetSortingOrder(int order)
    {
        if (m_panel != null && m_panel.sortingOrder != order) m_panel.sortingOrder = order;
    }

    public void UpdateStaminaBarValue(GameContext context, int v, int max)
    {
        if (m_staminaBar == null) return;
        m_staminaBar.visible = m_visiable;
        if (max <= 0) return;
        if (v >= max)
        {
            m_staminaBar.value = 100;
            if (m_staminaBarFullFrame == 0) m_staminaBarFullFrame = context.frameId;
            else if (context.frameId - m_staminaBarFullFrame > FullHideFrames) m_staminaBar.visible = false;
            return;
        }
        m_staminaBarFullFrame = 0;
        double value = (double)v / max * 100.0;
        m_staminaBar.value = value;
        bool red = value < 30;
        if (m_staminaBarValue != null) m_staminaBarValue.color = value >= 70 ? Green : red ? Red : Yellow;
        if (m_bCanUpdateWarningNotice)
        {
            if (m_staminaBarController != null) m_staminaBarController.selectedIndex = red ? 1 : 0;
            if (red && m_kTransitions[0] is { playing: false } warn) warn.Play();
        }
        m_kPreWarningAnim = red ? WarningAnimType.RedWarning : WarningAnimType.None;
    }

    public void PlayOutOfStaminaAnim()
    {
        if (!m_bCanUpdateWarningNotice) return;
        m_bCanUpdateWarningNotice = false;
        if (m_staminaBarController != null) m_staminaBarController.selectedIndex = 2;
        if (m_kTransitions[1] is { } t) t.Play(_outOfStaminaDone);
        else m_bCanUpdateWarningNotice = true;
    }

    public void OnActive()
    {
        m_container.SetActive(true);
        if (m_panel != null) m_panel.visible = m_visiable;
    }

    public void OnDeActive()
    {
        m_container.SetActive(false);
        if (m_panel != null) m_panel.visible = false;
    }

    /// <summary>Takes the bar off the UI root and destroys the node.</summary>
    public void Dispose()
    {
        if (m_panel is { isDisposed: false }) m_panel.Dispose();
        if (!m_container.Destroyed) m_container.World.Destroy(m_container);
    }
}
