/*
 * Checks how the dispatcher finds push handlers in a module and calls them by message identifier.
 * Identifiers come from the message registry, so each test sets that up first. Tests that call
 * handlers work on the test module inside an OwnWorld and read the result from
 * TestPushHandlers.Seen; the one for the client's own module only compares which classes are
 * registered.
 */
using Halfcourt.Tests.Support;
using Network;
using Proto;

namespace Halfcourt.Tests.Net.Messengers;

public sealed class MessageDispatcherTests
{
    /// <summary>
    /// The map holds one handler per message identifier. Two test classes handle QueueCompletedACK
    /// but make one entry, the later one, and registering the module again overwrites the same six
    /// entries.
    /// </summary>
    [Fact]
    public void RegisterHandler_LaterClassWins_TwiceLeavesTheSameMap()
    {
        WireSetup.EnsureRegistry();
        using var world = new OwnWorld();
        var dispatcher = new MessageDispatcher();
        dispatcher.RegisterHandler(typeof(TestPushHandlers).Module);
        int count = dispatcher.Count;
        dispatcher.RegisterHandler(typeof(TestPushHandlers).Module);
        Assert.Equal(count, dispatcher.Count);
        Assert.Equal(6, count); // QueueCompleted, TeamStatus, duplicate login, kick, recovery time-out, weekly reward

        dispatcher.InvokeHandler(new QueueCompletedACK());
        dispatcher.InvokeHandler(new KickerACK());
        // Null and a class without a handler are both passed over without an exception, so the two
        // calls before them are all that Seen holds.
        dispatcher.InvokeHandler(null);
        dispatcher.InvokeHandler(new ModuleHintACK());
        Assert.Equal(["later QueueCompletedACK", "handler KickerACK"], TestPushHandlers.Seen);
    }

    /// <summary>
    /// The attribute looks up its identifier when it is constructed. A type that isn't a registered
    /// message gives 0 and no exception, so a wrong type in a handler's attribute doesn't fail at
    /// that point.
    /// </summary>
    [Fact]
    public void MsgFunc_FromAClassOutsideTheRegistry_IsIdentifierZero()
    {
        WireSetup.EnsureRegistry();
        Assert.Equal(0, new MsgFuncAttribute(typeof(string)).messageId);
        Assert.Equal(23002, new MsgFuncAttribute(typeof(QueueCompletedACK)).messageId);
    }

    [Fact]
    public void RegisterHandler_ClientModule_RegistersTheHandlersThatExist()
    {
        WireSetup.EnsureRegistry();
        var log = new CapturingNetLog();
        var dispatcher = new MessageDispatcher { Logger = log };
        dispatcher.RegisterHandler();
        // The exact set of message classes the client handles. Adding or removing a client handler
        // means changing this list as well, and a class listed twice would break the count below.
        Type[] handled =
        [
            typeof(TeamModelACK), typeof(ModuleRefreshACK), typeof(TeamLevelUpgradeACK), typeof(QueueCompletedACK),
            typeof(OfflineByDuplicateLoginACK), typeof(KickerACK), typeof(RecoverTimeOutACK),
            typeof(GameFrameNotifyACK), typeof(ReportFSyncHashACK), typeof(AjustSyncParamACK),
            typeof(GameResultACK), typeof(MatchRewardACK), typeof(GameNotifyACK),
            typeof(SelfRankACK), typeof(AllUnReadCountACK), typeof(ModuleClosedACK),
            typeof(UpdateMarqueeNotifyACK), typeof(GameWeeklyRewardACK),
            typeof(GuideInfoACK), typeof(ItemModelACK),
            // match-making
            typeof(TeamStatusACK), typeof(PVPReadyACK), typeof(MatchCancelACK), typeof(SquadQueryInfoACK), typeof(SquadLeaveACK),
            typeof(MatchReadyACK), typeof(MatchConfirmACK), typeof(MatchAllReadyACK), typeof(GameLoadProgressACK), typeof(SquadAnswerInviteACK),
            typeof(SquadAnswerSwapREQ), typeof(MatchBeginNotifyACK), typeof(SquadStartACK), typeof(MatchBalanceNotifyACK), typeof(MatchProgressACK),
            typeof(NewFansAddACK), typeof(ChatRoomNotifyACK), typeof(SquadInviteJoinNotify), typeof(SquadAnswerInviteNotifyACK),
            // the player selection before a match
            typeof(MatchSelectPlayerConfirmACK), typeof(MatchPlayerWinRateNotifyACK), typeof(UpdateMatchPlayerACK),
            // the ladder
            typeof(LadderInfoACK), typeof(LadderMainQuestListACK), typeof(LadderSubQuestListACK), typeof(LadderPromotionStartACK),
            typeof(LadderDecreaseRuleACK), typeof(LadderDecreaseACK), typeof(LadderNewSeasonACK),
            // the tactics
            typeof(TacticEquipPackageACK), typeof(TacticGemPackageACK), typeof(TacticPackageACK),
            // the chat
            typeof(SelfChatInfoACK), typeof(SelfPersonalCacheACK), typeof(SelfGreetCacheACK), typeof(ChatChannelListACK), typeof(ChatNotifyACK),
            typeof(ChatChangeNotifyACK), typeof(ChatKickNotifyACK), typeof(ChangeChannelNameNotifyACK),
            // the shop
            typeof(ShopInfoACK),
            // the players
            typeof(PlayerModelACK),
            // friends and mail
            typeof(FansDeleteNotifyACK), typeof(MailListACK),
            // the daily tasks and activities
            typeof(GetQuestInfoACK), typeof(UpdateQuestInfoACK), typeof(UpdateActTaskACK),
        ];
        // Runs before the count is compared because it names the missing class, while the count
        // would only give two numbers.
        foreach (Type t in handled) Assert.True(dispatcher.HasHandler(MessageMeta.GetMsgIDByType(t)), t.Name);
        // Catches the opposite case, a handler in the client that the list doesn't mention.
        Assert.Equal(handled.Length, dispatcher.Count);
        // Registration must also be silent: a single logged line fails the test.
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void RegisterHandler_HandlerTakingItsOwnClass_GetsTheMessageAsThatClass()
    {
        WireSetup.EnsureRegistry();
        using var world = new OwnWorld();
        var dispatcher = new MessageDispatcher();
        dispatcher.RegisterHandler(typeof(TestPushHandlers).Module);
        // The handler reads GetGold, a member of the message's own class, so the 30 in Seen shows
        // that it was given the typed message.
        dispatcher.InvokeHandler(new GameWeeklyRewardACK { GetGold = 30 });
        Assert.Equal(["typed GameWeeklyRewardACK 30"], TestPushHandlers.Seen);
    }
}
