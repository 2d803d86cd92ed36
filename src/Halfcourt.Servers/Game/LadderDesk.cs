using System.Globalization;
using Halfcourt.LocalServers.Accounts;

namespace Halfcourt.LocalServers.Game;

/// <summary>The ladder as the local game server keeps it for each account: the points and grade its ladder matches
/// earn (with the promotion series into a new tier), its season records, its main and sub quests with their rewards,
/// and the ranking boards over every account the server serves. State is on <see cref="Account.Ladder"/> and the
/// grade-point stack, so it survives a restart. Called outside the game server's lock (the follows come from the
/// squads, which take that lock).</summary>
public sealed class LadderDesk
{
    public const int LadderMode = 16;
    public const int WinPoints = 200, LossPoints = -120, StreakBonus = 50, StreakFrom = 3;

    /// <summary>How far a failed promotion series sets the points back below the tier.</summary>
    public const int FailedPromotionDrop = 300;

    /// <summary>The boards of the Rank table: ladder points, team level, wins by position, win rate.</summary>
    public const int LadderBoard = 0, LevelBoard = 1, WinsBoard = 21, WinRateBoard = 22;

    private readonly AccountStore _accounts;
    private readonly Func<DateTimeOffset> _now;
    private readonly Func<Account, int> _levelOf;

    public LadderDesk(AccountStore accounts, Func<DateTimeOffset> now, Func<Account, int> levelOf, LadderSeason? season = null)
    {
        _accounts = accounts;
        _now = now;
        _levelOf = levelOf;
        Season = season ?? LadderSeason.Shipped;
    }

    public LadderSeason Season { get; set; }

    /// <summary>How the asker relates to another team (the squads' follows); none known: no relation.</summary>
    public Func<Account, long, FollowStatus> FollowOf { get; set; } = static (_, _) => FollowStatus.NotRelation;

    /// <summary>The teams the account follows (the friends' board).</summary>
    public Func<Account, IReadOnlyCollection<long>> Follows { get; set; } = static _ => [];

    /// <summary>Sends a push to an account's client (the game server's).</summary>
    public Func<Account, ProtocolObject, bool> Push { get; set; } = static (_, p) => { p.Release(); return false; };

    public static bool Handles(ProtocolObject msg) => msg is LadderInfoREQ or LadderStatInfoREQ or LadderPastStatInfoREQ
        or LadderGetQuestRewardREQ or GetRankREQ or RankFriendGradeREQ;

    // Season dates are the table's local times.
    private DateTime LocalNow => _now().ToLocalTime().DateTime;

    private int CurrentSeason => Season.SeasonAt(LocalNow);

    /// <summary>The reply to a ladder or board request, with the pushes that follow it to the same client.</summary>
    public ProtocolObject? Answer(Account account, ProtocolObject msg, List<ProtocolObject> pushes)
    {
        switch (msg)
        {
            case LadderInfoREQ: return Info(account, pushes);
            case LadderStatInfoREQ: return Stats(account);
            case LadderPastStatInfoREQ: return Past(account);
            case LadderGetQuestRewardREQ reward: return TakeReward(account, reward.MainQuestID, pushes);
            case GetRankREQ rank: return Board(account, rank, pushes);
            case RankFriendGradeREQ friends: return FriendBoard(account, friends);
            default: return null;
        }
    }

    // ---- the season ----

    // Under the store's lock: a new season keeps the past one's record and starts the records and quests again.
    private bool RollSeason(Account a, int season)
    {
        LadderState s = a.Ladder;
        if (season <= 0 || s.SeasonID == season) return false;
        bool had = s.SeasonID > 0;
        if (had && s.Total > 0)
            s.PastSeasons.Add(new LadderPastSeason { SeasonID = s.SeasonID, FinalGrade = Season.GradeOf(Points(a)), PeakGrade = s.PeakLevel, Total = s.Total, Win = s.Wins });
        int points = Points(a);
        a.Ladder = new LadderState { SeasonID = season, PeakLevel = Season.GradeOf(points), PastSeasons = s.PastSeasons };
        return had;
    }

    private static int Points(Account a) => a.CountOf(LadderSeason.GradePointItemID);

    private LadderInfoACK Info(Account account, List<ProtocolObject> pushes)
    {
        int season = CurrentSeason;
        bool newSeason = false;
        LadderMainQuest[] mains = [];
        LadderSubQuest[] subs = [];
        var info = new LadderInfoACK();
        _accounts.Change(account, a =>
        {
            newSeason = RollSeason(a, season);
            mains = MainQuests(a);
            subs = SubQuests(a);
            info.WinStreak = a.Ladder.WinStreak;
            info.IsPromotion = a.Ladder.IsPromotion;
            info.PromotionProgressList = [.. a.Ladder.Promotion];
        });
        info.Code = season > 0 ? ErrCode.Common_OK : ErrCode.Ladder_InRestSeason;
        info.SeasonID = season > 0 ? season : LastSeason();
        // The quest lists follow the info as full lists, as the client's ladder data waits for both.
        pushes.Add(new LadderMainQuestListACK { IsUpdate = false, MainQuestList = mains });
        pushes.Add(new LadderSubQuestListACK { IsUpdate = false, SubQuestList = subs });
        if (newSeason) pushes.Add(new LadderNewSeasonACK { NewSeasonID = season, IsInherit = true });
        return info;
    }

    private int LastSeason()
    {
        var pushes = new List<ProtocolObject>();
        return Season.Answer(new LadderInfoREQ(), 0, LocalNow, pushes) is LadderInfoACK ack ? ack.SeasonID : 0;
    }

    // ---- quests ----

    private int[] MainIds(Account a) => Season.SeasonQuests.TryGetValue(a.Ladder.SeasonID, out int[]? ids) ? ids : [];

    // Under the store's lock.
    private LadderMainQuest[] MainQuests(Account a) =>
        [.. MainIds(a).Where(Season.Quests.ContainsKey).Select(id => new LadderMainQuest { MainID = id, IsGetReward = a.Ladder.RewardedQuests.Contains(id) })];

    // Under the store's lock: every sub quest of the season's main quests with its progress.
    private LadderSubQuest[] SubQuests(Account a)
    {
        var list = new List<LadderSubQuest>();
        foreach (int main in MainIds(a))
        {
            if (!Season.Quests.TryGetValue(main, out LadderQuestRow? row)) continue;
            foreach (int sub in row.SubQuestIDList)
                if (Season.Quests.TryGetValue(sub, out LadderQuestRow? subRow) && !list.Exists(q => q.SubID == sub))
                    list.Add(new LadderSubQuest { SubID = sub, Progress = Math.Min(Progress(a, subRow), Math.Max(0, subRow.ConditionValue)) });
        }
        return [.. list];
    }

    private int Progress(Account a, LadderQuestRow sub) => sub.CType switch
    {
        LadderQuestRow.ReachGrade => a.Ladder.PeakLevel,
        LadderQuestRow.PlayMatches => a.Ladder.Total,
        _ => 0,
    };

    private bool Complete(Account a, LadderQuestRow main)
    {
        foreach (int sub in main.SubQuestIDList)
            if (Season.Quests.TryGetValue(sub, out LadderQuestRow? row) && Progress(a, row) < row.ConditionValue) return false;
        return true;
    }

    private LadderGetQuestRewardACK TakeReward(Account account, int questId, List<ProtocolObject> pushes)
    {
        var ack = new LadderGetQuestRewardACK { MainQuestID = questId, RewardList = [] };
        var changed = new List<ItemInfo>();
        _accounts.Change(account, a =>
        {
            RollSeason(a, CurrentSeason);
            if (!MainIds(a).Contains(questId) || !Season.Quests.TryGetValue(questId, out LadderQuestRow? row)) ack.Code = ErrCode.Common_InvalidArgument;
            else if (a.Ladder.RewardedQuests.Contains(questId)) ack.Code = ErrCode.Common_InvalidArgument;
            else if (!Complete(a, row)) ack.Code = ErrCode.Ladder_RewardNotReachCondition;
            else
            {
                ack.Code = ErrCode.Common_OK;
                a.Ladder.RewardedQuests.Add(questId);
                Reward[] items = Season.Awards.TryGetValue(row.AwardID, out Reward[]? drop) ? drop : [];
                foreach (Reward r in items) changed.Add(Copy(AddTo(a, r.ItemID, r.Count)));
                ack.RewardList = [.. items.Select(static r => new Reward { ItemID = r.ItemID, Count = r.Count })];
            }
        });
        if (ack.Code != ErrCode.Common_OK) return ack;
        if (changed.Count > 0) pushes.Add(new ItemModelACK { ItemList = [.. changed] });
        pushes.Add(new LadderMainQuestListACK { IsUpdate = true, MainQuestList = [new LadderMainQuest { MainID = questId, IsGetReward = true }] });
        return ack;
    }

    // ---- a ladder match ----

    /// <summary>Counts a seat's finished match when it was a ladder match (its side won, its seat was the MVP).</summary>
    public void Credit(Match.LocalMatch match, Match.MatchSeat seat, MatchRewardACK? reward)
    {
        if (match.Mode != LadderMode || match.Result is not { } result) return;
        bool win = (seat.Index >= match.Seats.Length / 2 ? 1 : 0) == FSync.ResultLines.Winner(result);
        Credit(seat.Player.TeamID, match.GameID, win, seat.Index == FSync.ResultLines.Mvp(result), reward);
    }

    /// <summary>Counts a finished ladder match for team <paramref name="teamId"/> (once per match): its points, records,
    /// promotion series and quest progress. Fills the ladder part of <paramref name="reward"/> (the page the client shows)
    /// and pushes the new point stack, the changed sub quests and the promotion notices. Not under any server lock.</summary>
    public void Credit(long teamId, long gameId, bool win, bool mvp, MatchRewardACK? reward)
    {
        Account? account = _accounts.ByTeam(teamId);
        if (account == null) return;
        bool fresh = false, promotionStart = false, promoted = false;
        int before = 0, got = 0, bonus = 0;
        bool success = false, inProtect = false;
        int protectLeft = 0;
        LadderStatus status = LadderStatus.Normal;
        bool[] progress = [];
        ItemInfo? stack = null;
        LadderSubQuest[] subs = [];
        _accounts.Change(account, a =>
        {
            RollSeason(a, CurrentSeason);
            LadderState s = a.Ladder;
            if (s.CountedMatches.Contains(gameId)) return;
            fresh = true;
            s.CountedMatches.Add(gameId);
            if (s.CountedMatches.Count > 64) s.CountedMatches.RemoveAt(0);
            before = Points(a);
            s.Total++;
            if (win) s.Wins++;
            if (mvp) s.Mvps++;
            s.WinStreak = win ? s.WinStreak + 1 : 0;
            s.LongestWinStreak = Math.Max(s.LongestWinStreak, s.WinStreak);
            int after;
            if (s.IsPromotion) (after, status, success) = PlaySeries(s, before, win);
            else
            {
                int level = Season.GradeOf(before);
                bool protectedGrade = Season.GradeRules.TryGetValue(level, out var rule) && rule.Protect == -1;
                got = win ? WinPoints : protectedGrade ? 0 : Math.Max(LossPoints, -before);
                bonus = win && s.WinStreak >= StreakFrom ? StreakBonus : 0;
                after = before + got + bonus;
                // Fresh in a tier, a few losses cannot drop the points below it.
                int floor = Season.PointOf(level) ?? 0;
                if (!win && s.ProtectLeft > 0 && after < floor)
                {
                    s.ProtectLeft--;
                    after = floor;
                    got = floor - before;
                    inProtect = true;
                }
                // Into a tier with a promotion series: the points stop short of it and the series starts.
                if (Season.PointOf(level + 1) is int next && after >= next && PromotionInto(level + 1) > 0)
                {
                    after = next - 1;
                    s.IsPromotion = true;
                    s.Promotion.Clear();
                    status = LadderStatus.PromotionStart;
                    promotionStart = true;
                }
            }
            promoted = status == LadderStatus.PromotionFinish && success;
            if (promoted) s.ProtectLeft = Season.GradeRules.TryGetValue(Season.GradeOf(after), out var tier) ? Math.Max(0, tier.Protect) : 0;
            protectLeft = s.ProtectLeft;
            progress = [.. s.Promotion];
            if (status == LadderStatus.PromotionFinish) s.Promotion.Clear();
            stack = Copy(SetPoints(a, after));
            s.PeakLevel = Math.Max(s.PeakLevel, Season.GradeOf(after));
            subs = SubQuests(a);
        });
        if (!fresh) return;
        if (reward != null)
        {
            reward.IsLadderBattle = true;
            reward.LStatus = status;
            reward.LadderBeforeGradePoint = before;
            reward.LadderGetPoint = got;
            reward.LadderWinStreakPoint = bonus;
            reward.LadderLeftProtectCount = protectLeft;
            reward.LadderIsInProtect = inProtect;
            reward.PromotionProgressList = progress;
            reward.LadderIsPromotionSuccess = success;
        }
        Push(account, new ItemModelACK { ItemList = [stack!] });
        Push(account, new LadderSubQuestListACK { IsUpdate = true, SubQuestList = subs });
        if (promotionStart) Push(account, new LadderPromotionStartACK());
        // Past a promotion the points of the new tier can fall again: the rule is told once.
        if (promoted) Push(account, new LadderDecreaseRuleACK());
    }

    /// <summary>The games of a promotion series into the tier after the points' grade.</summary>
    private int PromotionInto(int level) => Season.GradeRules.TryGetValue(level, out var rule) ? rule.PromotionTotal : 0;

    // Under the store's lock: one game of the running series; won by more than half of its games.
    private (int After, LadderStatus Status, bool Success) PlaySeries(LadderState s, int points, bool win)
    {
        int level = Season.GradeOf(points);
        int n = PromotionInto(level + 1);
        int tier = Season.PointOf(level + 1) ?? points + 1;
        s.Promotion.Add(win);
        int wins = s.Promotion.Count(static w => w), losses = s.Promotion.Count - wins, need = n / 2 + 1;
        if (n <= 0 || wins >= need)
        {
            s.IsPromotion = false;
            return (tier, LadderStatus.PromotionFinish, true);
        }
        if (losses > n - need)
        {
            s.IsPromotion = false;
            return (Math.Max(0, tier - 1 - FailedPromotionDrop), LadderStatus.PromotionFinish, false);
        }
        return (points, LadderStatus.Promotion, false);
    }

    // ---- records ----

    private LadderStatInfoACK Stats(Account account)
    {
        var ack = new LadderStatInfoACK { Code = ErrCode.Common_OK };
        _accounts.Change(account, a =>
        {
            RollSeason(a, CurrentSeason);
            LadderState s = a.Ladder;
            ack.SeasonID = s.SeasonID;
            ack.CurrGrade = Season.GradeOf(Points(a));
            ack.PeakGrade = Math.Max(s.PeakLevel, ack.CurrGrade);
            ack.Total = s.Total;
            ack.WinRate = s.Total > 0 ? (float)s.Wins / s.Total : 0f;
            ack.LongestWinStreak = s.LongestWinStreak;
            ack.OverallMVP = s.Mvps;
            SeasonFigures(ack, a.CharInfo.Records.Where(r => r.Qualifying && r.SeasonID == s.SeasonID).ToList());
        });
        return ack;
    }

    /// <summary>The season's averages, bests and match-king counts from the team's kept ladder matches of the season
    /// (a king: the match's most rebounds, blocks or assists, none when nobody had any).</summary>
    private static void SeasonFigures(LadderStatInfoACK ack, List<MatchRecord> matches)
    {
        if (matches.Count == 0) return;
        ack.AvgStatScore = matches.Average(static r => r.Own.StatisticsScore);
        ack.PeakStatScore = matches.Max(static r => r.Own.StatisticsScore);
        ack.PeakScore = matches.Max(static r => r.Own.Score);
        ack.PeakRebound = matches.Max(static r => r.Own.Rebound);
        ack.PeakBlock = matches.Max(static r => r.Own.Block);
        ack.PeakSteal = matches.Max(static r => r.Own.Steal);
        static bool King(MatchRecord r, Func<GameResultPlayerInfo, int> of) => of(r.Own) > 0 && r.PlayerList.All(p => of(p) <= of(r.Own));
        ack.KingRebound = matches.Count(static r => King(r, static p => p.Rebound));
        ack.KingBlock = matches.Count(static r => King(r, static p => p.Block));
        ack.KingAssist = matches.Count(static r => King(r, static p => p.Assist));
    }

    private LadderPastStatInfoACK Past(Account account) => new()
    {
        Code = ErrCode.Common_OK,
        List = _accounts.Read(account, a => a.Ladder.PastSeasons.Select(static p => new LadderPastStatInfo
        {
            SeasonID = p.SeasonID, FinalGrade = p.FinalGrade, PeakGrade = p.PeakGrade, Total = p.Total, Win = p.Win,
            WinRate = p.Total > 0 ? (float)p.Win / p.Total : 0f,
        }).ToArray()),
    };

    // ---- boards ----

    /// <summary>One account's line on a board: its score there, or none when it is not on that board.</summary>
    private (GradeInfo Info, double Score)? Line(Account asker, Account a, int board, int position)
    {
        if (!a.HasTeam) return null;
        (int points, int total, int wins, int level, int main) = _accounts.Read(a, x => (Points(x), x.Ladder.Total, x.Ladder.Wins, _levelOf(x), x.MainPlayerConfigID));
        double score;
        switch (board)
        {
            case LadderBoard: score = points / 10.0; break;
            case LevelBoard: score = level; break;
            case WinsBoard:
                if (total == 0 || (Season.Positions.TryGetValue(main, out int pos) ? pos : 0) != position) return null;
                score = wins;
                break;
            case WinRateBoard:
                if (total == 0) return null;
                score = (double)wins / total;
                break;
            default: return null;
        }
        var info = new GradeInfo
        {
            // The portrait the team chose (its main player's until it chooses), as its own card shows it.
            TeamID = a.TeamID, HeadID = a.CharInfo.HeadID > 0 ? a.CharInfo.HeadID : main, FrameID = GameLobby.FrameID, Name = a.TeamName, Sex = a.Sex,
            FStatus = a == asker ? FollowStatus.NotRelation : FollowOf(asker, a.TeamID),
            RankScore = (float)score, LadderScore = points, Level = level, ExpertPlayerIDList = [main],
        };
        return (info, score);
    }

    private List<GradeInfo> Ranked(Account asker, IEnumerable<Account> who, int board, int position) =>
        [.. who.Select(a => Line(asker, a, board, position)).Where(static l => l != null).Select(static l => l!.Value)
            .OrderByDescending(static l => l.Score).ThenByDescending(static l => l.Info.LadderScore).ThenBy(static l => l.Info.TeamID)
            .Select(static l => l.Info)];

    private GetRankACK Board(Account asker, GetRankREQ req, List<ProtocolObject> pushes)
    {
        var ack = new GetRankACK { RankID = req.RankID, PlayerType = req.PlayerType, Begin = Math.Max(0, req.Begin), RankInfoList = [] };
        if (req.RankID is not (LadderBoard or LevelBoard or WinsBoard or WinRateBoard) || req.Count < 0)
        {
            ack.Code = ErrCode.Common_InvalidArgument;
            return ack;
        }
        List<GradeInfo> all = Ranked(asker, _accounts.AllAccounts(), req.RankID, req.PlayerType);
        ack.Code = ErrCode.Common_OK;
        ack.Total = all.Count;
        ack.RankInfoList = [.. all.Skip(ack.Begin).Take(Math.Min(req.Count, 50))];
        int self = all.FindIndex(g => g.TeamID == asker.TeamID);
        GradeInfo own = self >= 0 ? all[self] : Line(asker, asker, LadderBoard, 0)?.Info ?? new GradeInfo { TeamID = asker.TeamID, Name = asker.TeamName };
        if (self < 0) own.RankScore = 0;
        pushes.Add(new SelfRankACK { RankID = req.RankID, SelfRank = own, SelfIndex = self, FirstPlayerID = all.Count > 0 ? all[0].ExpertPlayerIDList[0] : 0 });
        return ack;
    }

    private RankFriendGradeACK FriendBoard(Account asker, RankFriendGradeREQ req)
    {
        // The followed teams with the asker among them; following nobody, the board is empty.
        var who = new List<Account>();
        foreach (long id in Follows(asker))
            if (_accounts.ByTeam(id) is { } a && a != asker && !who.Contains(a)) who.Add(a);
        if (who.Count > 0) who.Add(asker);
        List<GradeInfo> all = Ranked(asker, who, LadderBoard, 0);
        int begin = Math.Max(0, req.Begin);
        return new RankFriendGradeACK
        {
            Code = ErrCode.Common_OK, Begin = begin, Total = all.Count,
            GradeList = [.. all.Skip(begin).Take(Math.Clamp(req.Count, 0, 50))],
            SelfGrade = all.Find(g => g.TeamID == asker.TeamID) ?? new GradeInfo { TeamID = asker.TeamID, Name = asker.TeamName },
        };
    }

    // ---- the veteran ----

    /// <summary>The grown account of the veteran scenario: ladder points in the middle of a grade, a few ladder matches
    /// played, and a handful of other teams on the boards. Changes nothing for an account that has played the ladder.</summary>
    public void SeedVeteran(Account account, int points = 4560)
    {
        int season = CurrentSeason;
        _accounts.Change(account, a =>
        {
            if (a.Ladder.Total > 0 || Points(a) > 0) return;
            RollSeason(a, season);
            SetPoints(a, points);
            a.Ladder.Total = 12;
            a.Ladder.Wins = 7;
            a.Ladder.Mvps = 2;
            a.Ladder.LongestWinStreak = 4;
            a.Ladder.PeakLevel = Season.GradeOf(points);
            VeteranRoad.SeedRecords(a, season, _now().ToUnixTimeSeconds());
        });
        (string Name, int Player, int Points, int Total, int Wins)[] others =
        [
            ("烈焰扣将", 1001, 9350, 40, 29), ("夜空射手", 1005, 7210, 31, 19), ("街头霸主", 1003, 6120, 25, 14),
            ("三分雨", 1007, 5480, 22, 12), ("篮下铁闸", 1002, 3890, 18, 9), ("快攻小子", 1006, 2650, 15, 7),
            ("新秀阿杰", 1004, 1200, 6, 2),
        ];
        for (int i = 0; i < others.Length; i++)
        {
            var o = others[i];
            string user = "ladder-seed-" + (i + 1).ToString(CultureInfo.InvariantCulture);
            if (_accounts.ByUser(user) != null) continue;
            Account other = _accounts.AddWithTeam(user, o.Name, o.Player);
            _accounts.Change(other, a =>
            {
                foreach (ItemInfo item in a.Items)
                    if (item.ItemID == GameLobby.ExpItemID) item.Count = o.Total * 120;
                RollSeason(a, season);
                SetPoints(a, o.Points);
                a.Sex = i % 3 == 1 ? 1 : 0;
                a.Ladder.Total = o.Total;
                a.Ladder.Wins = o.Wins;
                a.Ladder.PeakLevel = Season.GradeOf(o.Points);
            });
        }
    }

    // ---- stacks (under the store's lock) ----

    private static ItemInfo SetPoints(Account a, int points)
    {
        ItemInfo stack = StackOf(a, LadderSeason.GradePointItemID);
        stack.Count = Math.Max(0, points);
        return stack;
    }

    private ItemInfo AddTo(Account a, int itemId, int count)
    {
        ItemInfo stack = StackOf(a, itemId);
        stack.Count = (int)Math.Min(int.MaxValue, (long)stack.Count + count);
        stack.LastGetUTC = _now().ToUnixTimeSeconds();
        return stack;
    }

    private static ItemInfo StackOf(Account a, int itemId)
    {
        foreach (ItemInfo item in a.Items)
            if (item.ItemID == itemId) return item;
        long next = a.Items.Count == 0 ? a.TeamID * 1000 + 1 : a.Items.Max(static i => i.AutoID) + 1;
        var stack = new ItemInfo { AutoID = next, ItemID = itemId, Count = 0 };
        a.Items.Add(stack);
        return stack;
    }

    // Messages go back to their pool after sending, so what they carry is a copy.
    private static ItemInfo Copy(ItemInfo i) => new()
    {
        AutoID = i.AutoID, ItemID = i.ItemID, Count = i.Count, LastGetUTC = i.LastGetUTC, ExpireUTC = i.ExpireUTC, EquipAttributeType = i.EquipAttributeType,
    };
}
