using App;
using Basketball;
using FSync;
using Proto;
using UI;

namespace Hud;

/// <summary>
/// The reward of a match played without a server: the reply a game server would send, made here from the result,
/// held by the match manager as a real reply is, and shown on the reward page a moment after the final whistle.
/// A win gives more than a loss and a normal box; the match's best scorer on the winning side also gets an advanced box.
/// </summary>
public static class OfflineReward
{
    public const string ShowTimer = "OfflineRewardShow";

    /// <summary>Time the result tips stay before the reward page opens.</summary>
    public const int ShowDelayMilliseconds = 3000;

    /// <summary>The name and portrait of the offline team when no account is signed in.</summary>
    public const string OfflineTeamName = "玩家";
    public const int OfflineHeadID = 1007;

    /// <summary>The reply for the local seat's team: experience, coins, training material and boxes.</summary>
    public static MatchRewardACK Make(GameContext ctx, IPlayerMatchStatistics[] seats)
    {
        PlayerComponent? me = ctx.GetPlayer(ctx.self);
        int team = me?.Team ?? 0;
        bool win = ctx.match.scores[team] > ctx.match.scores[1 - team];
        int best = -1, bestPoints = -1;
        foreach (IPlayerMatchStatistics s in seats)
        {
            int points = MatchStatistics.Goal(s);
            if (points > bestPoints)
            {
                best = s.id;
                bestPoints = points;
            }
        }
        bool mvp = best == ctx.self && bestPoints > 0;
        var rewards = new List<Reward>
        {
            new() { ItemID = UIBattleRewardView.ExpID, Count = win ? 30 : 10 },
            new() { ItemID = UIBattleRewardView.GoldID, Count = win ? 180 : 80 },
            new() { ItemID = UIBattleRewardView.ProficiencyID, Count = win ? 15 : 6 },
        };
        if (win) rewards.Insert(0, new Reward { ItemID = UIBattleRewardView.NormalBoxID, Count = 1 });
        if (win && mvp) rewards.Insert(1, new Reward { ItemID = UIBattleRewardView.AdvancedBoxID, Count = 1 });
        return new MatchRewardACK
        {
            Code = ErrCode.Common_OK,
            IsWin = win,
            IsMvp = mvp,
            AddExp = win ? 30 : 10,
            Rewards = [.. rewards],
        };
    }

    /// <summary>Adds the reward's experience, coins and training material to the team's stacks, as a server's item
    /// push would (boxes are not items of the bag). A new stack's id is the item's negated, which no server id is.</summary>
    public static void Credit(TeamCtrl team, MatchRewardACK reward)
    {
        var changes = new List<ItemInfo>();
        foreach (Reward r in reward.Rewards)
        {
            if (r == null || r.Count <= 0 || r.ItemID is not (UIBattleRewardView.ExpID or UIBattleRewardView.GoldID or UIBattleRewardView.ProficiencyID)) continue;
            Item? held = team.GetItemById(r.ItemID);
            long count = (long)(held?.count ?? 0) + r.Count;
            changes.Add(new ItemInfo { AutoID = held?.ID ?? -r.ItemID, ItemID = r.ItemID, Count = (int)Math.Min(count, int.MaxValue) });
        }
        UIItemPacketCtrl.Apply(team, [.. changes]);
    }

    /// <summary>Hands the reward to the match manager (which tells the pages) and opens the reward page after the
    /// result's moment.</summary>
    public static void Grant(GameContext ctx, IPlayerMatchStatistics[] seats)
    {
        TeamCtrl? team = ControllerManager.Instance.Team;
        if (team != null && string.IsNullOrEmpty(team.teamInfo.Name))
        {
            team.teamInfo.Name = OfflineTeamName;
            team.teamInfo.HeadID = OfflineHeadID;
        }
        MatchRewardACK reward = Make(ctx, seats);
        // No server credits an offline match: the local team takes it, so the page's bars count the figures it shows.
        if (team != null) Credit(team, reward);
        MatchManager.Instance.OnMatchRewardACK(reward);
        TimerUtil.DelTimer(ShowTimer);
        // With a result, the MVP and result pages lead to the reward page; without one it opens on its own.
        if (OfflineResult.Kept != null && UIBattleCtrl.HasView(PanelNames.UI_BATTLE_RESULT_VIEW)) return;
        TimerUtil.AddTimer(ShowTimer, ShowDelayMilliseconds, 0, static () =>
        {
            if (GameUISystem.Ctrl == null) return;
            UIManager.Instance.ShowPanel(PanelNames.UI_BATTLE_REWARD_VIEW, UIType.Normal, UIMode.DoNothing, null);
        });
    }
}
