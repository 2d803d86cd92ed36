using System.Globalization;
using App;
using Basketball;
using Basketball.Game;
using Network;
using Table;
using UI;

namespace FSync;

/// <summary>What the manager reports about a live match (the result report, the state digest) and what it does with
/// the server's result, reward and mismatch notices.</summary>
public sealed partial class MatchManager
{
    /// <summary>One statistics object per seat, made by the statistics relay when a match is set up.</summary>
    public IPlayerMatchStatistics[] statistics = [];

    /// <summary>The two teams' statistics.</summary>
    public ITeamMatchStatistics[] teamStatistics = [];

    public IPlayerMatchStatistics[] PlayerStatistics
    {
        get => statistics;
        set => statistics = value;
    }

    public ITeamMatchStatistics[] TeamStatistics
    {
        get => teamStatistics;
        set => teamStatistics = value;
    }

    /// <summary>The kept result: "PlayerList", "GroupList" and "ShotPosList".</summary>
    public Parameter? GameResult { get; set; }

    /// <summary>A copy of the last reward reply.</summary>
    public MatchRewardACK? MatchRewardData { get; set; }

    /// <summary>Sends the result report of a live match that reached its end.</summary>
    public void SendGameResultREQ(int[] scores, IPlayerMatchStatistics[] infos, ITeamMatchStatistics[] teamsInfo, int voteTrueTeam) =>
        SendMsg(BuildGameResultREQ(scores, infos, teamsInfo, voteTrueTeam));

    /// <summary>The result report: one line per seat in seat order, the two teams, and one empty shot.</summary>
    public static GameResultREQ BuildGameResultREQ(int[] scores, IPlayerMatchStatistics[] infos, ITeamMatchStatistics[] teamsInfo, int voteTrueTeam)
    {
        GameResultREQ req = ProtocolObject.New<GameResultREQ>();
        var players = new GameResultPlayerStat[infos.Length];
        for (int i = 0; i < infos.Length; i++) players[i] = PlayerStat(infos[i]);
        var groups = new GameResultGroupStat[2];
        float secs0 = teamsInfo.Length > 0 ? MatchStatistics.OffensiveSecs(teamsInfo[0]) : 0f;
        float secs1 = teamsInfo.Length > 1 ? MatchStatistics.OffensiveSecs(teamsInfo[1]) : 0f;
        for (int t = 0; t < 2; t++)
        {
            IMatchStatistics? team = t < teamsInfo.Length ? teamsInfo[t] : null;
            int offensive = team?.GetValue(StatisticsType.OffensiveTimes) ?? 0;
            float secs = t == 0 ? secs0 : secs1;
            groups[t] = new GameResultGroupStat
            {
                Offensive = offensive,
                // Without possession time (or possessions) the quotients are sent as 0.
                PossessionRate = secs0 + secs1 > 0f ? secs / (secs0 + secs1) : 0f,
                AvgOffensiveSec = offensive > 0 ? (int)(secs / offensive) : 0,
                OffensiveSuccessRate = team == null ? 0f : MatchStatistics.OffensiveSuccessRate(team),
                IsSurrender = t == voteTrueTeam,
                Score = t < scores.Length ? scores[t] : 0,
            };
        }
        req.PlayerList = players;
        req.GroupList = groups;
        req.ShotPosList = [new ShotPosStat { PlayerIndex = 0 }];
        return req;
    }

    private static GameResultPlayerStat PlayerStat(IMatchStatistics s)
    {
        int Get(int type) => s.GetValue(type);
        int clutchRebound = Get(StatisticsType.FinalHitRebound);
        int clutchBlock = Get(StatisticsType.FinalHitBlockShot);
        int clutchSteal = Get(StatisticsType.FinalHitSteal);
        int clutchFloor = Get(StatisticsType.FinalHitPickup);
        return new GameResultPlayerStat
        {
            StatisticsScore = 0f,
            Score = MatchStatistics.Goal(s),
            Assist = Get(StatisticsType.Assists),
            Rebound = unchecked(Get(StatisticsType.Rebound) + clutchRebound),
            Block = unchecked(Get(StatisticsType.Block) + clutchBlock),
            Steal = unchecked(Get(StatisticsType.Steal) + clutchSteal),
            Floor = unchecked(Get(StatisticsType.Pickup) + clutchFloor),
            Turnover = MatchStatistics.Turnover(s),
            ClutchScore = Get(StatisticsType.FinalHitScore),
            ClutchAssist = 0,
            ClutchRebound = clutchRebound,
            ClutchBlock = clutchBlock,
            ClutchSteal = clutchSteal,
            ClutchFloor = clutchFloor,
            ClutchTurnover = 0,
            Akira = 0,
            BeAkira = 0,
            Transition = Get(StatisticsType.ChangeOver),
            HelpDefensive = 0,
            ThreeShotAtt = Get(StatisticsType.Shoot3PT),
            ThreeShotHit = Get(StatisticsType.Shoot3PTGoal),
            TwoAtt = MatchStatistics.TwoAtt(s),
            TwoHit = MatchStatistics.TwoHit(s),
            TwoShotAtt = Get(StatisticsType.Shoot2PT),
            TwoShotHit = Get(StatisticsType.Shoot2PTGoal),
            DunkAtt = Get(StatisticsType.Dunk),
            DunkHit = Get(StatisticsType.DunkGoal),
            LayupAtt = Get(StatisticsType.Layup),
            LayupHit = Get(StatisticsType.LayupGoal),
            BeSteal = Get(StatisticsType.Stolen),
            BeBlock = Get(StatisticsType.BeBlocked),
            KnockedDown = Get(StatisticsType.BeCollided),
            EighteenViolation = Get(StatisticsType.Timeout),
            AreaHitList = [],
        };
    }

    /// <summary>Sends the state digest of the current frame on the match connection's own send.</summary>
    public void SendCheckCode(GameContext context)
    {
        CheckFSyncStateACK digest = BuildCheckCode(context);
        PVPMessenger? pvp = Pvp;
        if (pvp != null) pvp.Send(digest);
        else digest.Release();
    }

    /// <summary>The digest of the simulated state: behaviours, positions, rotations, the generator's seed, the lobby
    /// players' attributes and each seat's input, in wrapping sums.</summary>
    public static CheckFSyncStateACK BuildCheckCode(GameContext context)
    {
        CheckFSyncStateACK msg = ProtocolObject.New<CheckFSyncStateACK>();
        int kinds = 0, positions = 0, rotations = 0, attributes = 0;
        PlayerComponent[] players = context.match.players;
        unchecked
        {
            for (int i = 0; i < players.Length; i++)
            {
                PlayerComponent p = players[i];
                kinds += (int)p.state.type;
                positions += p.position.GetHashCode();
                rotations += p.rotation.GetHashCode();
                attributes += AttributeHash(p.data);
            }
        }
        msg.FrameID = context.frameId;
        msg.CheckSum1 = kinds;
        msg.CheckSum2 = positions;
        msg.CheckSum3 = rotations;
        msg.CheckSum4 = context.random.Seed;
        msg.CheckSum5 = attributes;
        PlayerInput[] inputs = context.fc.inputs;
        msg.InputCRC0 = InputHash(inputs, 0);
        msg.InputCRC1 = InputHash(inputs, 1);
        msg.InputCRC2 = InputHash(inputs, 2);
        msg.InputCRC3 = InputHash(inputs, 3);
        msg.InputCRC4 = InputHash(inputs, 4);
        msg.InputCRC5 = InputHash(inputs, 5);
        return msg;
    }

    private static int InputHash(PlayerInput[] inputs, int seat) => (uint)seat < (uint)inputs.Length ? inputs[seat].GetHashCode() : 0;

    /// <summary>A seat's lobby player: base totals, extended totals (with three times their base attribute's), and the
    /// advanced totals 2 to 37, each recalculated first. Seats without a lobby player model add nothing.</summary>
    private static int AttributeHash(IPlayerData data)
    {
        if (data is not PlayerData seat || seat.player is not Player player) return 0;
        int sum = 0;
        unchecked
        {
            for (int i = 0; i < (int)AttributeType.Max; i++)
            {
                Player.Attribute a = player.GetAttribute((AttributeType)i);
                a.Calculate();
                sum += a.mTotalValue;
            }
            for (int i = 0; i < (int)AttributeExType.Max; i++)
            {
                Player.AttributeEx ex = player.GetAttributeEx((AttributeExType)i);
                ex.Calculate();
                sum += ex.Value;
            }
            for (int i = 2; i < (int)PlayerAttributeType.Max && i <= 37; i++) sum += player.GetAdvancedAttribute((PlayerAttributeType)i).Calculate(-1);
        }
        return sum;
    }

    /// <summary>The server's result: shown unless its code says otherwise.</summary>
    public void RecvGameResultACK(GameResultACK msg)
    {
        if (msg.Code != ErrCode.Common_OK)
        {
            Util.LogError("结算失败" + msg.Code);
            Ui.NoticeErrorCode(msg.Code);
            return;
        }
        Ui.GuideEvent("MatchBattleEvent", msg.MatchMode.ToString(CultureInfo.InvariantCulture));
        OnGameResult(new Parameter("PlayerList", msg.PlayerList, "GroupList", msg.GroupList, "ShotPosList", msg.ShotPosList));
    }

    /// <summary>Keeps a result and, with a running match, hands it to the match's end and lets the driver play the MVP
    /// and result sequence on its own.</summary>
    public void OnGameResult(Parameter data)
    {
        GameResult = data;
        IGame? game = mGame;
        GameContext? ctx = game?.Context;
        if (game == null || ctx == null) return;
        ctx.Log("Recv game result.");
        UI.GameStatus.SetStatus(StatusType.MatchResult);
        GameResultMessage message = App.ObjectPool<GameResultMessage>.Get();
        message.result = data;
        // With no MVP in the list the match has none: -1, never a pooled message's earlier value.
        int mvp = -1;
        if (data["PlayerList"] is GameResultPlayerInfo[] list)
        {
            for (int i = 0; i < list.Length; i++)
            {
                if (!list[i].IsMVP) continue;
                mvp = i;
                break;
            }
        }
        message.mvp = mvp;
        ctx.match.mvp = mvp;
        game.SendMessage(message);
        game.Status = GameStatus.Local;
    }

    public void OnMatchRewardACK(MatchRewardACK msg)
    {
        MatchRewardData = CopyOf(msg);
        Ui.Broadcast(NoticeConst.NOTICE_BATTLE_REWARD_NOTIFY, null);
    }

    /// <summary>Shows the notice; a version or digest mismatch also pauses the match behind a box that logs out.</summary>
    public void OnGameNotifyACK(GameNotifyACK msg)
    {
        IGame? game = mGame;
        if (game == null) return;
        ErrCode code = msg.Code;
        Ui.NoticeErrorCode(code);
        if (code == ErrCode.Match_GameDiscoveryFailed && mIsPVP)
        {
            // The match server no longer has this match (it restarted, or the match was removed): nothing more will
            // come, so the match ends here and the client goes back to the lobby, once the receive loop is left.
            Util.LogError("the match server no longer knows match " + (mMatchACK?.GameID ?? 0).ToString(CultureInfo.InvariantCulture) + ": back to the lobby");
            _matchGone = true;
            return;
        }
        if (code is not (ErrCode.Game_PVPVersionNotMatch or ErrCode.Game_PVPCheckSumNotMatch)) return;
        game.Status = GameStatus.Pause;
        string teamName = Team?.teamInfo.Name ?? string.Empty;
        Util.LogError(string.Format(CultureInfo.InvariantCulture, "[Game Not Match]: Type: {0}. Name: {1}.", code, teamName));
        Ui.NoticeBox(MessageMeta.GetErrorCodeString(code), ENoticeBoxType.NormalType, LeaveAfterMismatch, LeaveAfterMismatch);
    }

    private bool _matchGone;

    // Run from the frame update: the notice arrives inside the match connection's receive loop, which this stops.
    private void LeaveGoneMatch()
    {
        if (!_matchGone) return;
        _matchGone = false;
        EndMatch(null, null);
    }

    private void LeaveAfterMismatch()
    {
        Ui.ClosePanel(PanelNames.UI_NOTICE_RECONNEC_VIEW, false);
        Shutdown();
        MessengerHooks.ChangeAccount();
    }

    /// <summary>A plain copy of a message through its own wire form, so it outlives the pooled original.</summary>
    public static T CopyOf<T>(T msg) where T : ProtocolObject, new()
    {
        var oss = new OutputBitstream();
        oss.Init(256, true);
        var copy = new T();
        if (!msg.Marshal(oss)) return copy;
        byte[] bytes = oss.GetBytes();
        var iss = new InputBitstream();
        iss.Init(ref bytes, oss.Length);
        copy.Unmarshal(iss);
        return copy;
    }
}
