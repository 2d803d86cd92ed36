using System.Globalization;
using Halfcourt.LocalServers.Accounts;
using Table;

namespace Halfcourt.LocalServers.Game;

/// <summary>The game server's signing desk: sells the players of the signing table for one of their prices (one to three
/// currencies, a time window where the row has one) and chooses the account's main player. A new player joins the
/// account's players (<see cref="Account.Training"/>) at its row's first training step and reaches the client as the
/// reply and a <c>PlayerModelACK</c>; the spent stack as <c>ItemModelACK</c>.</summary>
public sealed class GamePlayers
{
    private readonly AccountStore _accounts;
    private readonly Func<DesignCombine?> _tables;
    private readonly Func<DateTimeOffset> _now;

    public GamePlayers(AccountStore accounts, Func<DateTimeOffset> now, Func<DesignCombine?>? tables = null)
    {
        _accounts = accounts;
        _now = now;
        _tables = tables ?? (static () => TrainingDesk.Tables());
    }

    public static bool Handles(ProtocolObject msg) => msg is PlayerBuyREQ or PlayerUpdateMainREQ;

    /// <summary>The main player's instance id: the one chosen, else the team's first player.</summary>
    public static long MainAutoId(Account a) => a.MainPlayerAutoID != 0 ? a.MainPlayerAutoID : a.TeamID * 100 + 1;

    /// <summary>The reply to a signing or main-player request of an entered account; what changed goes to <paramref name="pushes"/>.</summary>
    public ProtocolObject Answer(Account account, ProtocolObject msg, List<ProtocolObject> pushes)
    {
        ProtocolObject reply = null!;
        DesignCombine? tables = _tables();
        _accounts.Change(account, a => reply = msg switch
        {
            PlayerBuyREQ r => Buy(a, tables, r, pushes),
            PlayerUpdateMainREQ r => SetMain(a, r),
            _ => throw new ArgumentException("not a player request: " + msg.GetType().Name),
        });
        return reply;
    }

    private PlayerBuyACK Buy(Account a, DesignCombine? t, PlayerBuyREQ req, List<ProtocolObject> pushes)
    {
        var ack = new PlayerBuyACK { Code = ErrCode.Common_OK, Player = new PlayerInfo() };
        PlayerSignDefine? sign = t?.GetPlayerSignByID(req.PlayerID, s_noSign);
        PlayerDefine? row = t?.GetPlayerByID(req.PlayerID, s_noPlayer);
        if (t == null || sign is not { ID: > 0 } || !sign.Show || row is not { ID: > 0 }) return With(ack, ErrCode.Table_PlayerSignNotExists);
        if (a.Training.Players.Any(p => p.ConfigID == req.PlayerID) || a.MainPlayerConfigID == req.PlayerID) return With(ack, ErrCode.Player_HasOwn);
        if (sign.ActivityGet) return With(ack, ErrCode.Common_InvalidArgument);
        if (!InWindow(sign, _now())) return With(ack, ErrCode.Player_NotInSignTimeRange);
        int price = PriceIn(sign, req.ConsumeItemID);
        if (price <= 0) return With(ack, ErrCode.Common_InvalidArgument);
        ItemInfo? stack = a.Items.FirstOrDefault(i => i.ItemID == req.ConsumeItemID);
        if (stack == null || stack.Count < price) return With(ack, ErrCode.Common_BagNotEnough);
        stack.Count -= price;
        long autoId = Math.Max(a.TeamID * 100 + 1, a.Training.Players.Count == 0 ? 0 : a.Training.Players.Max(static p => p.AutoID)) + 1;
        var player = new PlayerTraining
        {
            AutoID = autoId, ConfigID = row.ID,
            TrainID = row.InitPlayerTrainID > 0 ? row.InitPlayerTrainID : row.ID * 100 + 1,
            StrenID = row.InitPlayerStrenID > 0 ? row.InitPlayerStrenID : row.ID * 10,
        };
        // The free slots open at once, as the next enter-game reply would open them.
        SkillDesk.Tidy(t, player);
        a.Training.Players.Add(player);
        ack.Player = Info(player);
        pushes.Add(new ItemModelACK { ItemList = [Copy(stack)] });
        pushes.Add(new PlayerModelACK { PlayerList = [Info(player)] });
        return ack;
    }

    private static PlayerUpdateMainACK SetMain(Account a, PlayerUpdateMainREQ req)
    {
        PlayerTraining? p = a.Training.Players.FirstOrDefault(x => x.AutoID == req.PlayerAutoID);
        if (p == null) return new PlayerUpdateMainACK { Code = ErrCode.Player_NotOwn, PlayerAutoID = req.PlayerAutoID };
        a.MainPlayerAutoID = p.AutoID;
        a.MainPlayerConfigID = p.ConfigID;
        return new PlayerUpdateMainACK { Code = ErrCode.Common_OK, PlayerAutoID = p.AutoID };
    }

    /// <summary>The count the row asks in <paramref name="itemId"/> among its first three prices; 0 when it asks none.</summary>
    public static int PriceIn(PlayerSignDefine sign, int itemId)
    {
        for (int i = 0; i < 3 && i < sign.CostItemID.Count && i < sign.CostCount.Count; i++)
            if (sign.CostItemID[i] != 0 && sign.CostItemID[i] == itemId) return sign.CostCount[i];
        return 0;
    }

    /// <summary>Whether the row may be signed at <paramref name="now"/>: after its start and before its end, where it has
    /// them (dates of the server clock, as the client reads them). A date that does not read closes the window.</summary>
    public static bool InWindow(PlayerSignDefine sign, DateTimeOffset now)
    {
        DateTime local = now.UtcDateTime;
        if (sign.StartTime.Length > 0 && (!TryDate(sign.StartTime, out DateTime start) || local < start)) return false;
        if (sign.EndTime.Length > 0 && (!TryDate(sign.EndTime, out DateTime end) || local >= end)) return false;
        return true;
    }

    public static bool TryDate(string text, out DateTime date) =>
        DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.None, out date);

    private static readonly PlayerSignDefine s_noSign = new();
    private static readonly PlayerDefine s_noPlayer = new();

    private static PlayerBuyACK With(PlayerBuyACK ack, ErrCode code)
    {
        ack.Code = code;
        return ack;
    }

    private static PlayerInfo Info(PlayerTraining p) => new()
    {
        AutoID = p.AutoID, ConfigID = p.ConfigID, TrainID = p.TrainID, AdvanceID = p.AdvanceID, StrenID = p.StrenID,
        StrenFailCount = p.StrenFailCount, SkillPoint = p.SkillPoint, SkillIDList = [.. p.Skills],
        SkillSlotInfoList = SkillDesk.Infos(p.SkillSlots), AnimSlotInfoList = SkillDesk.Infos(p.AnimSlots),
    };

    private static ItemInfo Copy(ItemInfo i) => new()
    {
        AutoID = i.AutoID, ItemID = i.ItemID, Count = i.Count, LastGetUTC = i.LastGetUTC, ExpireUTC = i.ExpireUTC, EquipAttributeType = i.EquipAttributeType,
    };
}
