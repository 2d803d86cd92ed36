using Lobby.Chat;
using Lobby.Mail;
using Proto;
using Resource;

namespace Lobby.Friends;

/// <summary>Points the lobby's mail hooks (the full reload at each entry into the lobby scene, the mail badge's count)
/// at the mail controller, and the friends screens' chat parts (a team's channel, a greeting) at the chat controller.
/// Disposing the result puts the old targets back (tests).</summary>
public static class SocialWiring
{
    public static IDisposable Wire()
    {
        var restore = new Restore();
        SceneManager.RequestAllMail = static () => UIMailCtrl.Ctrl?.ReqAllMailData();
        Lobby.Main.UIResouceView.ReadableMail = static () => UIMailCtrl.Ctrl?.CanReadMailNumber ?? 0;
        FriendLinks.DeleteChatChannel = static id => UIChatCtrl.Ctrl?.DeleteChatChannel(id);
        FriendLinks.AddChatChannel = static info => UIChatCtrl.Ctrl?.AddChatChannel(info, true);
        FriendLinks.SendGreeting = static (id, text, done) =>
        {
            if (UIChatCtrl.Ctrl is not { } chat || !chat.ChatSendREQ(ChatType.Greet, id, text, done, false)) done(false);
        };
        // The ranking list follows through the friends controller, so its followed list is kept too.
        Lobby.Ladder.UIRankView.FollowAddReq = static (id, done) => UIFriendCtrl.Ctrl?.FollowAddReq(id, ok => { if (ok) done(); });
        return restore;
    }

    private sealed class Restore : IDisposable
    {
        private readonly Action _allMail = SceneManager.RequestAllMail;
        private readonly Func<int> _readable = Lobby.Main.UIResouceView.ReadableMail;
        private readonly Action<long> _deleteChannel = FriendLinks.DeleteChatChannel;
        private readonly Action<RelationUserInfo> _addChannel = FriendLinks.AddChatChannel;
        private readonly Action<long, string, Action<bool>> _greet = FriendLinks.SendGreeting;
        private readonly Action<long, Action> _rankFollow = Lobby.Ladder.UIRankView.FollowAddReq;

        public void Dispose()
        {
            SceneManager.RequestAllMail = _allMail;
            Lobby.Main.UIResouceView.ReadableMail = _readable;
            FriendLinks.DeleteChatChannel = _deleteChannel;
            FriendLinks.AddChatChannel = _addChannel;
            FriendLinks.SendGreeting = _greet;
            Lobby.Ladder.UIRankView.FollowAddReq = _rankFollow;
        }
    }
}
