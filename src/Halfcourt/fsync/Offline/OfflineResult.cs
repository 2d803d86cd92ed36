using App;
using Basketball;
using UI;

namespace FSync;

/// <summary>
/// The result of a match played without a server: the reply a match server would send, made here from the
/// statistics the relay counted, kept as a live result is, so the MVP, result and statistics pages follow the final whistle as after a live match.
/// </summary>
public static class OfflineResult
{
    /// <summary>The team id of the local seat when no account is signed in.</summary>
    public const long OfflineTeamID = 1;

    public static Parameter Make(GameContext ctx, IPlayerMatchStatistics[] seats, ITeamMatchStatistics[] teams, long selfTeamId, string selfName)
    {
        GameResultREQ report = MatchManager.BuildGameResultREQ(ctx.match.scores, seats, teams, -1);
        int[] ids = OfflineMatch.SeatPlayers;
        var lines = new ResultLines.Seat[ids.Length];
        for (int i = 0; i < ids.Length; i++)
        {
            bool self = i == OfflineMatch.LocalSeat;
            string name = self ? selfName : GlobalData.Table.GetPlayerByID(ids[i], s_none) is { ID: > 0 } row
                ? Util.GetLanguage(row.Name) : "电脑球员";
            lines[i] = new ResultLines.Seat(self ? selfTeamId : 100 + i, ids[i], name, !self);
        }
        (GameResultPlayerInfo[] players, GameResultGroupInfo[] groups) = ResultLines.Lines(report, lines);
        ShotPosStat[] shots = [];
        report.Release();
        return new Parameter("PlayerList", players, "GroupList", groups, "ShotPosList", shots);
    }

    private static readonly Table.PlayerDefine s_none = new();

    /// <summary>The last offline match's result, until the next offline match starts. Not the match manager's: making
    /// one would take the session from the running offline match.</summary>
    public static Parameter? Kept { get => ScopedKept.Value; set => ScopedKept.Value = value; }
    private static readonly App.Scoped<Parameter?> ScopedKept = new(static () => null);

    /// <summary>Keeps the result for the pages after the match.</summary>
    public static void Grant(GameContext ctx, IPlayerMatchStatistics[] seats, ITeamMatchStatistics[] teams)
    {
        TeamCtrl? account = ControllerManager.Instance.Team;
        if (account != null && account.teamInfo.TeamID == 0) account.teamInfo.TeamID = OfflineTeamID;
        long self = account?.teamInfo.TeamID ?? OfflineTeamID;
        string name = account is { teamInfo.Name.Length: > 0 } ? account.teamInfo.Name : Hud.OfflineReward.OfflineTeamName;
        Parameter result = Make(ctx, seats, teams, self, name);
        // Kept for the pages only: handing the MVP to the match would change a simulation that its record cannot
        // replay (the record has no such message), so the MVP show stays with its default seats.
        Kept = result;
    }
}
