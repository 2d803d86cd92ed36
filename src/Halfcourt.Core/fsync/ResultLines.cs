using Proto;

namespace FSync;

/// <summary>
/// What a match server answers for a result report: each seat's line and each team's line with every figure the
/// result and statistics pages show, the MVP (the best scorer; none when nobody scored) and the winner (by the
/// other team's surrender, else by score, ties to team 0). The local match server and the offline match both answer so.
/// </summary>
public static class ResultLines
{
    /// <summary>Who sits in a seat: team id, player row, name, computer or not.</summary>
    public readonly record struct Seat(long TeamID, int PlayerID, string Name, bool IsBot);

    public static int Winner(GameResultREQ report)
    {
        GameResultGroupStat? home = Group(report, 0), visitor = Group(report, 1);
        if (home?.IsSurrender == true) return 1;
        if (visitor?.IsSurrender == true) return 0;
        return (home?.Score ?? 0) >= (visitor?.Score ?? 0) ? 0 : 1;
    }

    /// <summary>The best scorer's seat (the first on ties), −1 when nobody scored.</summary>
    public static int Mvp(GameResultREQ report)
    {
        int mvp = -1, best = 0;
        for (int i = 0; i < report.PlayerList.Length; i++)
        {
            if (report.PlayerList[i] is not { } p || p.Score <= best) continue;
            best = p.Score;
            mvp = i;
        }
        return mvp;
    }

    /// <summary>The result reply's player and team lines for the seats in seat order (home seats first).</summary>
    public static (GameResultPlayerInfo[] players, GameResultGroupInfo[] groups) Lines(GameResultREQ report, IReadOnlyList<Seat> seats)
    {
        int mvp = Mvp(report), winner = Winner(report), half = seats.Count / 2;
        var stats = new GameResultPlayerStat[seats.Count];
        for (int i = 0; i < seats.Count; i++) stats[i] = i < report.PlayerList.Length && report.PlayerList[i] != null ? report.PlayerList[i] : new GameResultPlayerStat();
        var players = new GameResultPlayerInfo[seats.Count];
        for (int i = 0; i < seats.Count; i++)
        {
            int from = i < half ? 0 : half, to = i < half ? half : seats.Count;
            players[i] = Player(seats[i], stats[i], stats, from, to, i == mvp);
        }
        var groups = new GameResultGroupInfo[2];
        for (int t = 0; t < 2; t++) groups[t] = Team(Group(report, t), stats, t == 0 ? 0 : half, t == 0 ? half : seats.Count, t == winner);
        return (players, groups);
    }

    private static GameResultGroupStat? Group(GameResultREQ report, int team) => team < report.GroupList.Length ? report.GroupList[team] : null;

    private static float Share(int part, int whole) => whole > 0 ? part / (float)whole : 0f;

    private static GameResultPlayerInfo Player(Seat seat, GameResultPlayerStat s, GameResultPlayerStat[] all, int from, int to, bool mvp)
    {
        int teamAtt = 0, teamScore = 0, teamHits = 0;
        for (int i = from; i < to; i++)
        {
            teamAtt += all[i].TwoAtt + all[i].ThreeShotAtt;
            teamScore += all[i].Score;
            teamHits += all[i].TwoHit + all[i].ThreeShotHit;
        }
        int att = s.TwoAtt + s.ThreeShotAtt, hit = s.TwoHit + s.ThreeShotHit;
        int touches = att + s.Assist + s.Turnover;
        int tens = (s.Score >= 10 ? 1 : 0) + (s.Rebound >= 10 ? 1 : 0) + (s.Assist >= 10 ? 1 : 0) + (s.Block >= 10 ? 1 : 0) + (s.Steal >= 10 ? 1 : 0);
        return new GameResultPlayerInfo
        {
            TeamID = seat.TeamID,
            PlayerID = seat.PlayerID,
            Name = seat.Name,
            Level = 1,
            IsBot = seat.IsBot,
            IsMVP = mvp,
            IsDoubleDouble = tens >= 2,
            StatisticsScore = Rating(s, att, hit),
            Score = s.Score,
            Assist = s.Assist,
            Rebound = s.Rebound,
            Block = s.Block,
            Steal = s.Steal,
            Floor = s.Floor,
            Turnover = s.Turnover,
            ShotAtt = att,
            ShotHit = hit,
            // The jump-shot row takes the near shots too (they have no row of their own), so the rows add up to the total.
            TwoShotAtt = Math.Max(s.TwoShotAtt, s.TwoAtt - s.DunkAtt - s.LayupAtt),
            TwoShotHit = Math.Max(s.TwoShotHit, s.TwoHit - s.DunkHit - s.LayupHit),
            ThreeShotAtt = s.ThreeShotAtt,
            ThreeShotHit = s.ThreeShotHit,
            DunkAtt = s.DunkAtt,
            DunkHit = s.DunkHit,
            LayupAtt = s.LayupAtt,
            LayupHit = s.LayupHit,
            BeSteal = s.BeSteal,
            BeBlock = s.BeBlock,
            KnockedDown = s.KnockedDown,
            EighteenViolation = s.EighteenViolation,
            HitRate = Share(hit, att),
            AttOccupyRate = Share(att, teamAtt),
            ScoreOccupyRate = Share(s.Score, teamScore),
            AssistRate = Share(s.Assist, teamHits - hit),
            TurnoverRate = Share(s.Turnover, touches),
        };
    }

    /// <summary>A rating out of 10: points, boards, passes and defence against misses and turnovers, kept in 0..10.</summary>
    public static float Rating(GameResultPlayerStat s, int att, int hit)
    {
        float raw = 5f + 0.18f * s.Score + 0.2f * s.Rebound + 0.25f * s.Assist + 0.3f * (s.Block + s.Steal) + 0.1f * s.Floor
            - 0.15f * (att - hit) - 0.3f * s.Turnover;
        if (raw < 0f) raw = 0f;
        if (raw > 10f) raw = 10f;
        // One decimal, rounded half up (the value is never negative here).
        return (int)(raw * 10f + 0.5f) / 10f;
    }

    private static GameResultGroupInfo Team(GameResultGroupStat? g, GameResultPlayerStat[] all, int from, int to, bool win)
    {
        var line = new GameResultGroupInfo
        {
            IsWin = win,
            Score = g?.Score ?? 0,
            Offensive = g?.Offensive ?? 0,
            PossessionRate = g?.PossessionRate ?? 0f,
            AvgOffensiveSec = g?.AvgOffensiveSec ?? 0,
            OffensiveSuccessRate = g?.OffensiveSuccessRate ?? 0f,
        };
        for (int i = from; i < to; i++)
        {
            GameResultPlayerStat s = all[i];
            line.ShotAtt += s.TwoAtt + s.ThreeShotAtt;
            line.ShotHit += s.TwoHit + s.ThreeShotHit;
            line.TwoShotAtt += s.TwoShotAtt;
            line.TwoShotHit += s.TwoShotHit;
            line.ThreeShotAtt += s.ThreeShotAtt;
            line.ThreeShotHit += s.ThreeShotHit;
            line.DunkAtt += s.DunkAtt;
            line.DunkHit += s.DunkHit;
            line.LayupAtt += s.LayupAtt;
            line.LayupHit += s.LayupHit;
            line.Rebound += s.Rebound;
            line.Steal += s.Steal;
            line.Block += s.Block;
            line.Assist += s.Assist;
            line.Floor += s.Floor;
            line.BeSteal += s.BeSteal;
            line.BeBlock += s.BeBlock;
            line.KnockedDown += s.KnockedDown;
            line.EighteenViolation += s.EighteenViolation;
        }
        return line;
    }
}
