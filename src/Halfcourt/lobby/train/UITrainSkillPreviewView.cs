using System.Numerics;
using App;
using Basketball;
using Basketball.Game;
using FSync;
using Halfcourt.Engine.Graphics;
using Halfcourt.Engine.UI;
using Lobby.Main;
using Table;
using UI;

namespace Lobby.Train;

/// <summary>"Train_TrainSkillPreviewPage": one skill of one player (icon, level, name, description, key operation,
/// owned and equipped), and on request its recorded preview match, drawn into "SkillPreviewImg" through a render target
/// of its own, with the stick and the five buttons following the recorded input every 33 ms. Hiding the page shuts
/// the preview down, frees the target and deletes both timers.</summary>
[Screen(PanelNames.UI_TRAIN_SKILLPREVIEW_VIEW)]
public sealed class UITrainSkillPreviewView : PanelBase
{
    /// <summary>The names this view looks up; ui-check holds them against the page.</summary>
    public static readonly string[] ChildNames =
    [
        "closeBtn", "SkillIconItem", "SkillIconItem.icon", "SkillIconItem.colorIcon", "SkillIconItem.glyph", "LevelText", "SkillNameText",
        "TextskillDescribe", "TextkeyOperation", "DoSkillLevelUpButton", "ButtonPreviewSkill", "joyStick", "joyStick.joyStickBtn", "joyStick.bg",
        "joystickBtn", "joystickBtn.FireA", "joystickBtn.FireB", "joystickBtn.FireC", "joystickBtn.FireD", "joystickBtn.FireE",
        "SkillPreviewForbid", "SkillPreviewImg", "SkillViewMask",
    ];

    public const string m_strShowSkillPreview = "ShowSkillPreviewUI";
    public const string m_strBtnUpdateTimer = "UpdateSkillBtn";
    public const int ShowDelayMs = 400;
    public const int ButtonFirstMs = 500;
    public const int ButtonIntervalMs = 33;
    public const float KnobFollow = 0.3f;
    public const float PressedScale = 0.6f;

    /// <summary>Sent by the preview driver before a loop's end and after its restart.</summary>
    public const string ShowMaskEvent = "notice_fade_show_skill_preview_mask", HideMaskEvent = "notice_fade_hide_skill_preview_mask";

    private static readonly List<string> s_messages = [ShowMaskEvent, HideMaskEvent, NoticeConst.NOTE_TRAIN_SKILLGRADE];

    private Player? mPlayer;
    private SkillDefine? skillConfig;
    private GComponent? mSkillIconItem, m_gJoystick, m_gJoystickBtn;
    private Controller? equipStateController;
    private GObject? mSkillUpLvelButton, m_gPlaySkillPreviewBtn, m_gForbidPreviewGo, m_gSkillPreviewMaskImg;
    private GGraph? m_gSkillPreviewImg;
    private IUINativeObject? m_tPreTexture;
    private RenderTexture? mTarget;
    private bool mShowControls;
    private readonly GObject?[] mButtons = new GObject?[PlayerInput.ButtonCount];
    private readonly bool[] mLastStates = new bool[PlayerInput.ButtonCount];
    private GObject? mKnob, mKnobBg;

    public override List<string>? MessageList => s_messages;

    /// <summary>The shown skill's id (0: none).</summary>
    public int SkillId => skillConfig?.ID ?? 0;

    /// <summary>Whether the stick and buttons are shown with the running preview.</summary>
    public bool ShowControls => mShowControls;

    /// <summary>The picture the preview draws into while it runs.</summary>
    public RenderTexture? Target => mTarget;

    /// <summary>The skill's clip: its id with the last digit replaced by 1.</summary>
    public static int ClipId(int skillId) => skillId - skillId % 10 + 1;

    /// <summary>Skills of the groups 800 to 899 (shows) play without the stick and buttons.</summary>
    public static bool ShowsControls(int groupId) => groupId is < 800 or > 899;

    /// <summary>The knob's next place: a share <see cref="KnobFollow"/> of the way from where it is to the point the
    /// direction names on the stick's background (UI y points down, the court's z up).</summary>
    public static Vector2 KnobStep(Vector2 knob, Vector2 bgPos, Vector2 bgSize, Vector2 dir)
    {
        var goal = new Vector2(bgPos.X + dir.X * bgSize.X * 0.5f, bgPos.Y + dir.Y * bgSize.Y * -0.5f);
        return knob + (goal - knob) * KnobFollow;
    }

    public override void OnInitialized()
    {
        GComponent page = GCom!;
        mSkillIconItem = page.GetChild("SkillIconItem") as GComponent;
        equipStateController = page.GetController("SkillEquipStateCtrl");
        mSkillUpLvelButton = page.GetChild("DoSkillLevelUpButton");
        m_gPlaySkillPreviewBtn = page.GetChild("ButtonPreviewSkill");
        m_gJoystick = page.GetChild("joyStick") as GComponent;
        m_gJoystickBtn = page.GetChild("joystickBtn") as GComponent;
        m_gForbidPreviewGo = page.GetChild("SkillPreviewForbid");
        m_gSkillPreviewImg = page.GetChild("SkillPreviewImg") as GGraph;
        m_gSkillPreviewMaskImg = page.GetChild("SkillViewMask");
        Util.AddListener(page, "closeBtn", () =>
        {
            MainLinks.PlaySound(1);
            UIMgr.ClosePanel(PanelNames.UI_TRAIN_SKILLPREVIEW_VIEW, null);
        }, true);
        Util.AddListener(m_gPlaySkillPreviewBtn, StartPreview, true);
        HideControls();
    }

    public override void OnShow(object? data)
    {
        if (data is not Parameter p) return;
        int id = p.IsExist("Id") ? Util.Int(p["Id"]!) : 0;
        long autoId = p.IsExist("AutoID") && p["AutoID"] is long l ? l : 0;
        bool hideButton = p.IsExist("IsHideButton") && p["IsHideButton"] is true;
        mPlayer = CtrlMgr.Team?.GetPlayer(autoId);
        FillSkill(id);
        Util.SetVisible(mSkillUpLvelButton, !hideButton);
        if (p.IsExist("AutoPlay") && p["AutoPlay"] is true) StartPreview();
    }

    /// <summary>The switch "--skill-preview SKILL": the page alone (no account: the clip's own player), playing at once.</summary>
    public static bool OpenAlone(int skillId)
    {
        if (!SkillPreviewSession.Prepare() || GlobalData.Table.GetSkillByID(skillId) == null)
        {
            Util.LogError("skill preview: no skill " + UITrainCtrl.Num(skillId));
            return false;
        }
        UIManager.Instance.ShowPanel(PanelNames.UI_TRAIN_SKILLPREVIEW_VIEW, UIType.PopUp, UIMode.DoNothing,
            new Parameter("AutoID", 0L, "Id", skillId, "IsHideButton", true, "AutoPlay", true));
        // The switch is for looking at a clip: one that does not play ends the run with its reason logged.
        return SkillPreviewSession.Running;
    }

    public override void OnHide()
    {
        StopPreview();
        HideControls();
        // A fade still running would set the mask again after this.
        GCom?.GetTransition("maskShow")?.Stop(false, false);
        GCom?.GetTransition("maskHide")?.Stop(false, false);
        if (m_gSkillPreviewMaskImg != null) m_gSkillPreviewMaskImg.alpha = 1f;
    }

    public override void OnMessage(IMessage message)
    {
        switch (message.Name)
        {
            case ShowMaskEvent: PlayTransition("maskShow"); break;
            case HideMaskEvent: PlayTransition("maskHide"); break;
            case NoticeConst.NOTE_TRAIN_SKILLGRADE:
                if (message.Body is int id) FillSkill(id);
                break;
        }
    }

    private void PlayTransition(string name) => GCom?.GetTransition(name)?.Play(1, 0, null);

    public void FillSkill(int id)
    {
        SkillDefine? config = GlobalData.Table.GetSkillByID(id);
        if (config == null)
        {
            Util.LogError("Not Find Skill ID = " + UITrainCtrl.Num(id));
            return;
        }
        skillConfig = config;
        GComponent? page = GCom;
        string icon = UITrainCtrl.SkillIconUrl(config);
        Util.SetGLoader(mSkillIconItem, "icon", icon);
        Util.SetGLoader(mSkillIconItem, "colorIcon", Util.GetSkillQuality(config.Level - 1));
        string name = Util.GetLanguage(config.Name);
        Util.SetTextField(mSkillIconItem, "glyph", UITrainCtrl.SkillGlyph(icon, name));
        if (mSkillIconItem is GButton b) b.title = string.Empty;
        Util.SetTextField(page, "LevelText", UITrainMainView.Format("Lv.{0}", config.Level));
        Util.SetTextField(page, "SkillNameText", name);
        Util.SetTextField(page, "TextskillDescribe", Util.GetLanguage(config.Desc));
        Util.SetTextField(page, "TextkeyOperation", config.Operation.Length == 0 ? string.Empty : Util.GetLanguage(config.Operation));
        if (equipStateController != null)
            equipStateController.selectedIndex = mPlayer?.FindSkill(id) == null ? 2 : mPlayer.GetSkillSlotId(id, SkillSlotType.Skill) >= 0 ? 1 : 0;
        Util.SetVisible(m_gPlaySkillPreviewBtn, true);
        m_tPreTexture = m_gSkillPreviewImg?.nativeObject;
        Util.AddListener(mSkillUpLvelButton, () =>
        {
            ObserverEvent.SendMessageCommand(NoticeConst.NOTE_TRAIN_DIRECT2SKILLGRADE, id);
            UIMgr.ClosePanel(PanelNames.UI_TRAIN_SKILLPREVIEW_VIEW, null);
        }, true);
    }

    /// <summary>The preview button: loads the skill's clip and starts its match; a missing clip shows "SkillPreviewForbid".</summary>
    public void StartPreview()
    {
        if (skillConfig == null) return;
        Util.SetVisible(m_gPlaySkillPreviewBtn, false);
        StopPreview();
        if (!SkillPreviewSession.Start(ClipId(skillConfig.ID), mPlayer))
        {
            Util.SetVisible(m_gForbidPreviewGo, true);
            return;
        }
        mShowControls = ShowsControls(skillConfig.groupID);
        TimerUtil.AddTimer(m_strShowSkillPreview, ShowDelayMs, 0, ShowRunning);
    }

    private void ShowRunning()
    {
        if (m_gJoystickBtn != null) GameInput.Initialize(m_gJoystickBtn);
        if (SkillPreviewSession.Running && m_gSkillPreviewImg != null)
        {
            GRoot? root = GRoot.inst;
            int w = Math.Max(1, (int)(root?.width ?? 1280)), h = Math.Max(1, (int)(root?.height ?? 720));
            mTarget?.Release();
            mTarget = new RenderTexture(w, h, "SkillPreview");
            SkillPreviewSession.SetTarget(mTarget);
            m_gSkillPreviewImg.SetNativeObject(new TargetImage(mTarget));
        }
        Util.SetVisible(m_gJoystickBtn, mShowControls);
        Util.SetVisible(m_gJoystick, mShowControls);
        Util.SetVisible(m_gForbidPreviewGo, false);
        if (!mShowControls) return;
        for (int i = 0; i < mButtons.Length; i++)
        {
            mButtons[i] = m_gJoystickBtn?.GetChild("Fire" + (char)('A' + i));
            mButtons[i]?.SetScale(1f, 1f);
            mLastStates[i] = false;
        }
        mKnob = m_gJoystick?.GetChild("joyStickBtn");
        mKnobBg = m_gJoystick?.GetChild("bg");
        TimerUtil.AddTimer(m_strBtnUpdateTimer, ButtonFirstMs, ButtonIntervalMs, UpdateButtons);
    }

    /// <summary>One run of the button timer: scales the buttons whose state changed and moves the knob.</summary>
    public void UpdateButtons()
    {
        if (SkillPreviewSession.LocalInput() is not { } input) return;
        for (int i = 0; i < mButtons.Length; i++)
        {
            bool pressed = input.button[i];
            if (pressed != mLastStates[i])
            {
                float s = pressed ? PressedScale : 1f;
                mButtons[i]?.SetScale(s, s);
            }
            mLastStates[i] = pressed;
        }
        if (mKnob == null || mKnobBg == null) return;
        Vector2 dir = Vector2.Zero;
        if (input.moveDir >= 0)
        {
            DVector3 d = DVector3.FromDirectionID(input.moveDir, Defines.MoveInputDivAngle);
            dir = new Vector2((float)d.x, (float)d.z);
        }
        Vector2 next = KnobStep(new Vector2(mKnob.x, mKnob.y), new Vector2(mKnobBg.x, mKnobBg.y), new Vector2(mKnobBg.width, mKnobBg.height), dir);
        mKnob.SetXY(next.X, next.Y);
    }

    /// <summary>Shuts the running preview down and gives back what its start took.</summary>
    private void StopPreview()
    {
        TimerUtil.DelTimer(m_strShowSkillPreview);
        TimerUtil.DelTimer(m_strBtnUpdateTimer);
        SkillPreviewSession.Stop();
        m_gSkillPreviewImg?.SetNativeObject(m_tPreTexture);
        mTarget?.Release();
        mTarget = null;
        GameInput.Clear();
    }

    private void HideControls()
    {
        Util.SetVisible(m_gJoystickBtn, false);
        Util.SetVisible(m_gJoystick, false);
        Util.SetVisible(m_gForbidPreviewGo, false);
    }

    /// <summary>Draws the preview camera's picture at the graph's place.</summary>
    private sealed class TargetImage(RenderTexture texture) : IUINativeObject
    {
        public void Draw(UIRect windowRect, float alpha)
        {
            if (!texture.Released && alpha > 0f) ModelWrapper.TextureDrawer?.Invoke(texture, windowRect, alpha);
        }
    }
}
