using Proto;

namespace Lobby.Chat;

/// <summary>Copies of the chat records a message carries: the message goes back to its pool after its handler, so
/// whatever the controller keeps is its own.</summary>
public static class ChatCopy
{
    public static ChatMember Of(ChatMember m) => new() { TeamID = m.TeamID, Name = m.Name, HeadID = m.HeadID, FrameID = m.FrameID };

    public static BubbleInfo Of(BubbleInfo b) => new()
    {
        Member = Of(b.Member), SendTime = b.SendTime, Content = b.Content, IsSpeech = b.IsSpeech,
    };

    public static ChatChannel Of(ChatChannel c)
    {
        var members = new ChatMember[c.MemberList.Length];
        for (int i = 0; i < members.Length; i++) members[i] = Of(c.MemberList[i]);
        return new ChatChannel
        {
            ID = c.ID, Name = c.Name, LastBubble = Of(c.LastBubble), UnReadCount = c.UnReadCount, Creater = c.Creater,
            CreateUTC = c.CreateUTC, IsTop = c.IsTop, Type = c.Type, MemberList = members,
        };
    }

    public static RelationUserInfo Of(RelationUserInfo r) => new()
    {
        TeamID = r.TeamID, HeadID = r.HeadID, FrameID = r.FrameID, Sex = r.Sex, Name = r.Name, Level = r.Level,
        RemarkName = r.RemarkName, FStatus = r.FStatus, Status = r.Status,
    };
}
