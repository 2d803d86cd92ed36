/*
 * Keeps a history of finished matches per team and answers character information requests from it.
 * Record builds one MatchRecord for a human seat and puts it at the front of its account's list.
 * Answer first serves the requests that change or check the own team's card, then finds the team
 * asked about and lets About work out the reply from that team's records. Statistics, seasons,
 * battle figures and player usage are computed anew on each request, so no running totals can
 * drift from the records. Lasting state sits on the Account and is reached through AccountStore's
 * lock, which also stores each change.
 */
using App;
using Halfcourt.LocalServers.Accounts;
using Halfcourt.LocalServers.Match;
using Table;

namespace Halfcourt.LocalServers.Game;

/// <summary>The game server's character information: any team's card, statistics, seasons, battle figures, past matches
/// and most-used players, from the matches it played (<see cref="Record"/>), and the own team's rename (with its
/// cool-down), signature, portrait and frame. The state is on the account (<see cref="Account.CharInfo"/>).</summary>
public sealed class GameCharInfo
{
    /// <summary>
    /// Both lengths are compared with string.Length, so they count UTF-16 units: an emoji outside
    /// the basic plane takes two.
    /// </summary>
    public const int MaxSignatureLength = 20;
    public const int MaxTeamNameLength = 14;
    /// <summary>
    /// In seconds because it is added straight to RenamedAt, which is Unix seconds.
    /// </summary>
    public const long RenameCooldownSeconds = 24 * 3600;

    /// <summary>Matches kept per team, newest first; older ones fall off.</summary>
    public const int MaxRecords = 100;

    /// <summary>The ladder's match mode: its matches are the qualifying ones.</summary>
    public const int LadderMode = LadderDesk.LadderMode;

    private readonly AccountStore _accounts;
    /// <summary>
    /// The clock behind the match time, the season choice and the rename cool-down, so all three
    /// follow whatever clock the constructor was given.
    /// </summary>
    private readonly Func<DateTimeOffset> _now;
    /// <summary>
    /// Called at each use rather than once, so a season object swapped by the owner takes effect on
    /// the next request.
    /// </summary>
    private readonly Func<LadderSeason> _ladder;

    /// <param name="ladder">The seasons a match counts for and the grades of the ladder points.</param>
    public GameCharInfo(AccountStore accounts, Func<DateTimeOffset> now, Func<LadderSeason> ladder)
    {
        _accounts = accounts;
        _now = now;
        _ladder = ladder;
    }

    // Season dates are the table's local times.
    private int SeasonAt(DateTimeOffset t) => _ladder().SeasonAt(t.ToLocalTime().DateTime);

    /// <summary>The tables the checks read (portrait rows, players' types); none leaves those checks out.</summary>
    public Func<DesignCombine?> Tables { get; set; } = static () => App.GlobalData.Table.Portrait.Count > 0 ? App.GlobalData.Table : null;

    /// <summary>
    /// Keep this list in step with Answer, About and Refusal. A type added only here would be
    /// looked up as team id 0 and end in Refusal's default, a NameModifyInfoACK, which is the wrong
    /// reply type for it.
    /// </summary>
    public static bool Handles(ProtocolObject msg) => msg is TeamBaseInfoREQ or TeamSocialInfoREQ or SeasonListREQ or TeamBattleInfoREQ
        or TeamPastRecordREQ or TeamFreqPlayerREQ or TeamFreqPlayerDetailREQ or TeamGameResultREQ or NameModifyInfoREQ
        or NameModifyREQ or SignatureModifyREQ or HeadModifyREQ or FrameModifyREQ;

    /// <summary>The portrait and frame the team shows: its choice, else its main player's face and the default frame.</summary>
    public static int HeadOf(Account a) => a.CharInfo.HeadID > 0 ? a.CharInfo.HeadID : a.MainPlayerConfigID;

    /// <summary>
    /// The default is filled in when read and not stored, so an account that never chose keeps 0
    /// and follows GameLobby.FrameID.
    /// </summary>
    public static int FrameOf(Account a) => a.CharInfo.FrameID > 0 ? a.CharInfo.FrameID : GameLobby.FrameID;

    /// <summary>Keeps a finished match in the records of a human seat's team, once per match.</summary>
    public void Record(LocalMatch match, MatchSeat seat)
    {
        if (match.Result is not { } report || seat.IsBot) return;
        Account? account = _accounts.ByTeam(seat.Player.TeamID);
        if (account == null) return;
        // Built in seat order, because the lines that come back are indexed with seat.Index below.
        var seats = match.Seats.Select(static s => new FSync.ResultLines.Seat(s.Player.TeamID, s.Player.Player.ConfigID, s.Player.Name, s.IsBot)).ToArray();
        (GameResultPlayerInfo[] players, GameResultGroupInfo[] groups) = FSync.ResultLines.Lines(report, seats);
        // A seat without a result line is skipped, as indexing it would throw.
        if (seat.Index >= players.Length) return;
        // The first half of the seats is side 0 and the second half side 1: of six seats, 0 to 2
        // and 3 to 5. GameScore then puts the own side first, so a side 1 seat in an 11 to 15
        // match stores [15, 11].
        int side = seat.Index >= seats.Length / 2 ? 1 : 0;
        DateTimeOffset now = _now();
        var record = new MatchRecord
        {
            GameAutoID = match.GameID, SeasonID = SeasonAt(now), Qualifying = match.Mode == LadderMode, UTC = now.ToUnixTimeSeconds(),
            Win = groups[side].IsWin, GameScore = [groups[side].Score, groups[1 - side].Score], Own = players[seat.Index],
            PlayerList = players, GroupList = groups, ShotPosList = report.ShotPosList,
        };
        // The duplicate check and the insert share one Change, so two credits of the same match
        // cannot both pass the check.
        _accounts.Change(account, a =>
        {
            List<MatchRecord> records = a.CharInfo.Records;
            if (records.Any(r => r.GameAutoID == record.GameAutoID)) return;
            // Inserting at the front keeps the newest-first order that paging and trimming rely
            // on; the cut at the tail then drops the oldest, so a 101st record pushes out one.
            records.Insert(0, record);
            if (records.Count > MaxRecords) records.RemoveRange(MaxRecords, records.Count - MaxRecords);
        });
    }

    /// <summary>The reply to a character information request of an entered account.</summary>
    public ProtocolObject Answer(Account self, ProtocolObject msg)
    {
        // These requests concern only the asking account and return here, before any team lookup.
        switch (msg)
        {
            case NameModifyInfoREQ:
                return new NameModifyInfoACK { Code = ErrCode.Common_OK, CanModifyUTC = _accounts.Read(self, CanRenameAt) };
            case NameModifyREQ r:
                return Rename(self, r.Name);
            case SignatureModifyREQ r:
                return SetSignature(self, r.Signature);
            case HeadModifyREQ r:
                return SetHead(self, r.HeadID);
            case FrameModifyREQ r:
                return SetFrame(self, r.FrameID);
        }
        long teamId = msg switch
        {
            TeamBaseInfoREQ r => r.TeamID, TeamSocialInfoREQ r => r.TeamID, SeasonListREQ r => r.TeamID, TeamBattleInfoREQ r => r.TeamID,
            TeamPastRecordREQ r => r.TeamID, TeamFreqPlayerREQ r => r.TeamID, TeamFreqPlayerDetailREQ r => r.TeamID,
            TeamGameResultREQ r => r.TeamID, _ => 0,
        };
        // The own account is used directly; only another team's id costs a search through the
        // store.
        Account? team = teamId == self.TeamID ? self : _accounts.ByTeam(teamId);
        // An account that has not made its team yet is refused like an unknown id.
        if (team == null || !_accounts.Read(team, static a => a.HasTeam)) return Refusal(msg, ErrCode.Common_TeamNotExists);
        // Answered outside the Read below, since it walks every account and takes the lock for
        // each by itself.
        if (msg is TeamSocialInfoREQ) return Social(team);
        // The whole reply is computed under the lock, so no match can be recorded while the list
        // is being enumerated. About must therefore turn lazy sequences into arrays before it
        // returns.
        return _accounts.Read(team, a => About(a, msg));
    }

    // The teams it follows and the teams that follow it, from the friends' records.
    private TeamSocialInfoACK Social(Account team)
    {
        long id = team.TeamID;
        int follows = _accounts.Read(team, static a => a.Relations.Follows.Count);
        // Fans are not stored on the followed team; they are counted by searching every other
        // account's follow list. AllAccounts returns a snapshot and each account is then locked
        // separately, so the count is not taken at one single instant.
        int fans = _accounts.AllAccounts().Count(o => o != team && _accounts.Read(o, a => a.Relations.Follows.Exists(f => f.TeamID == id)));
        return new TeamSocialInfoACK { Code = ErrCode.Common_OK, Social = new TeamSocialInfo { FollowCount = follows, FansCount = fans, PartyName = string.Empty } };
    }

    /// <summary>
    /// The Unix second from which a rename is allowed: renamed at 1,000,000 gives 1,086,400. A team
    /// never renamed gives 0, which is never later than now.
    /// </summary>
    private long CanRenameAt(Account a) => a.CharInfo.RenamedAt > 0 ? a.CharInfo.RenamedAt + RenameCooldownSeconds : 0;

    private NameModifyACK Rename(Account self, string? name)
    {
        var ack = new NameModifyACK { Name = string.Empty };
        // Read once, so the cool-down check and the stored rename time use the same second.
        long now = _now().ToUnixTimeSeconds();
        // Trimmed before the checks, so a name of spaces counts as empty and outer spaces do not
        // use up the length.
        string text = name?.Trim() ?? string.Empty;
        // The first failing check decides the code, and a refused reply keeps the empty name. A
        // rename at exactly the allowed second passes, as only a later time is refused.
        if (text.Length == 0) ack.Code = ErrCode.TeamInfo_NameCannotEmpty;
        else if (text.Length > MaxTeamNameLength) ack.Code = ErrCode.TeamInfo_NameTooLong;
        else if (IllegalWordDetecte.HasIllegaWords(text)) ack.Code = ErrCode.TeamInfo_NameHasIllegalWord;
        else if (_accounts.Read(self, CanRenameAt) > now) ack.Code = ErrCode.TeamInfo_InRenameCD;
        else
        {
            // Name and time change in one step, so they are stored together and the cool-down
            // starts with the new name.
            _accounts.Change(self, a =>
            {
                a.TeamName = text;
                a.CharInfo.RenamedAt = now;
            });
            ack.Code = ErrCode.Common_OK;
            ack.Name = text;
        }
        return ack;
    }

    private SignatureModifyACK SetSignature(Account self, string? signature)
    {
        // A missing signature is taken as empty, which clears the old one.
        string text = signature ?? string.Empty;
        if (text.Length > MaxSignatureLength) return new SignatureModifyACK { Code = ErrCode.TeamInfo_SignatureTooLong, Signature = string.Empty };
        // What a client sent unfiltered is masked here, as others read it.
        text = IllegalWordDetecte.Filter(text, "*");
        _accounts.Change(self, a => a.CharInfo.Signature = text);
        // Returns the masked text, so the sender sees the same signature as others do.
        return new SignatureModifyACK { Code = ErrCode.Common_OK, Signature = text };
    }

    private HeadModifyACK SetHead(Account self, int headId)
    {
        // Ids of 0 or less fail this check, so a chosen portrait can be replaced but not set back
        // to none.
        if (!IsPortraitRow(headId, true)) return new HeadModifyACK { Code = ErrCode.Common_InvalidArgument, HeadID = 0 };
        _accounts.Change(self, a => a.CharInfo.HeadID = headId);
        return new HeadModifyACK { Code = ErrCode.Common_OK, HeadID = headId };
    }

    private FrameModifyACK SetFrame(Account self, int frameId)
    {
        // Portraits and frames share one table; false asks for a frame row, so a portrait's id is
        // refused here.
        if (!IsPortraitRow(frameId, false)) return new FrameModifyACK { Code = ErrCode.Common_InvalidArgument, FrameID = 0 };
        _accounts.Change(self, a => a.CharInfo.FrameID = frameId);
        return new FrameModifyACK { Code = ErrCode.Common_OK, FrameID = frameId };
    }

    private bool IsPortraitRow(int id, bool portrait)
    {
        if (id <= 0) return false;
        // Without tables any positive id is accepted.
        if (Tables() is not { } t) return true;
        // The first row with the id settles it; an id with no row is refused.
        foreach (PortraitDefine row in t.Portrait)
            if (row.ID == id) return row.IsPortrait == portrait;
        return false;
    }

    // Under the store's lock, for the account asked about.
    private ProtocolObject About(Account a, ProtocolObject msg)
    {
        List<MatchRecord> records = a.CharInfo.Records;
        switch (msg)
        {
            case TeamBaseInfoREQ:
                return new TeamBaseInfoACK { Code = ErrCode.Common_OK, Base = Base(a), Statistics = Statistics(a, records) };
            case SeasonListREQ:
                return new SeasonListACK { Code = ErrCode.Common_OK, SeasonList = Seasons(records) };
            case TeamBattleInfoREQ r:
                return new TeamBattleInfoACK { Code = ErrCode.Common_OK, Battle = Battle(Filter(records, r.Season, r.Profession)) };
            case TeamPastRecordREQ r:
                // Out-of-range paging is clamped, not refused. With 25 records, Begin 20 and Count
                // 50 give Begin 20 and the last five; Begin 99 gives 25 and an empty page. The
                // reply carries the clamped Begin.
                int begin = Math.Clamp(r.Begin, 0, records.Count), count = Math.Clamp(r.Count, 0, 10);
                return new TeamPastRecordACK
                {
                    Code = ErrCode.Common_OK, Begin = begin, Total = records.Count,
                    RecordList = [.. records.Skip(begin).Take(count).Select(Past)],
                };
            case TeamFreqPlayerREQ r:
                return new TeamFreqPlayerACK { Code = ErrCode.Common_OK, PlayerList = [.. Usage(a, InSeason(records, r.SeasonID))] };
            case TeamFreqPlayerDetailREQ r:
                return new TeamFreqPlayerDetailACK
                {
                    Code = ErrCode.Common_OK,
                    PlayerList = [.. Usage(a, InSeason(records, r.SeasonID)).Select(static u => new FreqPlayerDetailInfo
                    {
                        PlayerID = u.PlayerID, UseCount = u.UseCount, StatScore = u.StatScore, WinRate = u.WinRate,
                        Score = u.Score, Assist = u.Assist, Rebound = u.Rebound, Block = u.Block, Steal = u.Steal,
                    })],
                };
            case TeamGameResultREQ r:
                if (records.FirstOrDefault(x => x.GameAutoID == r.GameResultAutoID) is not { } found)
                    return new TeamGameResultACK { Code = ErrCode.TeamInfo_GameResultNotExists, GameResultAutoID = r.GameResultAutoID };
                // SelfIndex is the line of the team asked about, which need not be the asking one;
                // it is -1 when no line has its id.
                return new TeamGameResultACK
                {
                    Code = ErrCode.Common_OK, GameResultAutoID = found.GameAutoID,
                    SelfIndex = Array.FindIndex(found.PlayerList, p => p.TeamID == a.TeamID),
                    PlayerList = found.PlayerList, GroupList = found.GroupList, ShotPosList = found.ShotPosList,
                };
            default:
                return Refusal(msg, ErrCode.Common_InvalidArgument);
        }
    }

    private static TeamBaseInfo Base(Account a) => new()
    {
        Name = a.TeamName, HeadID = HeadOf(a), FrameID = FrameOf(a), Signature = a.CharInfo.Signature, TeamID = a.TeamID, Sex = a.Sex,
        TeamExp = a.CountOf(GameLobby.ExpItemID), Level = 0,
    };

    private TeamStatisticsInfo Statistics(Account a, List<MatchRecord> records)
    {
        // Counted over the kept records only, so matches beyond MaxRecords no longer add to these
        // figures.
        int total = records.Count, wins = records.Count(static r => r.Win);
        int grade = _ladder().GradeOf(a.CountOf(LadderSeason.GradePointItemID));
        // The current grade is compared with the stored peak, so the peak shown is never below the
        // current grade. The profession list holds the most used player's type and stays empty
        // when there are no matches or the type is unknown (-1).
        return new TeamStatisticsInfo
        {
            Total = total, OverallMVP = records.Count(static r => r.Own.IsMVP), LoseMVP = records.Count(static r => r.Own.IsMVP && !r.Win),
            CurrGrade = grade, PeakGrade = Math.Max(grade, a.Ladder.PeakLevel), Player = a.Training.Players.Count, Equip = a.Tactics.Count, StrongestStreet = string.Empty,
            ExpertProfession = [.. Usage(a, records).Take(1).Select(u => (int)TypeOf(u.PlayerID)).Where(static t => t >= 0)],
            WinRate = total > 0 ? wins / (float)total : 0f,
        };
    }

    private static SeasonInfo[] Seasons(List<MatchRecord> records)
    {
        // Season 0 stands for all seasons: Filter and InSeason let every season through for it.
        var list = new List<SeasonInfo> { new() { Key = new SeasonKey { GType = GameType.Normal, SeasonID = 0 } } };
        // Records of seasons 2 and 3 give five entries: season 0, then Normal and Qualifying for 2
        // and for 3. Both kinds are listed even if only one was played, and records without a
        // season add none.
        foreach (int id in records.Select(static r => r.SeasonID).Where(static s => s > 0).Distinct().Order())
        {
            list.Add(new SeasonInfo { Key = new SeasonKey { GType = GameType.Normal, SeasonID = id } });
            list.Add(new SeasonInfo { Key = new SeasonKey { GType = GameType.Qualifying, SeasonID = id } });
        }
        return [.. list];
    }

    /// <summary>
    /// A non-zero season must match both id and kind, so Normal leaves out ladder matches.
    /// Professions are compared by number across two enums, whose values must therefore agree.
    /// </summary>
    private IEnumerable<MatchRecord> Filter(List<MatchRecord> records, SeasonKey? season, ProfessionType profession) =>
        records.Where(r => season == null || season.SeasonID == 0 || (r.SeasonID == season.SeasonID && r.Qualifying == (season.GType == GameType.Qualifying)))
            .Where(r => profession == ProfessionType.All || (int)TypeOf(r.Own.PlayerID) == (int)profession);

    /// <summary>
    /// Unlike Filter, this takes both kinds of match in the season.
    /// </summary>
    private static IEnumerable<MatchRecord> InSeason(List<MatchRecord> records, int seasonId) =>
        seasonId == 0 ? records : records.Where(r => r.SeasonID == seasonId);

    private PlayerType TypeOf(int playerId) =>
        Tables()?.GetPlayerByID(playerId, NoPlayer) is { } row && row != NoPlayer ? row.PlayerType : (PlayerType)(-1);

    /// <summary>
    /// Passed as the fallback of the table lookup, so getting it back means the player has no row.
    /// </summary>
    private static readonly PlayerDefine NoPlayer = new();

    /// <summary>What a full radar point stands for: points, blocks and steals, assists, the win rate, rebounds, and
    /// the share of double-doubles, per match.</summary>
    private static readonly float[] RadarFull = [20f, 4f, 6f, 1f, 8f, 1f];

    private static BattleInfo Battle(IEnumerable<MatchRecord> matches)
    {
        // Copied to an array because the filtered sequence is gone through many times below.
        MatchRecord[] list = [.. matches];
        int n = list.Length;
        // Yields 0 for no matches, where dividing by zero would put NaN into the reply.
        float Avg(Func<GameResultPlayerInfo, float> f) => n > 0 ? list.Sum(r => f(r.Own)) / n : 0f;
        // The order must match RadarFull index for index. The sixth figure is a plain count, not
        // an average.
        float[] detail =
        [
            Avg(static p => p.Score), Avg(static p => p.Block + p.Steal), Avg(static p => p.Assist),
            n > 0 ? list.Count(static r => r.Win) / (float)n : 0f, Avg(static p => p.Rebound), list.Count(static r => r.Own.IsDoubleDouble),
        ];
        var scores = new float[6];
        for (int i = 0; i < 6; i++)
        {
            // The count of double-doubles becomes a share only here: 1 in 4 matches scores 25. The
            // others are divided by their full value: an average of 15 points is 15 / 20, so 75.
            // Anything above full is clamped to 100.
            float share = i == 5 ? (n > 0 ? detail[5] / n : 0f) : detail[i] / RadarFull[i];
            scores[i] = 100f * Math.Clamp(share, 0f, 1f);
        }
        int longest = 0, run = 0;
        // Records are newest first; a streak reads the same either way.
        foreach (MatchRecord r in list)
        {
            // A loss sets the run back to 0, so win, win, loss, win, win, win gives 3. Matches the
            // filter left out do not break a streak.
            run = r.Win ? run + 1 : 0;
            longest = Math.Max(longest, run);
        }
        return new BattleInfo
        {
            RadarTotalScore = (int)MathF.Round(scores.Sum() / 6f), RadarScoreList = scores, RadarDetailList = detail,
            Total = n, LongestWinStreak = longest, OverallMVP = list.Count(static r => r.Own.IsMVP),
        };
    }

    private static PastRecordInfo Past(MatchRecord r) => new()
    {
        GameAutoID = r.GameAutoID, PlayerID = r.Own.PlayerID, Score = r.Own.Score, Assist = r.Own.Assist, Rebound = r.Own.Rebound,
        Block = r.Own.Block, Steal = r.Own.Steal, IsMvp = r.Own.IsMVP, GameScore = [.. r.GameScore],
        Type = r.Qualifying ? GameType.Qualifying : GameType.Normal, UTC = r.UTC, Result = r.Win ? GameResultType.Win : GameResultType.Lose,
    };

    /// <summary>The team's players by the matches they played, most used first (then by config id), at most five.</summary>
    private IEnumerable<FreqPlayerInfo> Usage(Account a, IEnumerable<MatchRecord> records) =>
        records.GroupBy(static r => r.Own.PlayerID)
            .Select(g =>
            {
                // A group holds at least one match, so the divisions by its length need no zero
                // check.
                MatchRecord[] m = [.. g];
                float Avg(Func<GameResultPlayerInfo, float> f) => m.Sum(r => f(r.Own)) / m.Length;
                int qualifying = m.Count(static r => r.Qualifying);
                // AdvanceLevel is the player's level now, not at the time of the matches, while
                // the averages cover only the records passed in.
                return new FreqPlayerInfo
                {
                    PlayerID = g.Key, UseCount = m.Length, StatScore = Avg(static p => p.StatisticsScore),
                    WinRate = m.Count(static r => r.Win) / (float)m.Length, Score = Avg(static p => p.Score), Assist = Avg(static p => p.Assist),
                    Rebound = Avg(static p => p.Rebound), Block = Avg(static p => p.Block), Steal = Avg(static p => p.Steal),
                    AdvanceLevel = AdvanceLevelOf(a, g.Key), NormalCount = m.Length - qualifying, QualifyingCount = qualifying,
                };
            })
            .OrderByDescending(static u => u.UseCount).ThenBy(static u => u.PlayerID).Take(5);

    private int AdvanceLevelOf(Account a, int configId)
    {
        PlayerTraining? p = a.Training.Players.FirstOrDefault(x => x.ConfigID == configId);
        if (p == null || p.AdvanceID <= 0 || Tables() is not { } t) return 0;
        // 0 stands for every unknown case: a player not in training, no advancement, no tables or
        // no row.
        return t.GetPlayerAdvanceByID(p.AdvanceID, NoAdvance) is { } row && row != NoAdvance ? row.Level : 0;
    }

    private static readonly PlayerAdvanceDefine NoAdvance = new();

    /// <summary>
    /// Gives each request its own reply type with only the code set; a match result also repeats
    /// the id asked for.
    /// </summary>
    private static ProtocolObject Refusal(ProtocolObject msg, ErrCode code) => msg switch
    {
        TeamBaseInfoREQ => new TeamBaseInfoACK { Code = code },
        TeamSocialInfoREQ => new TeamSocialInfoACK { Code = code },
        SeasonListREQ => new SeasonListACK { Code = code },
        TeamBattleInfoREQ => new TeamBattleInfoACK { Code = code },
        TeamPastRecordREQ => new TeamPastRecordACK { Code = code },
        TeamFreqPlayerREQ => new TeamFreqPlayerACK { Code = code },
        TeamFreqPlayerDetailREQ => new TeamFreqPlayerDetailACK { Code = code },
        TeamGameResultREQ r => new TeamGameResultACK { Code = code, GameResultAutoID = r.GameResultAutoID },
        _ => new NameModifyInfoACK { Code = code },
    };
}
