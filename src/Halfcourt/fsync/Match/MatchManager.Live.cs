using System.Collections;
using App;
using Basketball;
using Network;
using Resource;
using Table;
using UI;

namespace FSync;

/// <summary>The live match: connect and join, load with progress reports, wait for the start, re-enter a running
/// match and chase its frames, and reconnect while loading. All routines run on the manager and count real time.</summary>
public sealed partial class MatchManager
{
    public const int PING_TIMEOUT_LOADING = 24;
    public const int PING_TIMEOUT = 10;
    public const int PING_INTERVAL = 2;

    /// <summary>The match version this client speaks; the match server refuses others.</summary>
    public const int ClientMatchVersion = 181223;

    public const float ConnectLimit = 5f;
    public const float ReplyWaitSeconds = 6f;
    public const float RetryWaitSeconds = 2f;
    public const float StartWaitSeconds = 40f;
    public const float ProgressInterval = 0.3f;
    public const float ChaseCheckInterval = 0.2f;

    /// <summary>Connection attempts that may fail in a row before the failure box.</summary>
    public const int MaxConnectFailures = 3;

    public const string StartTimeoutTip = "进入游戏超时了！！！";
    public const string ConnectFailedKey = "UI_ConnectGame_Failed";

    /// <summary>The step the match server reported.</summary>
    public GameStep m_gameStep;

    /// <summary>The own seat from the join reply.</summary>
    public int m_selfPlayerIndex;

    /// <summary>The scene's loading percent, 0 to 100.</summary>
    public int loadingProgerss;

    private float RealTime => World.Clock.RealTimeSinceStartup;

    private PVPMessenger? Pvp => Messengers?.PVPMsger;

    /// <summary>Starts the live road of a match the game server made: connect, join, load.</summary>
    public void StartPVPMatch(MatchDataInfo matchACK)
    {
        mIsPVP = true;
        mIsGuide = false;
        mGuideLimite = false;
        mMatchACK = matchACK;
        PVPMessenger? pvp = Pvp;
        if (pvp == null)
        {
            Util.LogError("StartPVPMatch: no messenger manager");
            return;
        }
        pvp.Address = matchACK.PVPAddress;
        pvp.SessionToken = matchACK.Token;
        pvp.SessionEnv = matchACK.GameID;
        if (Ui.IsPanelActive(PanelNames.UI_MATCH_TEAM_PLAYER_INFO_VIEW)) Ui.ClosePanel(PanelNames.UI_MATCH_TEAM_PLAYER_INFO_VIEW, false);
        Ui.ShowPanel(PanelNames.UI_MATCHLOADING_VIEW, UIType.Normal, UIMode.HideOther, null);
        StopAllRoutines();
        StartRoutine(StartPVPConnect());
    }

    /// <summary>The loading screen's answer to "notice_pvp_enter": the held match scene may become active.</summary>
    public void OnGameStartACK()
    {
        Ui.GuideEvent("GuideDirectEnterEvent", null);
        Scenes.SceneLoadCompleteTest();
    }

    public void NotifyLoadProgress(int progress)
    {
        GameLoadProgressREQ req = ProtocolObject.New<GameLoadProgressREQ>();
        req.Progress = progress;
        SendMsg(req);
    }

    public IEnumerator StartPVPConnect()
    {
        PVPMessenger pvp = Pvp!;
        int failures = 0;
        m_gameStep = GameStep.None;
        while (true)
        {
            yield return StartRoutine(pvp.StartConnect(ok =>
            {
                if (!ok)
                {
                    failures++;
                    return;
                }
                failures = 0;
                Util.Log("pvp server is connected");
            }, ConnectLimit));
            if (pvp.IsReady)
            {
                MatchDataInfo data = mMatchACK!;
                GameJoinREQ join = ProtocolObject.New<GameJoinREQ>();
                join.GameID = data.GameID;
                join.Token = data.Token;
                join.Checksum = string.Empty;
                join.ClientVersion = ClientMatchVersion;
                SendMsg(join);
                float sent = RealTime;
                GameJoinACK? reply;
                while ((reply = pvp.RecvTarget<GameJoinACK>()) == null && RealTime - sent <= ReplyWaitSeconds) yield return null;
                if (reply != null)
                {
                    m_gameStep = reply.Step;
                    m_selfPlayerIndex = reply.SelfPlayerIndex;
                    bool entered = EnterPVP(reply);
                    reply.Release();
                    if (!entered) pvp.Stop();
                    if (entered) StartRoutine(StartPVPLoading());
                    else PVPClickConnect(true);
                    yield break;
                }
                // No reply: try again; only a connection that cannot be made counts as a failure.
                pvp.Stop();
                continue;
            }
            if (failures > MaxConnectFailures)
            {
                PVPClickConnect(true);
                yield break;
            }
            yield return WaitReal(RetryWaitSeconds);
        }
    }

    /// <summary>Builds the match from the join reply and asks for the match scene; false when it cannot.</summary>
    public bool EnterPVP(GameJoinACK joinack)
    {
        if (joinack.Code != ErrCode.Common_OK)
        {
            Util.LogError("GameJoinACK faild code==>" + joinack.Code);
            return false;
        }
        MatchDataInfo data = mMatchACK!;
        FieldDefine? field = Tables.GetFieldByID(data.FieldID);
        if (field == null)
        {
            Util.LogError("StartPVPMatch: Not Find Field ID = " + data.FieldID.ToString(System.Globalization.CultureInfo.InvariantCulture));
            return false;
        }
        int self = joinack.SelfPlayerIndex;
        if ((uint)self >= (uint)data.Players.Length)
        {
            // A seat the match does not have would leave the driver without a local player.
            Util.LogError("GameJoinACK: seat " + self.ToString(System.Globalization.CultureInfo.InvariantCulture) + " is not one of the "
                + data.Players.Length.ToString(System.Globalization.CultureInfo.InvariantCulture) + " seats");
            return false;
        }
        InitGameParameters? p = BuildParameters(data, field, joinack.Seed, self, GameMode.Normal, false,
            seat => seat != self && data.Players[seat].IsBot);
        if (p == null) return false;
        p.udpToken = joinack.UDPToken;
        p.udpAddress = joinack.IsPVE ? string.Empty : joinack.UDPAddress;
        Ui.ClosePanel(PanelNames.UI_MATCHSUCCESS_VIEW, true);
        m_gameStep = joinack.Step;
        Util.Log("m_gameStep status ==>" + m_gameStep);
        IGame? old = mGame;
        mGame = null;
        old?.Shutdown();
        loadingProgerss = 0;
        Scenes.ChangeScene(ESceneType.BATTLE_PVP, true, GetPreLoadItemList(p.players, data.FieldID, joinack.Seed, ESceneType.BATTLE_PVP),
            data.FieldID, percent => loadingProgerss = Math.Min(percent, 100), () =>
            {
                IGame? game = Begin(MatchDriverKind.Standard, p);
                if (game == null || m_gameStep != GameStep.Gaming) return;
                game.LogicMode = true;
                game.ChasingFrameMode = true;
                Ui.ShowPanel(PanelNames.UI_MATCHLOADING_VIEW, UIType.Normal, UIMode.DoNothing, null);
            });
        return true;
    }

    public IEnumerator StartPVPLoading()
    {
        PVPMessenger pvp = Pvp!;
        while (true)
        {
            if (!pvp.IsReady)
            {
                bool reconnected = false;
                yield return StartRoutine(OnPVPReconnect(ok => reconnected = ok));
                if (!reconnected)
                {
                    PVPClickConnect(false);
                    yield break;
                }
                yield return null;
                continue;
            }
            pvp.PvpUpdate();
            switch (m_gameStep)
            {
                case GameStep.None:
                case GameStep.Identify:
                    bool started = false;
                    yield return StartRoutine(OnGameStepIdentify(ok => started = ok));
                    if (started) yield break;
                    yield return null;
                    continue;
                case GameStep.Syncing:
                case GameStep.Gaming:
                    yield return OnGameReEnter();
                    yield break;
                case GameStep.End:
                    Ui.ShowPanel(PanelNames.UI_MAJOR_VIEW, UIType.Normal, UIMode.HideOther, null);
                    yield break;
                default:
                    yield break;
            }
        }
    }

    /// <summary>Reports the loading every 0.3 s (100 once) until the match server starts the match, then runs the match
    /// connection's receive loop for the whole match.</summary>
    public IEnumerator OnGameStepIdentify(Action<bool> callback)
    {
        PVPMessenger pvp = Pvp!;
        float lastSend = RealTime - ProgressInterval;
        float begin = RealTime;
        bool sending = true;
        while (true)
        {
            if (!pvp.IsReady)
            {
                callback(false);
                yield break;
            }
            pvp.PingDuration = PING_INTERVAL;
            pvp.PingTimeout = PING_TIMEOUT_LOADING;
            pvp.PvpUpdate();
            if (RealTime - lastSend >= ProgressInterval && sending)
            {
                lastSend = RealTime;
                if (loadingProgerss > 99)
                {
                    NotifyLoadProgress(100);
                    sending = false;
                }
                else NotifyLoadProgress(loadingProgerss);
            }
            GameStartACK? start = pvp.RecvTarget<GameStartACK>();
            if (start != null)
            {
                start.Release();
                EnterMatchScene();
                SkipEntrance(false);
                pvp.PingTimeout = PING_TIMEOUT;
                yield return pvp.RecvLoop();
                callback(true);
                yield break;
            }
            if (RealTime - begin > StartWaitSeconds)
            {
                Ui.NoticeTips(StartTimeoutTip);
                pvp.Stop();
                callback(false);
                yield break;
            }
            yield return null;
        }
    }

    private void EnterMatchScene()
    {
        Ui.Broadcast(NoticeConst.NOTICE_PVP_ENTER, null);
        if (LoadingScreenStandIn) OnGameStartACK();
    }

    /// <summary>Back into a match the server already runs: load, enter (the opening show runs in the warm-up, unseen), and when it is playing
    /// chase its frames in logic mode until the client has caught up.</summary>
    public IEnumerator OnGameReEnter()
    {
        PVPMessenger pvp = Pvp!;
        pvp.PingTimeout = PING_TIMEOUT_LOADING;
        pvp.PingDuration = PING_INTERVAL;
        while (loadingProgerss < 100)
        {
            pvp.PvpUpdate();
            yield return null;
        }
        // The opening show is played in the warm-up as every other client played it: its poses are match state, so a
        // client that skipped it would differ from the others until the first frame of play.
        SkipEntrance(false);
        EnterMatchScene();
        StartRoutine(pvp.RecvLoop());
        if (m_gameStep != GameStep.Gaming) yield break;
        int[] progress = { 100, 100, 100, 100, 100, 100 };
        if ((uint)m_selfPlayerIndex < (uint)progress.Length) progress[m_selfPlayerIndex] = 0;
        int toChase = Math.Abs(Frames.FrameDiff);
        while (true)
        {
            yield return WaitReal(ChaseCheckInterval);
            IGame? game = mGame;
            if (game != null && Frames.FrameDiff >= -1 && Frames.CacheCount <= 1)
            {
                Util.Log("Chasing frame sucess!");
                break;
            }
            if (game?.Context != null && game.Context.match.state.type > MatchBehaviour.Type.RoundOver) break;
            if (toChase <= 0 || (uint)m_selfPlayerIndex >= (uint)progress.Length) continue;
            int percent = CurrLogicFrameIndex * 100 / toChase;
            if (progress[m_selfPlayerIndex] >= percent) continue;
            progress[m_selfPlayerIndex] = percent;
            Ui.Broadcast(NoticeConst.NOTICE_UDPATE_MATCH_LOAD_PROGRESS, new Parameter("Progress", progress));
        }
        Ui.ClosePanel(PanelNames.UI_MATCHLOADING_VIEW, false);
        IGame? chased = mGame;
        pvp.PingTimeout = PING_TIMEOUT;
        if (chased == null) yield break;
        chased.ChasingFrameMode = false;
        chased.LogicMode = false;
        if (chased.Context is { } ctx)
        {
            RedrawMessage redraw = App.ObjectPool<RedrawMessage>.Get();
            ctx.FillRedraw(redraw);
            chased.SendMessage(redraw);
        }
    }

    /// <summary>The box "UI_ConnectGame_Failed": confirm tries the road again, cancel leaves the match.</summary>
    public void PVPClickConnect(bool first)
    {
        Ui.NoticeBox(ConnectFailedKey, ENoticeBoxType.NormalType, () =>
        {
            StopAllRoutines();
            StartRoutine(first ? StartPVPConnect() : StartPVPLoading());
        }, () =>
        {
            Ui.ShowPanel(PanelNames.UI_MAJOR_VIEW, UIType.Normal, UIMode.HideOther, null);
            Shutdown();
        });
    }

    /// <summary>Up to three connection attempts, each followed by a step query.</summary>
    public IEnumerator OnPVPReconnect(Action<bool> callback)
    {
        PVPMessenger pvp = Pvp!;
        int attempts = 3;
        while (true)
        {
            m_gameStep = GameStep.None;
            yield return pvp.StartConnect(ok =>
            {
                if (ok)
                {
                    attempts = 3;
                    Util.Log("pvp server is reconnected");
                    return;
                }
                attempts--;
                Util.Log("pvp server is reconnected faild =>" + attempts.ToString(System.Globalization.CultureInfo.InvariantCulture));
            }, ConnectLimit);
            float begin = RealTime;
            if (pvp.IsReady) SendMsg(ProtocolObject.New<GameStepREQ>());
            while (pvp.IsReady)
            {
                pvp.PvpUpdate();
                GameStepACK? step = pvp.RecvTarget<GameStepACK>();
                if (step != null)
                {
                    m_gameStep = step.Step;
                    step.Release();
                    callback(true);
                    yield break;
                }
                if (RealTime - begin > ReplyWaitSeconds)
                {
                    pvp.Stop();
                    break;
                }
                yield return null;
            }
            if (attempts < 1)
            {
                callback(false);
                yield break;
            }
            yield return WaitReal(RetryWaitSeconds);
        }
    }

    private IEnumerator WaitReal(float seconds)
    {
        float start = RealTime;
        while (RealTime - start < seconds) yield return null;
    }
}
