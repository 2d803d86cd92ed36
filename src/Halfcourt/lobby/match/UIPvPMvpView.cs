using System.Globalization;
using App;
using Presentation;
using FSync;
using Halfcourt.Engine.UI;
using Proto;
using UI;

namespace Lobby.Matchmaking;

/// <summary>
/// "Battle_MvpPage": the MVP's name, position and six counts over the match's MVP show, entering from the side the
/// match camera leaves free. Hiding it leads on to the ladder result page or the result page. Main thread only.
/// </summary>
[Screen(PanelNames.UI_BATTLE_MVP_VIEW)]
public sealed class UIPvPMvpView : PanelBase
{
    public static readonly string[] ChildNames =
        ["PlayerJob", "PlayerName", "scoreText", "assistText", "reboundText", "blockText", "stealText", "floorText", "portrait"];

    /// <summary>How far the page moves out of view when it opens before the result arrived.</summary>
    public const float OutOfView = 10000f;

    public ShotPosStat[] ShotPosList = [];
    public Controller? m_positionCtrl;
    public Transition? m_leftTransition, m_rightTransition;

    /// <summary>The side the MVP page enters from: the match camera's <c>uiLocation</c> (0 right, else left).</summary>
    internal static Func<int> UiLocation { get => ScopedUiLocation.Value; set => ScopedUiLocation.Value = value; }
    private static readonly App.Scoped<Func<int>> ScopedUiLocation = new(static () => static () => MatchSession.ContextOf(MatchResultBundle.ResultKeeper())?.singleton.GetComponent<CameraComponent>()?.uiLocation ?? 0);

    /// <summary>Whether the reward reply says the match was a ladder match.</summary>
    internal static Func<bool> IsLadderBattle { get => ScopedIsLadderBattle.Value; set => ScopedIsLadderBattle.Value = value; }
    private static readonly App.Scoped<Func<bool>> ScopedIsLadderBattle = new(static () => static () => MatchResultBundle.ResultKeeper()?.MatchRewardData?.IsLadderBattle ?? false);

    private float m_shownX;
    private bool m_moved;

    public override void OnInitialized()
    {
        GComponent page = GCom!;
        m_positionCtrl = page.GetController("positionCtrl");
        m_leftTransition = page.GetTransition("openLeftMoiveClip");
        m_rightTransition = page.GetTransition("openRightMoiveClip");
        m_shownX = page.x;
    }

    public override void OnShow(object? data)
    {
        GComponent page = GCom!;
        if (m_moved)
        {
            page.x = m_shownX;
            m_moved = false;
        }
        if (data is not Parameter bundle)
        {
            Util.Log("game result is not received");
            page.x = m_shownX + OutOfView;
            m_moved = true;
            return;
        }
        foreach (GameResultPlayerInfo info in MatchResultBundle.Players(bundle))
        {
            if (info is not { IsMVP: true }) continue;
            SetMvp(info);
            break;
        }
        if (UIMgr.IsPanelActive(PanelNames.UI_BATTLE_MAIN_VIEW)) UIMgr.ClosePanel(PanelNames.UI_BATTLE_MAIN_VIEW, null);
    }

    public void SetMvp(GameResultPlayerInfo info)
    {
        int location = UiLocation();
        if (m_positionCtrl != null) m_positionCtrl.selectedIndex = location != 0 ? 1 : 0;
        if (location != 0) m_leftTransition?.Play();
        else m_rightTransition?.Play();
        // The page's figures stand on its card, which the transitions slide in.
        GComponent page = GCom!.GetChild("card") as GComponent ?? GCom!;
        if (MatchResultBundle.PlayerRow(info.PlayerID) is { } row)
        {
            Util.SetGLoader(page, "PlayerJob", Util.GetTypeIcon(row.PlayerType));
            Util.SetGLoader(page, "portrait", MatchResultBundle.PortraitOf(row));
        }
        Util.SetTextField(page, "PlayerName", info.Name);
        Util.SetTextField(page, "scoreText", Text(info.Score));
        Util.SetTextField(page, "assistText", Text(info.Assist));
        Util.SetTextField(page, "reboundText", Text(info.Rebound));
        Util.SetTextField(page, "blockText", Text(info.Block));
        Util.SetTextField(page, "stealText", Text(info.Steal));
        Util.SetTextField(page, "floorText", Text(info.Floor));
    }

    private static string Text(int value) => value.ToString(CultureInfo.InvariantCulture);

    public override void OnHide()
    {
        // Until the ladder result page is drawn the road goes on to the result page, rather than stopping.
        if (IsLadderBattle() && UIMgr.HasScreen(PanelNames.UI_LADDER_RESULT_VIEW)) UIMgr.ShowPanel(PanelNames.UI_LADDER_RESULT_VIEW, UIType.Normal, UIMode.DoNothing, null);
        else UIMgr.ShowPanel(PanelNames.UI_BATTLE_RESULT_VIEW, UIType.Normal, UIMode.DoNothing, null);
    }
}
