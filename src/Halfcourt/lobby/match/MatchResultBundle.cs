using App;
using FSync;
using Halfcourt.Engine.UI;
using Proto;
using Table;
using UI;

namespace Lobby.Matchmaking;

/// <summary>
/// The result bundle of a finished match ("PlayerList", "GroupList", "ShotPosList", and "bCharInfoView" for the history
/// view) and the helpers the result, MVP and statistics pages share.
/// </summary>
public static class MatchResultBundle
{
    public const string PlayerListKey = "PlayerList", GroupListKey = "GroupList", ShotPosListKey = "ShotPosList";
    public const string CharInfoViewKey = "bCharInfoView";

    /// <summary>Green for the local player's name.</summary>
    public const string SelfNameFormat = "[color=#76f519]{0}[/color]";

    /// <summary>A player's name for a rich name field: escaped (a name is the player's own text), green for the local
    /// player.</summary>
    public static string RichName(string? name, bool self)
    {
        string safe = GRichTextField.Escape(name);
        return self ? string.Format(System.Globalization.CultureInfo.InvariantCulture, SelfNameFormat, safe) : safe;
    }

    public static GameResultPlayerInfo[] Players(Parameter bundle) => bundle[PlayerListKey] as GameResultPlayerInfo[] ?? [];

    public static GameResultGroupInfo[] Groups(Parameter bundle) => bundle[GroupListKey] as GameResultGroupInfo[] ?? [];

    /// <summary>Puts the local player's side first when it stands on the visitor side: the arrays are swapped in place
    /// (so later readers of the bundle see the same order), and showing again does not swap back. Returns the index
    /// of the MVP in the new order (−1 without one) and the local player's original index (0 when absent).</summary>
    public static (int mvpIndex, int mvpSeat, int selfIndex) SelfSideFirst(GameResultPlayerInfo[] players, GameResultGroupInfo[] groups, long selfTeamId)
    {
        int mvpSeat = -1, self = 0;
        for (int i = 0; i < players.Length; i++)
        {
            if (players[i] == null) continue;
            if (players[i].IsMVP && mvpSeat < 0) mvpSeat = i;
            if (players[i].TeamID == selfTeamId) self = i;
        }
        int half = players.Length / 2;
        if (half > 0 && self >= half)
        {
            for (int i = 0; i < half; i++) (players[i], players[i + half]) = (players[i + half], players[i]);
            if (groups.Length >= 2) (groups[0], groups[1]) = (groups[1], groups[0]);
        }
        int mvpIndex = -1;
        for (int i = 0; i < players.Length; i++)
        {
            if (players[i] is not { IsMVP: true }) continue;
            mvpIndex = i;
            break;
        }
        return (mvpIndex, mvpSeat, self);
    }

    /// <summary>The player row of a configuration id, when the tables are in and hold it.</summary>
    public static PlayerDefine? PlayerRow(int playerId) =>
        playerId > 0 && GlobalData.Table.GetPlayerByID(playerId, s_noPlayer) is { ID: > 0 } row ? row : null;

    private static readonly PlayerDefine s_noPlayer = new();

    /// <summary>The portrait of a player row: its portrait icon, or the portrait kept under the player's own id (the
    /// authored rows name none).</summary>
    public static string PortraitOf(PlayerDefine row) => Util.GetIconUrl(row.PortraitIconID > 0 ? row.PortraitIconID : row.ID);

    /// <summary>The result the match manager keeps (the live match's, or the one an offline match made), or null.</summary>
    public static Parameter? Kept => MatchSession.KeptResult(ResultKeeper());

    /// <summary>The match manager of this world without making one.</summary>
    public static MatchManager? ResultKeeper() =>
        MatchSession.Current as MatchManager ?? Halfcourt.Engine.Scenes.World.Current.FindObjectOfType<MatchManager>();

    /// <summary>The local account's team id (0 without an account).</summary>
    public static long SelfTeamId => (UIManager.Instance?.CtrlMgr ?? ControllerManager.Instance).Team?.teamInfo.TeamID ?? 0;
}
