/*
 * Drives the parts of the match screen outside the clock, the scores and the stick: settings and
 * voice buttons, show-skill buttons, flair list, shot comment and winning-shot effect.
 * InitSettings and InitShowSkills run from OnInitialized, look up page children and attach
 * handlers, skipping what the page lacks. The show-skill buttons write to the same GameInput
 * buttons as the action buttons, so switching the group releases them. A shot comment lives on
 * three named timers that show, place and hide it, sharing _commentIndex; OnDestroy must delete
 * them.
 */
using System.Globalization;
using System.Numerics;
using App;
using Basketball;
using Basketball.Game;
using FSync;
using Halfcourt.Engine.Graphics;
using Halfcourt.Engine.UI;
using Presentation;
using SDK;
using Table;
using UI;

namespace Hud;

public sealed partial class UIBattleMainView
{
    /// <summary>The fill icon of a flair item; one more for a flair jump shot.</summary>
    public const int FlairFillIcon = 86101;

    public const string IconsPackage = "Icons";

    /// <summary>The match camera the shot comment follows the hoop with; the match UI system sets it.</summary>
    public Camera? MatchCamera { get; set; }

    private GComponent? _chatGroupOwner;
    private readonly EventCallback1[] _celebrationDown = new EventCallback1[ShowSkillButtons];
    private readonly EventCallback1[] _celebrationUp = new EventCallback1[ShowSkillButtons];

    /// <summary>Voice toggles, camera mode, chat, settings and the debug buttons.</summary>
    private void InitSettings(GComponent page)
    {
        m_speakerBtn = page.GetChild(BtnSpeaker) as GButton;
        m_micBtn = page.GetChild(BtnMic) as GButton;
        m_speakerBtn?.onChanged.Add(OnSpeakerChanged);
        m_micBtn?.onChanged.Add(OnMicChanged);
        m_cameraStateBtn = page.GetChild(CameraBtn) as GButton;
        m_cameraStateBtn?.onClick.Add(OnCameraClick);
        // Without a loaded table the list is empty, which makes OnCameraClick and the camera step
        // of OnShow do nothing.
        m_cameraStateList = GlobalData.TableLoaded ? GlobalData.Table.GetAllConfig().GameCamera : [];
        m_chatCom = page.GetChild(ChatCom) as GComponent;
        _chatGroupOwner = m_chatCom;
        if (m_chatCom?.GetChild(ChatBtn) is { } chatBtn) chatBtn.onClick.Add(OnChatClick);
        m_gSettingBtn = page.GetChild(ButtonSetting) as GButton;
        m_gSettingBtn?.onClick.Add(OnSettingClick);
        // One flag decides whether the debug button, the FPS button, the build number and the
        // frame-rate text are visible.
        bool debug = !SDKManager.IsProduction;
        if (page.GetChild(DebugButton) is { } debugButton)
        {
            debugButton.visible = debug;
            // The property is read at click time, so a switch installed after this page was built
            // is still the one called.
            debugButton.onClick.Add(static () => ToggleDebugConsole());
        }
        if (page.GetChild(FpsButton) is { } fpsButton)
        {
            fpsButton.visible = debug;
            fpsButton.onClick.Add(static () =>
            {
                if (MatchSession.Current is MatchManager manager) manager.LogMatchFPSEnable = !manager.LogMatchFPSEnable;
            });
        }
        if (m_gBattleVersionText != null)
        {
            m_gBattleVersionText.visible = debug;
            m_gBattleVersionText.text = BuildNumber;
        }
        if (m_gFpsText != null) m_gFpsText.visible = debug;
    }

    /// <summary>The debug console's switch (the debug tools install it).</summary>
    public static Action ToggleDebugConsole { get => ScopedToggleDebugConsole.Value; set => ScopedToggleDebugConsole.Value = value; }
    /// <summary>
    /// The starting value is an empty action, so the button can be clicked before any debug tool
    /// has installed its switch.
    /// </summary>
    private static readonly App.Scoped<Action> ScopedToggleDebugConsole = new(static () => static () => { });

    private void OnChatClick()
    {
        if (_chatGroupOwner?.GetChild(ChatGroup) is { } group) group.visible = !group.visible;
    }

    private void OnSettingClick()
    {
        AudioManager.Instance?.PlaySound(UIClickType.CONFIRM);
        UIMgr.ShowPanel(SettingPage, UIType.PopUp, UIMode.DoNothing, new Parameter("Battle", true));
    }

    /// <summary>Enables or disables the camera-mode button (live play only).</summary>
    public void SetCameraBtn(bool bShow)
    {
        if (m_cameraStateBtn != null) m_cameraStateBtn.enabled = bShow;
    }

    private void OnCameraClick()
    {
        int count = m_cameraStateList.Count;
        int index = SettingUtil.BattleCameraStateIndex;
        // Guards the modulo and the indexing below: with no modes, or a stored index outside the
        // list, a click changes nothing.
        if (count == 0 || index < 0 || index >= count) return;
        // Wraps around: with three modes the index goes 0, 1, 2 and back to 0.
        index = (index + 1) % count;
        // Stored as an index into the camera list, which OnShow reads to bring the same mode back.
        SettingUtil.BattleCameraStateIndex = index;
        string state = m_cameraStateList[index];
        if (m_cameraStateBtn != null) m_cameraStateBtn.title = Util.GetLanguage(state);
        ChangeCameraState(state);
    }

    private static void ChangeCameraState(string state) => CameraManager.Instance.ChangeState(state);

    private void OnSpeakerChanged() => Voice(m_speakerBtn, static (v, on) => { if (on) v.OpenSpeaker(); else v.CloseSpeaker(); });

    private void OnMicChanged() => Voice(m_micBtn, static (v, on) => { if (on) v.OpenMic(); else v.CloseMic(); });

    /// <summary>In the team's voice room the toggle opens or closes at once; else the room is joined first, and a failed
    /// join shows a tip and leaves the toggle as set.</summary>
    private static void Voice(GButton? toggle, Action<KavoVoice, bool> apply)
    {
        if (toggle == null) return;
        bool on = toggle.selected;
        KavoVoice? voice = SDKManager.HasInstance() ? SDKManager.Instance?.VOICE : null;
        // Room membership belongs to the match manager, so in any other kind of session the toggle
        // only changes its own look.
        if (MatchSession.Current is not MatchManager manager) return;
        if (manager.RealTimeIsJoin())
        {
            if (voice != null) apply(voice, on);
            return;
        }
        manager.StartRealTimeVoice(ok =>
        {
            if (ok && voice != null) apply(voice, true);
            else if (!ok) Util.NoticeTips(JoinRoomErrorTip);
        });
    }

    // ---- show skills ----

    /// <summary>The four show-skill buttons: a button per show skill of the local player, pressing input buttons A to D.</summary>
    private void InitShowSkills(GComponent page)
    {
        // Outside a running match there is no player and so no skill list, and the loop below
        // hides the holders.
        PlayerComponent? self = GameUISystem.RunningContext is { } ctx ? ctx.GetPlayer(ctx.self) : null;
        List<ISkill>? shows = self?.data.ShowSkills;
        for (int i = 0; i < ShowSkillButtons; i++)
        {
            var holder = page.GetChild(string.Format(CultureInfo.InvariantCulture, CelebrationBtnFormat, i)) as GComponent;
            m_kCelebrationGroupArr[i] = holder;
            GObject? item = holder?.GetChild(CelebrationItem);
            if (holder == null || item == null) continue;
            // Slots beyond the player's skills are hidden: with two show skills, slots 0 and 1 are
            // bound and slots 2 and 3 disappear.
            if (shows == null || shows.Count <= i)
            {
                holder.visible = false;
                continue;
            }
            if ((item as GComponent)?.GetChild("icon") is GLoader icon) icon.url = SkillIcon(shows[i].ID);
            // The handlers need their own copy. They would otherwise share the loop variable,
            // which ends at 4, and PressShow would send each button to its default case, button D.
            int letter = i;
            _celebrationDown[i] = _ => PressShow(letter, true);
            _celebrationUp[i] = _ => PressShow(letter, false);
            item.onTouchBegin.Add(_celebrationDown[i]);
            item.onTouchEnd.Add(_celebrationUp[i]);
        }
    }

    private static void PressShow(int letter, bool down)
    {
        // A new press is ignored while the player is already performing a show. A release is let
        // through regardless, so a button pressed before the show began cannot stay held during
        // it.
        if (down && GameUISystem.RunningContext is { } ctx && ctx.GetPlayer(ctx.self)?.state.type == PlayerBehaviour.Type.Show) return;
        switch (letter)
        {
            case 0: GameInput.OnButtonA(down); break;
            case 1: GameInput.OnButtonB(down); break;
            case 2: GameInput.OnButtonC(down); break;
            default: GameInput.OnButtonD(down); break;
        }
    }

    /// <summary>Outside tutorials: shows or hides the show-skill group, letting go of all five buttons.</summary>
    public void SetActiveShowSkill(bool bShow)
    {
        // In a tutorial the call has no effect at all: neither the visibility nor the held buttons
        // change.
        if (MatchSession.Current.IsGuide) return;
        if (m_actionGroup != null) m_actionGroup.visible = bShow;
        // Runs on showing as well as hiding. Show-skill and action buttons drive the same inputs,
        // so a hold carried across the switch would count as a press for the other set.
        ReleaseButtons();
    }

    /// <summary>A skill's icon: its icon row, else the skill group's drawn icon.</summary>
    public static string SkillIcon(int skillId)
    {
        if (!GlobalData.TableLoaded || !GlobalData.Table._SkillByID.TryGetValue(skillId, out SkillDefine? row)) return "";
        // A row without a positive icon number, or whose number gives no address, falls through to
        // the icon drawn for its group.
        if (row.Icon > 0 && Util.GetIconUrl(row.Icon) is { Length: > 0 } url) return url;
        // The drawn skill icons are another package, which nothing on the page names.
        if (!UIManager.Instance.TryAddPackage(IconsPackage, out string error)) Util.LogWarning("match HUD: no skill icons: " + error);
        return "ui://" + IconsPackage + "/skill_" + row.groupID.ToString(CultureInfo.InvariantCulture);
    }

    // ---- flair skills ----

    /// <summary>The flair list of the local player: one entry per flair item, the first ready one glowing.</summary>
    public void SetFlairSkill(PlayerComponent self)
    {
        GList? list = m_kFlairSkillList;
        if (list == null) return;
        FlairItem?[] items = self.flair.flairItems;
        // The item array may have empty slots, so it is packed first: [a, null, b] becomes [a, b]
        // with a count of 2. List positions therefore index the packed array, not flairItems.
        int count = 0;
        for (int i = 0; i < items.Length; i++) if (items[i] != null) count++;
        var shown = new FlairItem[count];
        for (int i = 0, k = 0; i < items.Length; i++) if (items[i] is { } item) shown[k++] = item;
        // Computed on the packed array, so the result can be compared directly with the renderer's
        // index.
        int ready = Util.GetFirstReadyFlairItemIndex(Array.ConvertAll(shown, static i => new FlairCharge(i)));
        list.columnGap = 12;
        // Set before the count, so entries drawn for the new count read this call's items and not
        // those of an earlier call.
        list.itemRenderer = (index, obj) => RenderFlair((GComponent)obj, shown[index], index == ready);
        list.numItems = count;
    }

    /// <summary>A simulation flair item as the shared ready rule reads it.</summary>
    private readonly record struct FlairCharge(FlairItem Item) : IFlairItem
    {
        public int max => Item.max;
        public int count => Item.count;
        public int frameId => Item.frameId;
    }

    private static void RenderFlair(GComponent entry, FlairItem item, bool ready)
    {
        string icon = SkillIcon(item.skill.ID);
        if (entry.GetChild("icon") is GLoader i) i.url = icon;
        if (entry.GetChild("iconFill") is GLoader fill)
        {
            fill.url = icon;
            // The share of charges gathered: 3 of 4 fills 0.75. The cast avoids integer division,
            // and a maximum of 0 gives an empty fill instead of dividing by zero.
            fill.fillAmount = item.max > 0 ? (float)item.count / item.max : 0f;
        }
        bool jumpShot = GlobalData.TableLoaded && GlobalData.Table._SkillByID.TryGetValue(item.skill.ID, out SkillDefine? row) && row.Type == SkillType.FlairJumpShot;
        if (entry.GetChild("FillItem") is GLoader fillItem)
        {
            // Gives icon 86101, or 86102 for a jump shot; without a table the picture is cleared.
            fillItem.url = GlobalData.TableLoaded ? Util.GetIconUrl(FlairFillIcon + (jumpShot ? 1 : 0)) : "";
            fillItem.fillAmount = item.max > 0 ? (float)item.count / item.max : 0f;
        }
        // Shows the charges still missing: 3 of 5 reads "2". A full item shows no number, and its
        // backing is hidden below.
        if (entry.GetChild("Count") is { } countText) countText.text = item.count == item.max ? "" : Util.GetStringTable(item.max - item.count);
        if (entry.GetChild("SkillName") is { } name) name.text = Util.GetLanguage(OperationKey(item.skill.ID));
        if (entry.GetChild("NumBg") is { } numBg) numBg.visible = item.count != item.max;
        // Fetched by position, so the entry's first transition must be the glow and its second the
        // idle look.
        Transition? glow = entry.GetTransitionAt(0), idle = entry.GetTransitionAt(1);
        if (ready)
        {
            if (entry.GetChild("TextBg") is { } textBg) textBg.visible = false;
            glow?.Play(999, 0, null);
        }
        else
        {
            // Undoes the ready look, since the same entry may have been drawn glowing by an
            // earlier call.
            if (entry.GetChild("TextBg") is { } textBg) textBg.visible = true;
            glow?.Stop();
            idle?.Play();
        }
    }

    /// <summary>The language key of a skill's operation, else of its name.</summary>
    private static string OperationKey(int skillId)
    {
        if (!GlobalData.TableLoaded || !GlobalData.Table._SkillByID.TryGetValue(skillId, out SkillDefine? row)) return "";
        return row.Operation.Length > 0 ? row.Operation : row.Name;
    }

    // ---- shot comment and winning shot ----

    /// <summary>Shows a shot comment over the hoop for two seconds, in the look and transition <paramref name="index"/>.</summary>
    public void SetShootComment(int index, string strComment)
    {
        if (m_kShootComment == null) return;
        if (m_kShootCommentController is { } c && index >= 0 && index < c.pageCount) c.selectedIndex = index;
        if (m_kShootCommentText != null) m_kShootCommentText.text = strComment;
        // Clears what an earlier comment left running. With one comment at 0 ms and another at
        // 1500 ms, the first one's hide timer would otherwise be due at 2000 ms and cut the second
        // short after 500 ms.
        RemoveCommentTimers();
        TimerUtil.DelTimer(ShootCommentTimer);
        _commentIndex = index;
        // The bubble appears after 100 ms while placing starts without that delay, so it is
        // normally in position before it is seen. The delegates are created once and reused by
        // later comments.
        TimerUtil.AddTimer(DelayShowShootComment, 100, 0, _showComment ??= ShowComment);
        TimerUtil.AddTimer(UpdateShootCommentPos, 0, 17, _placeComment ??= PlaceComment);
        TimerUtil.AddTimer(ShootCommentTimer, 2000, 0, _endComment ??= EndComment);
    }

    /// <summary>
    /// Kept in a field because ShowComment needs it only when its delayed timer fires.
    /// </summary>
    private int _commentIndex;
    private Action? _showComment, _placeComment, _endComment;

    private void ShowComment()
    {
        if (m_kShootComment == null) return;
        m_kShootComment.visible = true;
        m_kShootComment.GetTransitionAt(_commentIndex)?.Play();
    }

    /// <summary>The bubble at the screen point of the hoop, shifted along the court.</summary>
    private void PlaceComment()
    {
        // Without a camera or a parent the bubble stays where it was last placed.
        if (m_kShootComment?.parent is not { } parent || MatchCamera is not { } camera) return;
        var hoop = new Vector3((float)Court.hoop.x + m_fShootCommentShiftVec.X, (float)Court.hoop.y + m_fShootCommentShiftVec.Y, (float)Court.hoop.z);
        Vector3 screen = camera.WorldToScreenPoint(hoop);
        // A point that is not in front of the camera has no usable screen position, so the last
        // one is kept.
        if (screen.Z <= 0) return;
        // The camera counts y from the bottom and the UI from the top: with a height of 720, y 500
        // becomes 220.
        Vector2 local = parent.GlobalToLocal(new Vector2(screen.X, camera.PixelHeight - screen.Y));
        // Puts the middle of the bubble's bottom edge on the point: a bubble 200 wide at x 640
        // starts at 540.
        m_kShootComment.SetXY(local.X - m_kShootComment.width / 2, local.Y - m_kShootComment.height);
    }

    private void EndComment()
    {
        // Placing repeats every 17 ms and does not end by itself, so it has to be stopped here.
        RemoveCommentTimers();
        if (m_kShootComment != null) m_kShootComment.visible = false;
    }

    /// <summary>
    /// Leaves the hide timer alone; SetShootComment and OnDestroy delete that one themselves.
    /// </summary>
    private static void RemoveCommentTimers()
    {
        TimerUtil.DelTimer(DelayShowShootComment);
        TimerUtil.DelTimer(UpdateShootCommentPos);
    }

    /// <summary>The winning-shot effect inside "WinningShotEffect".</summary>
    public void PlayWinningShot()
    {
        if (GCom?.GetChild(WinningShotEffect) is not GGraph graph) return;
        // An installed particle effect replaces the page's own transition. Both need the graph to
        // be on the page, because the check above returns without it.
        if (WinningShotParticle != null) WinningShotParticle(this, graph);
        else GCom.GetTransition(WinningShotTransition)?.Play();
    }
}
