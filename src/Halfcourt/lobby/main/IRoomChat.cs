using Proto;

namespace Lobby.Main;

/// <summary>What the room chat box asks of its owner, the match-making controller: the room's messages and the
/// room chat requests.</summary>
public interface IRoomChat
{
    /// <summary>Fetches the room's messages into the list, then calls back.</summary>
    void ChatRoomBubbleListReq(long channelID, Action<bool> callback);

    /// <summary>Sends a text (or a voice file id) to the room; a text longer than 30 characters is refused there too.</summary>
    void ChatRoomSendReq(long channelID, string content, bool bSpeech);

    List<BubbleInfo> GetBubbleContentList();

    BubbleInfo? GetChatBubble(int index);
}
