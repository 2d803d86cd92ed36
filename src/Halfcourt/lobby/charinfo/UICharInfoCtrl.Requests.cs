using App;
using Network;
using Proto;
using UI;

namespace Lobby.Charinfo;

public sealed partial class UICharInfoCtrl
{
    // ---- seams (tests replace them) ----

    /// <summary>A request with its reply class, its reply and what to do when the messenger drops it (a reply of its
    /// class still pending, the connection down, a time-out): the game messenger by default.</summary>
    public static Action<ProtocolObject, Type, Action<ProtocolObject>, Action> Send { get => ScopedSend.Value; set => ScopedSend.Value = value; }
    private static readonly App.Scoped<Action<ProtocolObject, Type, Action<ProtocolObject>, Action>> ScopedSend = new(static () => SendThroughMessengers);

    /// <summary>The bus the controller's events go on.</summary>
    public static Action<string, object?> Broadcast { get => ScopedBroadcast.Value; set => ScopedBroadcast.Value = value; }
    private static readonly App.Scoped<Action<string, object?>> ScopedBroadcast = new(static () => static (name, body) => ObserverEvent.SendMessageCommand(name, body));

    private static void SendThroughMessengers(ProtocolObject req, Type replyType, Action<ProtocolObject> onReply, Action dropped) =>
        ControllerWire.Request("UICharInfoCtrl", req, replyType, onReply, dropped);

    private static void Request<T>(ProtocolObject req, Action<T> onReply, Action dropped) where T : ProtocolObject =>
        Send(req, typeof(T), reply => { if (reply is T ack) onReply(ack); }, dropped);

    /// <summary>The error line of the replies that show nothing to the user; true when the reply carries a refusal.</summary>
    private static bool Logged(ErrCode code)
    {
        if (code == ErrCode.Common_OK) return false;
        Util.LogError("Error  ---> code = " + code);
        return true;
    }

    // ---- the portrait, frame, name and signature ----

    public void HeadModifyREQ(int headID, Action<bool>? finish)
    {
        var req = ProtocolObject.New<HeadModifyREQ>();
        req.HeadID = headID;
        Request<HeadModifyACK>(req, ack =>
        {
            if (Logged(ack.Code)) { finish?.Invoke(false); return; }
            if (m_BaseInfo != null)
            {
                m_BaseInfo.HeadID = ack.HeadID;
                if (Team is { } team) team.teamInfo.HeadID = ack.HeadID;
                Broadcast(NoticeConst.NOTICE_CHANGE_PORTRAIT_VIEW, null);
            }
            finish?.Invoke(true);
        }, () => finish?.Invoke(false));
    }

    public void FrameModifyREQ(int frameID, Action<bool>? finish)
    {
        var req = ProtocolObject.New<FrameModifyREQ>();
        req.FrameID = frameID;
        Request<FrameModifyACK>(req, ack =>
        {
            if (Logged(ack.Code)) { finish?.Invoke(false); return; }
            if (m_BaseInfo != null)
            {
                m_BaseInfo.FrameID = ack.FrameID;
                if (Team is { } team) team.teamInfo.FrameID = ack.FrameID;
                Broadcast(NoticeConst.NOTICE_CHANGE_PORTRAIT_VIEW, null);
            }
            finish?.Invoke(true);
        }, () => finish?.Invoke(false));
    }

    /// <summary>Renames the own team; a refusal shows its text and does not call <paramref name="finish"/>.</summary>
    public void NameModifyREQ(string name, Action<string>? finish)
    {
        var req = ProtocolObject.New<NameModifyREQ>();
        req.Name = name;
        Request<NameModifyACK>(req, ack =>
        {
            if (ack.Code != ErrCode.Common_OK)
            {
                Util.NoticeErrorCode(ack.Code);
                return;
            }
            if (m_BaseInfo != null) m_BaseInfo.Name = ack.Name;
            if (Team is { } team) team.teamInfo.Name = ack.Name;
            finish?.Invoke(ack.Name);
        }, static () => { });
    }

    public void SignatureModifyREQ(string signature, Action<bool>? finish)
    {
        var req = ProtocolObject.New<SignatureModifyREQ>();
        req.Signature = signature;
        Request<SignatureModifyACK>(req, ack =>
        {
            if (ack.Code != ErrCode.Common_OK)
            {
                Util.NoticeErrorCode(ack.Code);
                finish?.Invoke(false);
                return;
            }
            if (m_BaseInfo != null) m_BaseInfo.Signature = ack.Signature;
            finish?.Invoke(true);
        }, () => finish?.Invoke(false));
    }

    public void NameModifyInfoREQ(Action<bool, long>? finish)
    {
        var req = ProtocolObject.New<NameModifyInfoREQ>();
        Request<NameModifyInfoACK>(req, ack =>
        {
            if (Logged(ack.Code)) { finish?.Invoke(false, 0); return; }
            finish?.Invoke(true, ack.CanModifyUTC);
        }, () => finish?.Invoke(false, 0));
    }

    // ---- the team's information ----

    public void TeamBaseInfoREQ(long teamID, Action<bool>? finish)
    {
        var req = ProtocolObject.New<TeamBaseInfoREQ>();
        req.TeamID = teamID;
        Request<TeamBaseInfoACK>(req, ack =>
        {
            if (Logged(ack.Code)) { finish?.Invoke(false); return; }
            m_BaseInfo = ack.Base;
            m_StatisticsInfo = ack.Statistics;
            finish?.Invoke(true);
        }, () => finish?.Invoke(false));
    }

    public void TeamSocialInfoREQ(long teamID, Action<bool>? finish)
    {
        var req = ProtocolObject.New<TeamSocialInfoREQ>();
        req.TeamID = teamID;
        Request<TeamSocialInfoACK>(req, ack =>
        {
            if (Logged(ack.Code)) { finish?.Invoke(false); return; }
            m_TeamSocialInfo = ack.Social;
            finish?.Invoke(true);
        }, () => finish?.Invoke(false));
    }

    /// <summary>The season list: the names start again, the season id list only grows (a known name takes the new id).</summary>
    public void SeasonListREQ(long teamID, Action<bool>? finish)
    {
        var req = ProtocolObject.New<SeasonListREQ>();
        req.TeamID = teamID;
        Request<SeasonListACK>(req, ack =>
        {
            if (Logged(ack.Code)) { finish?.Invoke(false); return; }
            m_SeasonInfoDict.Clear();
            foreach (SeasonInfo info in ack.SeasonList) AddSeasonItem(info);
            finish?.Invoke(true);
        }, () => finish?.Invoke(false));
    }

    /// <summary>The battle data of the season at <paramref name="seasonIndex"/>; with no season there it sends nothing
    /// and completes with false, so the tab does not wait for ever.</summary>
    public void TeamBattleInfoREQ(long teamID, int seasonIndex, ProfessionType pType, Action<bool>? finish)
    {
        if (GetSeasonInfo(seasonIndex) is not { } season)
        {
            finish?.Invoke(false);
            return;
        }
        var req = ProtocolObject.New<TeamBattleInfoREQ>();
        req.TeamID = teamID;
        req.Season = new SeasonKey { GType = season.Key.GType, SeasonID = season.Key.SeasonID };
        req.Profession = pType;
        Request<TeamBattleInfoACK>(req, ack =>
        {
            if (Logged(ack.Code)) { finish?.Invoke(false); return; }
            battleInfo = ack.Battle;
            finish?.Invoke(true);
        }, () => finish?.Invoke(false));
    }

    /// <summary>The next page of past records, from <see cref="RecordBeginIndex"/>; a record already held is replaced in
    /// its place, and the begin index grows by the whole page.</summary>
    public void TeamPastRecordREQ(long teamID, Action<bool>? finish)
    {
        var req = ProtocolObject.New<TeamPastRecordREQ>();
        req.TeamID = teamID;
        req.Begin = m_RecordBeginIndex;
        req.Count = LOADNUM;
        Request<TeamPastRecordACK>(req, ack =>
        {
            if (Logged(ack.Code)) { finish?.Invoke(false); return; }
            m_RecordTotalCount = ack.Total;
            foreach (PastRecordInfo record in ack.RecordList) m_PastRecordDict.Add(record.GameAutoID, record);
            m_RecordBeginIndex += ack.RecordList.Length;
            finish?.Invoke(true);
        }, () => finish?.Invoke(false));
    }

    public void TeamFreqPlayerREQ(long teamID, Action<bool>? finish, bool bCurrentSeason)
    {
        var req = ProtocolObject.New<TeamFreqPlayerREQ>();
        req.TeamID = teamID;
        req.SeasonID = bCurrentSeason ? m_currentSeasonID : 0;
        Request<TeamFreqPlayerACK>(req, ack =>
        {
            if (Logged(ack.Code)) { finish?.Invoke(false); return; }
            m_FreqPlayerList.Clear();
            m_FreqPlayerList.AddRange(ack.PlayerList);
            finish?.Invoke(true);
        }, () => finish?.Invoke(false));
    }

    public void TeamFreqPlayerDetailREQ(long teamID, int seasonID, Action<bool>? finish)
    {
        var req = ProtocolObject.New<TeamFreqPlayerDetailREQ>();
        req.TeamID = teamID;
        req.SeasonID = seasonID;
        Request<TeamFreqPlayerDetailACK>(req, ack =>
        {
            if (Logged(ack.Code)) { finish?.Invoke(false); return; }
            m_FreqPlayerDataList.Clear();
            m_FreqPlayerDataList.AddRange(ack.PlayerList);
            finish?.Invoke(true);
        }, () => finish?.Invoke(false));
    }

    /// <summary>One past match's result lines; nothing is stored, the callback gets the reply itself (none when the
    /// messenger dropped the request).</summary>
    public void TeamGameResultREQ(long teamID, long gameResultAutoID, Action<TeamGameResultACK?>? callback)
    {
        var req = ProtocolObject.New<TeamGameResultREQ>();
        req.TeamID = teamID;
        req.GameResultAutoID = gameResultAutoID;
        Request<TeamGameResultACK>(req, ack => callback?.Invoke(ack), () => callback?.Invoke(null));
    }
}
