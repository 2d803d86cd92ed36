using System.Globalization;
using System.Runtime.CompilerServices;
using App;
using FSync;
using Halfcourt.Engine.UI;
using Proto;
using Table;
using UI;

namespace Hud;

public enum BRVTrophyCountEnum
{
    BRVTCE_OnlyShowNormal = 0,
    BRVTCE_OnlyShowAdvanced = 1,
    BRVTCE_BothShow = 2,
}

/// <summary>
/// "Battle_RewardPage", the last page of a match: the reward boxes won, then the team's name, level and portrait,
/// its experience, the coins and training material won against this week's limits, the MVP, VIP and tool bonuses and
/// the level-up. Exit returns to the lobby (or the ladder page), play again asks for a rematch. Every figure comes from
/// the match manager's reward reply. Main thread only.
/// </summary>
[Screen(PanelNames.UI_BATTLE_REWARD_VIEW)]
public sealed class UIBattleRewardView : PanelBase
{
    public const int NormalBoxID = 13000100, AdvancedBoxID = 13000101;
    public const int ExpID = 100001, GoldID = 100002, ProficiencyID = 100008;
    public const string MarkName = "mark";
    public const string EffectName = "ef_ui_jinjiecg";
    public static readonly string[] UpgradeEffects = ["ef_ui_jljy", "ef_ui_jljy2", "ef_ui_jljy3"];

    /// <summary>The children the view binds.</summary>
    public static readonly string[] ChildNames =
    [
        "holder", "trophyCount1", "trophyCount2", "playerIcon", "playerIcon.icon", "playerNameLabl", "playerLevel", "addPlayerExpLabl",
        "nowPlayerExpLabl", "nextPlayerExpLabl", "playerBar", "playerExpGroup", "addAttributeBg", "addAttributeBg.addLabl0",
        "addAttributeBg.addLabl1", "addAttributeBg.addLabl2", "addGold", "nowGoldLabl", "nextGoldLabl", "goldBar", "addProficiencyExp",
        "nowProficiencyLabl", "nextProficiencyLabl", "proficiencyBar", "closeBtn", "onceAgainBtn", "effectGraph1", "effectGraph2",
        "effectGraph3", MarkName,
    ];

    /// <summary>The weekly totals count each reward reply once, however often the view is filled from it.</summary>
    private static readonly ConditionalWeakTable<MatchRewardACK, object> s_counted = new();

    public GGraph? m_wrapper;
    public Controller? m_awardTypeCtrl, m_trophyCtrl;
    public Transition? m_rewardTransition, m_upgradeTransition;
    public GTextField? m_normalTrophyCount, m_advancedTrophyCount;
    public GComponent? m_playerIcon;
    public GTextField? m_playerNameText, m_playerLevel, m_playerAddExpText, m_nowPlayerExpText, m_nextPlayerExpText;
    public GProgressBar? m_playerExpBar;
    public GObject? m_playerExpGroup, m_addAttributeBg;
    public GTextField? m_mvpAddText, m_vipAddText, m_toolAddText;
    public GTextField? m_addGoldText, m_nowGoldText, m_nextGoldText;
    public GProgressBar? m_goldBar;
    public GTextField? m_addProficiencyText, m_nowProficiencyText, m_nextProficiencyText;
    public GProgressBar? m_proficiencyBar;
    public GButton? m_exitBtn, m_onceAgainBtn;
    public readonly GGraph?[] m_upgradeEffectGraph = new GGraph?[3];

    /// <summary>Where the reward reply and the match's end come from (tests give their own).</summary>
    public IRewardSource Source { get; set; } = new MatchManagerRewards();

    /// <summary>Plays a UI particle effect in a graph; the particle cache's UI items when it exists, nothing until then.</summary>
    public static Action<string, GGraph>? PlayEffect { get => ScopedPlayEffect.Value; set => ScopedPlayEffect.Value = value; }
    private static readonly App.Scoped<Action<string, GGraph>?> ScopedPlayEffect = new(static () => default!);

    /// <summary>The tutorial's end-of-match events (the guide manager's, once the guides exist).</summary>
    public static Action<string>? SendGuideEvent { get => ScopedSendGuideEvent.Value; set => ScopedSendGuideEvent.Value = value; }
    private static readonly App.Scoped<Action<string>?> ScopedSendGuideEvent = new(static () => default!);

    private MatchRewardACK? Reward => Source.Reward;

    public override List<string>? MessageList => [NoticeConst.NOTICE_BATTLE_REWARD_NOTIFY];

    public override void OnInitialized()
    {
        GComponent page = GCom!;
        m_wrapper = page.GetChild("holder") as GGraph;
        if (m_wrapper != null) PlayEffect?.Invoke(EffectName, m_wrapper);
        m_awardTypeCtrl = page.GetController("awardTypeCtrl");
        m_trophyCtrl = page.GetController("trophyCtrl");
        m_rewardTransition = page.GetTransition("rew2MoiveClip");
        m_normalTrophyCount = page.GetChild("trophyCount1") as GTextField;
        m_advancedTrophyCount = page.GetChild("trophyCount2") as GTextField;
        m_playerIcon = page.GetChild("playerIcon") as GComponent;
        m_playerNameText = page.GetChild("playerNameLabl") as GTextField;
        m_playerLevel = page.GetChild("playerLevel") as GTextField;
        m_playerAddExpText = page.GetChild("addPlayerExpLabl") as GTextField;
        m_nowPlayerExpText = page.GetChild("nowPlayerExpLabl") as GTextField;
        m_nextPlayerExpText = page.GetChild("nextPlayerExpLabl") as GTextField;
        m_playerExpBar = page.GetChild("playerBar") as GProgressBar;
        m_playerExpGroup = page.GetChild("playerExpGroup");
        m_addAttributeBg = page.GetChild("addAttributeBg");
        var bonus = m_addAttributeBg as GComponent;
        m_mvpAddText = bonus?.GetChild("addLabl0") as GTextField;
        m_vipAddText = bonus?.GetChild("addLabl1") as GTextField;
        m_toolAddText = bonus?.GetChild("addLabl2") as GTextField;
        m_addGoldText = page.GetChild("addGold") as GTextField;
        m_nowGoldText = page.GetChild("nowGoldLabl") as GTextField;
        m_nextGoldText = page.GetChild("nextGoldLabl") as GTextField;
        m_goldBar = page.GetChild("goldBar") as GProgressBar;
        m_addProficiencyText = page.GetChild("addProficiencyExp") as GTextField;
        m_nowProficiencyText = page.GetChild("nowProficiencyLabl") as GTextField;
        m_nextProficiencyText = page.GetChild("nextProficiencyLabl") as GTextField;
        m_proficiencyBar = page.GetChild("proficiencyBar") as GProgressBar;
        m_exitBtn = page.GetChild("closeBtn") as GButton;
        m_onceAgainBtn = page.GetChild("onceAgainBtn") as GButton;
        m_upgradeTransition = page.GetTransition("zitiMoiveClip");
        for (int i = 0; i < 3; i++) m_upgradeEffectGraph[i] = page.GetChild("effectGraph" + (i + 1).ToString(CultureInfo.InvariantCulture)) as GGraph;
        m_exitBtn?.onClick.Add(OnExitBtn);
        m_onceAgainBtn?.onClick.Add(OnOnceAgainBtn);
        page.GetChild(MarkName)?.onClick.Add(OnMarkClick);
    }

    public void OnMarkClick()
    {
        if (m_awardTypeCtrl != null) m_awardTypeCtrl.selectedIndex = 1;
        m_rewardTransition?.Play();
        PlayUpgradeEffect();
    }

    public override void OnShow(object? data)
    {
        if (Reward == null) return;
        if (m_wrapper != null) m_wrapper.visible = true;
        if (m_awardTypeCtrl != null) m_awardTypeCtrl.selectedIndex = 0;
        UpdateTrophy();
        UpdateView();
    }

    public override void OnHide()
    {
        if (m_wrapper != null) m_wrapper.visible = false;
    }

    public override void OnMessage(IMessage message)
    {
        if (message.Name != NoticeConst.NOTICE_BATTLE_REWARD_NOTIFY || Reward == null) return;
        if (UIManager.Instance.IsPanelActive(PanelNames.UI_BATTLE_REWARD_VIEW)) UpdateView();
    }

    public void UpdateTrophy()
    {
        MatchRewardACK? reward = Reward;
        if (reward == null) return;
        bool normal = false, advanced = false;
        foreach (Reward r in reward.Rewards)
        {
            if (r == null || ItemTypeOf(r.ItemID) != ItemType.Capture) continue;
            if (r.ItemID == NormalBoxID && !normal)
            {
                normal = true;
                if (m_normalTrophyCount != null) m_normalTrophyCount.text = r.Count.ToString(CultureInfo.InvariantCulture);
            }
            else if (r.ItemID == AdvancedBoxID && !advanced)
            {
                advanced = true;
                if (m_advancedTrophyCount != null) m_advancedTrophyCount.text = r.Count.ToString(CultureInfo.InvariantCulture);
            }
        }
        if (m_trophyCtrl != null && (normal || advanced))
            m_trophyCtrl.selectedIndex = (int)(normal && advanced ? BRVTrophyCountEnum.BRVTCE_BothShow
                : normal ? BRVTrophyCountEnum.BRVTCE_OnlyShowNormal : BRVTrophyCountEnum.BRVTCE_OnlyShowAdvanced);
        bool none = !normal && !advanced;
        if (m_awardTypeCtrl != null) m_awardTypeCtrl.selectedIndex = none ? 1 : 0;
        if (none) PlayUpgradeEffect();
    }

    private static ItemType? ItemTypeOf(int id) => GlobalData.TableLoaded ? GlobalData.Table.GetItemByID(id, null)?.Type : null;

    public void UpdateView()
    {
        MatchRewardACK? reward = Reward;
        TeamCtrl? team = Source.Team;
        if (reward == null || team == null) return;
        CultureInfo c = CultureInfo.InvariantCulture;
        int level = team.Level;
        SetText(m_playerNameText, team.teamInfo.Name);
        SetText(m_playerLevel, string.Format(c, "Lv.{0}", level));
        if (m_playerIcon?.GetChild("icon") is GLoader icon)
        {
            PortraitDefine? portrait = GlobalData.TableLoaded ? GlobalData.Table.GetPortraitByID(team.teamInfo.HeadID, null) : null;
            icon.url = portrait != null ? Util.GetIconUrl(portrait.Icon) : null;
        }
        bool top = !HasLevel(level + 1);
        if (m_playerExpGroup != null) m_playerExpGroup.visible = !top;
        Util.GetTeamExpProgess(team.Exp, out int now, out int total);
        SetText(m_nowPlayerExpText, now.ToString(c));
        SetText(m_nextPlayerExpText, string.Format(c, "/{0}", total));
        if (m_playerExpBar != null)
        {
            m_playerExpBar.max = total;
            m_playerExpBar.value = now;
        }

        // Mend: the weekly totals grow once per reward reply; the page fills the view from one reply on its show and
        // again on the reward notice, which would count the same coins twice.
        bool count = !s_counted.TryGetValue(reward, out _);
        if (count) s_counted.Add(reward, reward);
        foreach (Reward r in reward.Rewards)
        {
            if (r == null) continue;
            switch (r.ItemID)
            {
                case ProficiencyID:
                    SetText(m_addProficiencyText, string.Format(c, "+{0}", r.Count));
                    if (count) team.ThisWeekProficiency += r.Count;
                    break;
                case GoldID:
                    SetText(m_addGoldText, string.Format(c, "+{0}", r.Count));
                    if (count) team.ThisWeekGold += r.Count;
                    break;
                case ExpID:
                    SetText(m_playerAddExpText, top ? "MAX" : string.Format(c, "+{0}", r.Count));
                    break;
            }
        }

        TeamExpDefine? row = GlobalData.TableLoaded ? GlobalData.Table.GetTeamExpByLevel(level, null) : null;
        int goldLimit = row?.CoinWeekLimit ?? 0, stuffLimit = row?.TrainStuffWeekLimit ?? 0;
        SetText(m_nowGoldText, team.ThisWeekGold.ToString(c));
        SetText(m_nextGoldText, string.Format(c, "/{0}", goldLimit));
        if (m_goldBar != null)
        {
            m_goldBar.max = goldLimit;
            m_goldBar.value = team.ThisWeekGold;
        }
        if (m_proficiencyBar != null)
        {
            m_proficiencyBar.max = stuffLimit;
            m_proficiencyBar.value = team.ThisWeekProficiency;
        }
        SetText(m_nowProficiencyText, team.ThisWeekProficiency.ToString(c));
        SetText(m_nextProficiencyText, string.Format(c, "/{0}", stuffLimit));

        if (m_addAttributeBg != null) m_addAttributeBg.visible = reward.IsMvp || reward.VipLevel > 0 || reward.IsTool;
        SetText(m_mvpAddText, reward.IsMvp ? Util.GetLanguage("UI_BattleRewardMvpAdditional") : "");
        SetText(m_vipAddText, reward.VipLevel >= 1 ? Util.GetLanguage("UI_BattleRewardVipAdditional") : "");
        SetText(m_toolAddText, reward.IsTool ? Util.GetLanguage("UI_BattleRewardToolAdditional") : "");
        FitBonusLines();
    }

    /// <summary>Height of a bonus line in the box, and the box's margin above and below its lines.</summary>
    public const float BonusLineHeight = 24f, BonusMargin = 4f;

    // The box is drawn for three lines; an MVP alone would stand over two empty ones, so the lines shown close up from
    // the top and the box fits them.
    private void FitBonusLines()
    {
        if (m_addAttributeBg is not GComponent box) return;
        int shown = 0;
        foreach (GTextField? line in new[] { m_mvpAddText, m_vipAddText, m_toolAddText })
        {
            if (line == null) continue;
            line.visible = line.text.Length > 0;
            if (!line.visible) continue;
            line.y = BonusMargin + shown * BonusLineHeight;
            shown++;
        }
        float height = 2 * BonusMargin + Math.Max(1, shown) * BonusLineHeight;
        box.SetSize(box.width, height);
        if (box.GetChild("bg") is { } bg) bg.SetSize(bg.width, height);
    }

    private static bool HasLevel(int level) => GlobalData.TableLoaded && GlobalData.Table.GetTeamExpByLevel(level, null) != null;

    private static void SetText(GTextField? field, string text)
    {
        if (field != null) field.text = text;
    }

    public void PlayUpgradeEffect()
    {
        SendGuideEvent?.Invoke("MatchEndEvent");
        if (Reward is not { IsUp: true }) return;
        m_upgradeTransition?.Play();
        for (int i = 0; i < 3; i++)
            if (m_upgradeEffectGraph[i] is { } g) PlayEffect?.Invoke(UpgradeEffects[i], g);
    }

    public void OnExitBtn()
    {
        MatchRewardACK? reward = Reward;
        UIManager.Instance.ClosePanel(PanelNames.UI_BATTLE_REWARD_VIEW, false);
        // Without a reply there is no result token to send; the rest goes on as after a normal match.
        if (reward != null) GetCtrl<UIBattleCtrl>()?.BackToLobbyREQ(reward.ResultToken);
        SendGuideEvent?.Invoke("MatchChangeFinishedEvent");
        if (reward is not { IsLadderBattle: true })
        {
            Source.EndMatch(null, null);
            return;
        }
        Source.EndMatch(PanelNames.UI_LADDER_VIEW, null);
        LobbyLinks.RequestLadderInfo();
    }

    /// <summary>Asks for a rematch; without a reply there is no token, and the button does nothing. After an
    /// offline match no server holds its result: the rematch is a new offline match.</summary>
    public void OnOnceAgainBtn()
    {
        MatchRewardACK? reward = Reward;
        if (reward == null) return;
        if (Source.PlayOfflineAgain())
        {
            UIManager.Instance.ClosePanel(PanelNames.UI_BATTLE_REWARD_VIEW, false);
            return;
        }
        GetCtrl<UIBattleCtrl>()?.RegameREQ(reward.ResultToken, ack => Source.EndMatch(null, () => Source.Regame(ack)));
    }
}

/// <summary>What the reward page reads and calls outside itself.</summary>
public interface IRewardSource
{
    MatchRewardACK? Reward { get; }
    TeamCtrl? Team { get; }
    void EndMatch(string? panelName, Action? then);

    /// <summary>Back in the lobby after a granted rematch: the squad's room, or the match timer of an automatic ladder match.</summary>
    void Regame(RegameACK ack);

    /// <summary>After an offline match: ends it and starts another; false when no offline match runs.</summary>
    bool PlayOfflineAgain();
}

/// <summary>The match manager's reward reply, the account, and the match-making screens' room after a rematch.</summary>
public sealed class MatchManagerRewards : IRewardSource
{
    public MatchRewardACK? Reward => MatchManager.Instance.MatchRewardData;

    public TeamCtrl? Team => ControllerManager.Instance.Team;

    public void EndMatch(string? panelName, Action? then) => MatchManager.Instance.EndMatch(panelName, then);

    /// <summary>The match-making screens' part (their controller is another issue's): it takes the rematch's squad.</summary>
    public static Action<RegameACK>? EnterRoom { get => ScopedEnterRoom.Value; set => ScopedEnterRoom.Value = value; }
    private static readonly App.Scoped<Action<RegameACK>?> ScopedEnterRoom = new(static () => default!);

    public void Regame(RegameACK ack) => EnterRoom?.Invoke(ack);

    public bool PlayOfflineAgain() => FSync.OfflineMatchLaunch.Again();
}
