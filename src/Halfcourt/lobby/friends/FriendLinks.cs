using Proto;

namespace Lobby.Friends;

/// <summary>What the friends screens ask of the chat controller (a team's one-to-one channel added or deleted, a
/// greeting sent; SocialWiring points them at it) and of the SDK layer. Unwired, channels are nobody's and a greeting
/// goes out as a plain chat request of the greeting kind.</summary>
public static class FriendLinks
{
    /// <summary>The QR tool and the shake detector of the SDK layer (none before it starts).</summary>
    public static Func<SDK.DataMatrixTool?> Qr { get => ScopedQr.Value; set => ScopedQr.Value = value; }
    private static readonly App.Scoped<Func<SDK.DataMatrixTool?>> ScopedQr = new(static () => static () => SDK.SDKManager.Current?.dataMatrixTool);
    public static Func<App.PhoVibrate?> Shaker { get => ScopedShaker.Value; set => ScopedShaker.Value = value; }
    private static readonly App.Scoped<Func<App.PhoVibrate?>> ScopedShaker = new(static () => static () => SDK.SDKManager.Current?.phoVibrate);

    public static Action<long> DeleteChatChannel { get => ScopedDeleteChatChannel.Value; set => ScopedDeleteChatChannel.Value = value; }
    private static readonly App.Scoped<Action<long>> ScopedDeleteChatChannel = new(static () => static _ => { });

    public static Action<RelationUserInfo> AddChatChannel { get => ScopedAddChatChannel.Value; set => ScopedAddChatChannel.Value = value; }
    private static readonly App.Scoped<Action<RelationUserInfo>> ScopedAddChatChannel = new(static () => static _ => { });

    /// <summary>Sends a greeting to a team; the callback hears whether the server took it.</summary>
    public static Action<long, string, Action<bool>> SendGreeting { get => ScopedSendGreeting.Value; set => ScopedSendGreeting.Value = value; }
    private static readonly App.Scoped<Action<long, string, Action<bool>>> ScopedSendGreeting = new(static () => static (teamId, text, done) =>
    {
        var req = ProtocolObject.New<ChatSendREQ>();
        req.SendType = ChatType.Greet;
        req.ID = teamId;
        req.Content = text;
        req.IsSpeech = false;
        UIFriendCtrl.Send(req, typeof(ChatSendACK), reply =>
        {
            if (reply is not ChatSendACK ack) return;
            if (ack.Code != ErrCode.Common_OK) App.Util.NoticeErrorCode(ack.Code);
            done(ack.Code == ErrCode.Common_OK);
        });
    });
}
