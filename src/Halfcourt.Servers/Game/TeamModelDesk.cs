using Halfcourt.LocalServers.Accounts;
using Proto;

namespace Halfcourt.LocalServers.Game;

/// <summary>The account's model asked again (a lobby back from a reconnection): the team's face and level, its main
/// player, guide, items, players and the day's tasks, as the entry gave them.</summary>
public sealed class TeamModelDesk
{
    private readonly AccountStore _accounts;
    private readonly Func<int, int> _levelOf;
    private readonly TrainingDesk _training;
    private readonly GameQuests _quests;

    public TeamModelDesk(AccountStore accounts, Func<int, int> levelOf, TrainingDesk training, GameQuests quests)
    {
        _accounts = accounts;
        _levelOf = levelOf;
        _training = training;
        _quests = quests;
    }

    public static bool Handles(ProtocolObject msg) => msg is TeamModelREQ;

    public TeamModelACK Answer(Account account)
    {
        ItemInfo[] items = _accounts.Read(account, static a => a.Items.Select(GameServer.Copy).ToArray());
        int level = _levelOf(items.Where(static i => i.ItemID == GameLobby.ExpItemID).Sum(static i => i.Count));
        var ack = ProtocolObject.New<TeamModelACK>();
        ack.Code = ErrCode.Common_OK;
        ack.Team = new TeamInfo
        {
            TeamID = account.TeamID, Zone = 1, Name = account.TeamName, Level = level, Status = (int)TeamStatus.Online,
            HeadID = GameCharInfo.HeadOf(account), FrameID = GameCharInfo.FrameOf(account),
        };
        ack.MainPlayer = GamePlayers.MainAutoId(account);
        ack.GuideID = account.GuideID;
        ack.Items = items;
        ack.Players = _training.PlayersOf(account);
        // The day's tasks as at an entry: a reconnection on a new day counts that day's login, once.
        ack.QuestInfo = _quests.Entered(account);
        return ack;
    }
}
