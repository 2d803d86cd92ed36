namespace Halfcourt.LocalServers.Accounts;

/// <summary>The account's chat: its switches, the groups it is in (each member keeps its own copy, changed together),
/// its one-to-one chats and greetings by the other team, and the messages that came while it was away: plain data,
/// kept with the account.</summary>
public sealed class ChatState
{
    public bool CloseChat { get; set; }
    public bool CloseGreet { get; set; }
    public List<ChatGroup> Groups { get; set; } = new();
    public List<ChatTalk> Talks { get; set; } = new();
    public List<ChatTalk> Greetings { get; set; } = new();
    /// <summary>Names of the groups the account was removed from since it last entered.</summary>
    public List<string> KickedFrom { get; set; } = new();
    /// <summary>One-to-one messages and greetings received while offline, handed over at the next entry.</summary>
    public List<ChatLine> AwayTalk { get; set; } = new();
    public List<ChatLine> AwayGreet { get; set; } = new();
    /// <summary>Groups this account has created (their ids count on from it).</summary>
    public int Created { get; set; }
}

/// <summary>A group chat as one member keeps it.</summary>
public sealed class ChatGroup
{
    public long ID { get; set; }
    public string Name { get; set; } = string.Empty;
    public long Creater { get; set; }
    public long CreateUTC { get; set; }
    public List<long> Members { get; set; } = new();
    public List<ChatLine> Lines { get; set; } = new();
    public bool IsTop { get; set; }
    public int Unread { get; set; }
}

/// <summary>A one-to-one chat or a greeting, by the other team's id.</summary>
public sealed class ChatTalk
{
    public long Other { get; set; }
    public List<ChatLine> Lines { get; set; } = new();
    public bool IsTop { get; set; }
    public int Unread { get; set; }
}

/// <summary>One message: its sender, time (Unix seconds), text or voice file id.</summary>
public sealed class ChatLine
{
    public long Sender { get; set; }
    public long SendTime { get; set; }
    public string Content { get; set; } = string.Empty;
    public bool IsSpeech { get; set; }
}
