using Network;
using Proto;

namespace Halfcourt.Tests.Net.Messengers;

[Collection(MessengerCollection.Name)]
public sealed class MessageDispatcherTests
{
    [Fact]
    public void RegisterHandler_LaterClassWins_TwiceLeavesTheSameMap()
    {
        WireSetup.EnsureRegistry();
        TestPushHandlers.Reset();
        var dispatcher = new MessageDispatcher();
        dispatcher.RegisterHandler(typeof(TestPushHandlers).Module);
        int count = dispatcher.Count;
        dispatcher.RegisterHandler(typeof(TestPushHandlers).Module);
        Assert.Equal(count, dispatcher.Count);
        Assert.Equal(5, count); // QueueCompleted, TeamStatus, duplicate login, kick, recovery time-out

        dispatcher.InvokeHandler(new QueueCompletedACK());
        dispatcher.InvokeHandler(new KickerACK());
        dispatcher.InvokeHandler(null);
        dispatcher.InvokeHandler(new ModuleHintACK());
        Assert.Equal(["later QueueCompletedACK", "handler KickerACK"], TestPushHandlers.Seen);
    }

    [Fact]
    public void MsgFunc_FromAClassOutsideTheRegistry_IsIdentifierZero()
    {
        WireSetup.EnsureRegistry();
        Assert.Equal(0, new MsgFuncAttribute(typeof(string)).messageId);
        Assert.Equal(23002, new MsgFuncAttribute(typeof(QueueCompletedACK)).messageId);
    }

    [Fact]
    public void RegisterHandler_ClientModule_FindsTheMatchDriversPushHandlers()
    {
        WireSetup.EnsureRegistry();
        var dispatcher = new MessageDispatcher();
        dispatcher.RegisterHandler();
        Assert.Equal(6, dispatcher.Count);
        Assert.True(dispatcher.HasHandler(new GameResultACK().MessageID));
        Assert.True(dispatcher.HasHandler(new MatchRewardACK().MessageID));
        Assert.True(dispatcher.HasHandler(new GameNotifyACK().MessageID));
        Assert.True(dispatcher.HasHandler(new GameFrameNotifyACK().MessageID));
        Assert.True(dispatcher.HasHandler(new ReportFSyncHashACK().MessageID));
        Assert.True(dispatcher.HasHandler(new AjustSyncParamACK().MessageID));
    }
}
