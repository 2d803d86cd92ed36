using Lobby.Main;

namespace Lobby.Chat;

/// <summary>Points the login road's chat start (after the enter-game reply) at the chat controller: the channel data
/// is cleared and the first page asked for. Disposing the result puts the old target back (tests).</summary>
public static class ChatWiring
{
    public static IDisposable Wire()
    {
        var restore = new Restore();
        UILoginCtrl.StartChat = static () =>
        {
            if (UIChatCtrl.Ctrl is not { } chat) return;
            chat.ClearChatData();
            chat.ChatChannelListREQ();
        };
        return restore;
    }

    private sealed class Restore : IDisposable
    {
        private readonly Action _start = UILoginCtrl.StartChat;

        public void Dispose() => UILoginCtrl.StartChat = _start;
    }
}
