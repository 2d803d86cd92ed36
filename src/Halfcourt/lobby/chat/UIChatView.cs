/*
 * Drives the chat screen over UIChatCtrl, which holds the channels, histories and unread counts,
 * while the view holds what is selected and shown. OnInitialized wires the widgets; OnShow resets
 * the state and, once the channel data is there, opens a row. UpdateChatList draws the rows and
 * picks one, then UpdateChatInfo opens that channel and fills m_showBubbles for the message
 * renderer. Clicks send requests whose callbacks come back through UpdateChatList or ShowSettings,
 * and server notices enter through OnMessage. Row indexes count within the list RowAt currently
 * reads, so a change of tab or search mode needs UpdateChatList after it.
 */
using System.Globalization;
using App;
using Halfcourt.Engine.UI;
using Lobby.Main;
using Proto;
using SDK;
using UI;

namespace Lobby.Chat;

/// <summary>
/// The values are page indexes of the "pageTab" controller: PageType casts one way and ChangeTab
/// the other, so the numbers must match the page.
/// </summary>
public enum ChatViewPageType { CVPT_Chat = 0, CVPT_Greeting = 1 }

/// <summary>
/// Written as page indexes to the "chatCannelTypeCtrl" controller. Several methods use the bare
/// numbers 0, 1 and 2 for the same pages, so a renumbering has to reach those too.
/// </summary>
public enum ChatCannelState { CCS_ChatState = 0, CCS_GreetingState = 1, CCS_CreateGroupState = 2 }

/// <summary>The chat screen ("Chat_ChatPage"): the channel list with its chat and greeting tabs, the selected channel's
/// messages (own on the right), the input line with emoticons and the hold-to-talk voice button, group management
/// (create, add, kick, rename, pin, leave), the friend picker and the chat switches. docs/chat.md.</summary>
[Screen(PanelNames.UI_CHAT_VIEW)]
public sealed class UIChatView : PanelBase
{
    public const string LeftItem = "ui://Chat/ChatItemLeft", RightItem = "ui://Chat/ChatItemRight";
    /// <summary>
    /// Keys of the two tab dots. Row dots use separate keys built from the row index, such as
    /// "ChatRed_3" or "GreetingRed_3".
    /// </summary>
    public const string ChatRedName = "chat_red_point_name", GreetRedName = "greet_red_point_name";
    public const string SettingsPopup = "ChatSetCom";

    /// <summary>The names this view looks up; ui-check holds them against the page.</summary>
    public static readonly string[] ChildNames =
    [
        "BgLoader", "talkBgLoader", "chatList", "chatInfoList", "addMemberList", "groupChatList", "searchLabl", "chatNameLabl",
        "groupNameLabl", "groupPeopleCount", "messageLbl", "friendGroup", "micIconCom", "followBtn", "topBtn", "micBtn",
        "createChatBtn", "addBtn", "cancelBtn", "setBtn", "sendBtn", "groupChatBtn", "exitCroupBtn", "returnChatBtn", "searchBtn",
        "cancelSearchBtn", "micChangeBtn", "keyboardChangeBtn", "modifyNameBtn", "emoticonBtn", "backBtn", "chatBtn", "helloBtn",
        "chatBtn.ChatRedTip", "helloBtn.ChatRedTip",
    ];

    /// <summary>
    /// Handed out through MessageList. Each name here has its case in OnMessage, so the list and
    /// the switch are changed together.
    /// </summary>
    private static readonly List<string> s_messages =
    [
        NoticeConst.NOTICE_NEW_CHAT_NOTIFY, NoticeConst.NOTICE_CHAT_GROUP_NAME_MODIFY, NoticeConst.NOTICE_CHAT_GROUP_NAME_MODIFY_FINISH_NOTIFY,
        NoticeConst.NOTICE_CHAT_KICK_NOTIFY, NoticeConst.NOTICE_CHAT_CHANNEL_DATA_FINISH_NOTIFY, NoticeConst.NOTICE_CHAT_ADD_CHAT_NOTIFY,
        NoticeConst.NOTICE_FRIEND_DELETE_FANS_NOTIFY,
    ];

    /// <summary>
    /// Null while nothing is open. Row clicks compare it by reference; server callbacks compare its
    /// ID, since the selection may have moved before the reply comes.
    /// </summary>
    public ChatChannel? m_nowSelectedChatChannel;
    /// <summary>
    /// The channel asked for when the screen was opened, 0 for none. It waits here until the
    /// channel data has arrived, and OpenPending uses it once.
    /// </summary>
    public long m_selectedChannelID;
    /// <summary>
    /// The members on the settings page, and also the people already in when the picker opens from
    /// there: their rows are locked and they go into a new group along with the ticked friends.
    /// </summary>
    public readonly List<ChatMember> m_memberList = new();
    /// <summary>
    /// The friends ticked in the picker, emptied each time it opens.
    /// </summary>
    public readonly List<RelationUserInfo> m_addMemberList = new();
    /// <summary>
    /// Tells OnConfirmPicker where the picker was opened: true from the create button, false from
    /// the add tile of the settings page.
    /// </summary>
    public bool m_bCreateChat;
    /// <summary>
    /// One flag for the whole screen, not one per bubble, so a click on a voice bubble during
    /// playback counts as a stop.
    /// </summary>
    public bool m_bVoicePlaying;
    public readonly List<ChatChannel> m_searchList = new();
    /// <summary>
    /// While true, RowCount and RowAt read m_searchList in place of the controller's lists.
    /// </summary>
    public bool m_bShowSearchList;
    /// <summary>
    /// Filled by BuildEmojies and shared by the input, the channel previews and the bubbles, so
    /// they draw the same pictures.
    /// </summary>
    public readonly Dictionary<int, string> m_emojies = new();

    private GComponent? m_page;
    private GList? m_chatList, m_chatInfoList, m_addMemberListView, m_groupChatList;
    private GTextInput? m_messageInput, m_searchInput;
    private Controller? m_pageTab, m_contentNull, m_channelState, m_messageType;
    private GObject? m_micIcon, m_friendGroup;
    private GComponent? m_emojiSelectUI, m_setCom;
    // The history on show: a group's from the controller's last fetch, a one-to-one's or greeting's kept copy.
    private readonly List<BubbleInfo> m_showBubbles = new();
    /// <summary>
    /// The channel whose history was last requested; long.MinValue stands for none. UpdateChatInfo
    /// asks the server again only when the channel differs from this.
    /// </summary>
    private long m_fetchedChannel = long.MinValue;

    public override List<string>? MessageList => s_messages;

    /// <summary>
    /// Falls back to the static controller when the panel's own is not a UIChatCtrl. Either may be
    /// missing, which is why callers test for null.
    /// </summary>
    private UIChatCtrl? Chat => m_IUICtrl as UIChatCtrl ?? UIChatCtrl.Ctrl;

    private static KavoVoice? Voice => SDKManager.Current?.VOICE;

    /// <summary>
    /// Reads 0 when there is no team controller. It decides which side a bubble stands on, who may
    /// kick and who the other player of a chat is.
    /// </summary>
    private static long SelfID => UIManager.Instance.CtrlMgr.Team?.teamInfo.TeamID ?? 0;

    /// <summary>
    /// A missing controller reads as index 0, the chat tab.
    /// </summary>
    public ChatViewPageType PageType => (ChatViewPageType)(m_pageTab?.selectedIndex ?? 0);

    public IReadOnlyList<BubbleInfo> ShownBubbles => m_showBubbles;

    /// <summary>The message list on show (tests read its rows).</summary>
    public GList? ChatInfoList => m_chatInfoList;

    public GList? ChannelList => m_chatList;

    public override void OnInitialized()
    {
        GComponent page = m_page = GCom!;
        Util.SetGLoader(page, "talkBgLoader", "ui://Skin/panel_inset");
        m_chatList = page.GetChild("chatList") as GList;
        m_chatInfoList = page.GetChild("chatInfoList") as GList;
        m_addMemberListView = page.GetChild("addMemberList") as GList;
        m_groupChatList = page.GetChild("groupChatList") as GList;
        m_messageInput = page.GetChild("messageLbl") as GTextInput;
        m_searchInput = page.GetChild("searchLabl") as GTextInput;
        m_pageTab = page.GetController("pageTab");
        m_contentNull = page.GetController("contentNullCtrl");
        m_channelState = page.GetController("chatCannelTypeCtrl");
        m_messageType = page.GetController("messageType");
        m_micIcon = page.GetChild("micIconCom");
        m_friendGroup = page.GetChild("friendGroup");
        m_emojiSelectUI = UIPackage.CreateObject("Common", "EmojiSelectUI") as GComponent;
        // The picker component must exist by now, because its "list" child is what gets filled.
        BuildEmojies();
        if (m_messageInput != null)
        {
            m_messageInput.emojies = m_emojies;
            m_messageInput.maxLength = UIChatCtrl.MaxTextLength;
            // Handlers are cleared before they are added, here and on the lists and the voice
            // button, so that running this again does not leave two of them.
            m_messageInput.onPasteCut.Clear();
            m_messageInput.onPasteCut.Add(() => Util.NoticeTips("UI_Chat_SendContentLengthTips"));
        }
        if (m_chatList != null)
        {
            m_chatList.itemRenderer = RenderChannelRow;
            m_chatList.onClickItem.Clear();
            m_chatList.onClickItem.Add(context =>
            {
                // The event carries the row object. Its place among the children is turned into an
                // item index, which is what RowAt expects; -1 means the object is not a child of
                // the list, and the click is dropped.
                if (context.data is GObject row && m_chatList.GetChildIndex(row) is var i and >= 0) OnRowClicked(m_chatList.ChildIndexToItemIndex(i));
            });
        }
        if (m_chatInfoList != null)
        {
            // A virtual list creates rows for the visible part and reuses them while scrolling, so
            // RenderMessage has to set everything that can differ between two messages.
            m_chatInfoList.SetVirtual();
            // The sender decides the layout: own messages use the right one. The bounds test gives
            // an index past the end the left layout instead of an exception.
            m_chatInfoList.itemProvider = index => index < m_showBubbles.Count && m_showBubbles[index].Member.TeamID == SelfID ? RightItem : LeftItem;
            m_chatInfoList.itemRenderer = RenderMessage;
        }
        if (m_addMemberListView != null)
        {
            m_addMemberListView.itemRenderer = RenderFriend;
            m_addMemberListView.onClickItem.Clear();
            m_addMemberListView.onClickItem.Add(OnFriendClicked);
        }
        if (m_groupChatList != null) m_groupChatList.itemRenderer = RenderMember;

        Util.AddListener(page, "backBtn", () => { Sound(1); UIMgr.ClosePanel(PanelName, null); }, true);
        Util.AddListener(page, "chatBtn", () => ChangeTab(ChatViewPageType.CVPT_Chat), true);
        Util.AddListener(page, "helloBtn", () => ChangeTab(ChatViewPageType.CVPT_Greeting), true);
        Util.AddListener(page, "sendBtn", () => { Sound(2); SendText(); }, true);
        Util.AddListener(page, "emoticonBtn", () =>
        {
            Sound(2);
            if (m_emojiSelectUI != null && GRoot.inst is { } root) root.ShowPopup(m_emojiSelectUI, page.GetChild("emoticonBtn"), PopupDirection.Up);
        }, true);
        Util.AddListener(page, "micChangeBtn", () => { Sound(2); SetMessageType(1); }, true);
        Util.AddListener(page, "keyboardChangeBtn", () => { Sound(2); SetMessageType(0); }, true);
        Util.AddListener(page, "createChatBtn", () => { Sound(3); OnCreateChat(); }, true);
        Util.AddListener(page, "addBtn", () => { Sound(2); OnConfirmPicker(); }, true);
        Util.AddListener(page, "cancelBtn", () => { Sound(1); ClosePicker(); }, true);
        Util.AddListener(page, "returnChatBtn", () => { Sound(1); CloseSettings(); }, true);
        Util.AddListener(page, "groupChatBtn", () => { Sound(2); ShowSettings(); }, true);
        Util.AddListener(page, "modifyNameBtn", () => { Sound(2); OpenRename(); }, true);
        Util.AddListener(page, "topBtn", () => { Sound(2); OnTop(); }, true);
        Util.AddListener(page, "exitCroupBtn", () => { Sound(3); OnExit(); }, true);
        Util.AddListener(page, "followBtn", () => { Sound(3); OnFollow(); }, true);
        Util.AddListener(page, "searchBtn", () => { Sound(2); OnSearch(); }, true);
        Util.AddListener(page, "cancelSearchBtn", () => { Sound(1); CancelSearch(); }, true);
        Util.AddListener(page, "setBtn", () => { Sound(2); OpenChatSettings(); }, true);
        if (page.GetChild("micBtn") is { } mic)
        {
            mic.onTouchBegin.Clear();
            // Recording lasts as long as the button is held: it starts on touch and is stopped and
            // sent on release.
            mic.onTouchBegin.Add(() =>
            {
                Util.SetVisible(m_micIcon, true);
                Voice?.StartRecord();
            });
            mic.onTouchEnd.Clear();
            mic.onTouchEnd.Add(() =>
            {
                Util.SetVisible(m_micIcon, false);
                Voice?.StopRecord(true, (ok, fileID, _, _) =>
                {
                    // A voice message travels as its file ID in the place of the text, with the
                    // last argument true. RenderMessage later reads Content of a speech bubble as
                    // that file ID.
                    if (ok && m_nowSelectedChatChannel is { } channel) Chat?.ChatSendREQ(channel.Type, channel.ID, fileID, null, true);
                });
            });
        }
    }

    private static void Sound(int type) => MainLinks.PlaySound(type);

    /// <summary>
    /// Index 1 is the voice button and 0 the keyboard input.
    /// </summary>
    private void SetMessageType(int index)
    {
        if (m_messageType != null) m_messageType.selectedIndex = index;
    }

    /// <summary>The picker's pictures: item "10000" + i of the Common package is the emoticon of code point 0x10000 + i.</summary>
    private void BuildEmojies()
    {
        if (m_emojiSelectUI?.GetChild("list") is GList list) EmojiPicker.Fill(list, m_emojies, InsertEmoji);
    }

    /// <summary>Puts the emoticon of a picker item (its name read as hexadecimal) at the caret, in keyboard mode.</summary>
    public void InsertEmoji(string resourceName)
    {
        // A name that is not hexadecimal is ignored. "10001" parses to 0x10001, which
        // ConvertFromUtf32 turns into a surrogate pair, so one emoticon takes two chars of the
        // text.
        if (m_messageInput == null || !int.TryParse(resourceName, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out int code)) return;
        m_messageInput.ReplaceSelection(char.ConvertFromUtf32(code));
        SetMessageType(0);
    }

    /// <summary>Another player's text in a rich field: every tag escaped, so it only shows; emoticons are code points the
    /// field draws as pictures.</summary>
    public static string AsText(string? text) => GRichTextField.Escape(text);

    // ---- show ----

    public override void OnShow(object? data)
    {
        // The state of the last showing is undone first. The tab index matters most, as the button
        // title and the row source below are both chosen from it.
        if (m_pageTab != null) m_pageTab.selectedIndex = 0;
        if (m_contentNull != null) m_contentNull.selectedIndex = 0;
        if (m_channelState != null) m_channelState.selectedIndex = 0;
        Util.SetVisible(m_friendGroup, false);
        Util.SetVisible(m_micIcon, false);
        Util.SetVisible(m_page, "createChatBtn", true);
        SetCreateTitle();
        m_bShowSearchList = false;
        m_searchList.Clear();
        m_nowSelectedChatChannel = null;
        // Forgets the last fetch, so the first channel opened asks the server again even if it was
        // the last one shown before.
        m_fetchedChannel = long.MinValue;
        // No parameter, or a "ChannelID" that is not a long, gives 0, and the first row will open.
        m_selectedChannelID = data is Parameter p && p["ChannelID"] is long id ? id : 0;
        Chat?.FollowListREQ();
        // Without the channel data the method ends here and keeps the requested ID. The
        // channel-data notice in OnMessage then runs the same two calls.
        if (Chat is not { } chat || !chat.ChackChannelReqFinish()) return;
        BindRedDots();
        OpenPending();
    }

    /// <summary>
    /// Opens the requested channel if the controller knows it, else the first row of the current
    /// tab. The ID is zeroed afterwards so that a later data notice does not jump back to it.
    /// </summary>
    private void OpenPending()
    {
        if (m_selectedChannelID != 0 && Chat?.GetChatChannel(m_selectedChannelID) != null) UpdateChatList(-1, false, m_selectedChannelID);
        else UpdateChatList(0, PageType == ChatViewPageType.CVPT_Greeting, 0);
        m_selectedChannelID = 0;
    }

    private void BindRedDots()
    {
        if (m_page == null || Chat is not { } chat) return;
        Util.SetRedSpotListener(m_page.GetChildByPath("chatBtn.ChatRedTip"), [ChatRedName]);
        Util.SetRedSpotListener(m_page.GetChildByPath("helloBtn.ChatRedTip"), [GreetRedName]);
        // The counts are sent after the listeners are bound, so the dots show the present state
        // without waiting for the next message.
        Util.NotifyRedSpotListener(ChatRedName, chat.ChatRedPointCount);
        Util.NotifyRedSpotListener(GreetRedName, chat.GreetRedPointCount);
    }

    private void ChangeTab(ChatViewPageType tab)
    {
        Sound(4);
        // The index is set before the title and the list are updated, because both read PageType
        // from it.
        if (m_pageTab != null) m_pageTab.selectedIndex = (int)tab;
        m_bShowSearchList = false;
        m_nowSelectedChatChannel = null;
        ClosePicker();
        SetCreateTitle();
        UpdateChatList(0, tab == ChatViewPageType.CVPT_Greeting, 0);
    }

    /// <summary>
    /// One button has two jobs. OnCreateChat makes the same PageType test, so the title and the
    /// action have to change together.
    /// </summary>
    private void SetCreateTitle()
    {
        if (m_page?.GetChild("createChatBtn") is GButton create) create.title = PageType == ChatViewPageType.CVPT_Greeting ? "清空招呼" : "发起聊天";
    }

    // ---- the channel list ----

    private int RowCount => m_bShowSearchList ? m_searchList.Count
        : PageType == ChatViewPageType.CVPT_Greeting ? Chat?.GreetingsListCount ?? 0 : Chat?.ChatChannelCount ?? 0;

    /// <summary>
    /// Chooses its source in the same order as RowCount; the two must agree or rows would be drawn
    /// from the wrong list. Null means there is no such row.
    /// </summary>
    private ChatChannel? RowAt(int index) => m_bShowSearchList ? (index >= 0 && index < m_searchList.Count ? m_searchList[index] : null)
        : PageType == ChatViewPageType.CVPT_Greeting ? Chat?.GetGreeting(index) : Chat?.GetChatChannel(index);

    /// <summary>Rebuilds the rows; a negative <paramref name="index"/> selects the row of <paramref name="id"/>, else row
    /// <paramref name="index"/> (the first) when there is one.</summary>
    public void UpdateChatList(int index, bool bGreet, long id)
    {
        if (m_chatList == null) return;
        int count = RowCount;
        // Assigning the count runs the renderer again for the rows, even when the number is
        // unchanged. Other methods use the same assignment as a plain refresh.
        m_chatList.numItems = count;
        if (m_contentNull != null) m_contentNull.selectedIndex = count > 0 ? 1 : 0;
        // With no row to open, UpdateChatInfo is not reached, so the messages of the channel shown
        // before have to be cleared here.
        if (count == 0)
        {
            m_nowSelectedChatChannel = null;
            m_showBubbles.Clear();
            if (m_chatInfoList != null) m_chatInfoList.numItems = 0;
            return;
        }
        // Stays 0 when the ID is not found, so an unknown channel opens the first row. A given
        // index is held within the list: index 7 with 5 rows gives row 4.
        int row = 0;
        if (index < 0)
        {
            for (int i = 0; i < count; i++)
                if (RowAt(i)?.ID == id) row = i;
        }
        else row = Math.Min(index, count - 1);
        m_chatList.selectedIndex = row;
        m_chatList.ScrollToView(row);
        // Runs even when that channel was already open, which also resets its unread and puts the
        // page controller back to the chat or greeting page.
        UpdateChatInfo(row);
    }

    /// <summary>
    /// A click on the open channel is ignored, so its messages are not redrawn and scrolled to the
    /// end again.
    /// </summary>
    private void OnRowClicked(int index)
    {
        Sound(2);
        if (RowAt(index) is not { } channel || channel == m_nowSelectedChatChannel) return;
        UpdateChatInfo(index);
    }

    /// <summary>
    /// Fills one row from its channel. A group shows up to four member heads, other channels the
    /// other player's head and remark. Rows can be reused, so labels with nothing to show are set
    /// to empty text.
    /// </summary>
    private void RenderChannelRow(int index, GObject obj)
    {
        if (obj is not GComponent row || RowAt(index) is not { } channel) return;
        bool greet = channel.Type == ChatType.Greet;
        Util.SetVisible(row, "topIcon", channel.IsTop);
        if (row.GetController("charTypeTab") is { } type) type.selectedIndex = channel.Type == ChatType.Public ? 0 : 1;
        long self = SelfID;
        if (channel.Type == ChatType.Public)
        {
            Util.SetTextField(row, "playerNameLbl", channel.Name);
            Util.SetTextField(row, "playerNameNoteLbl", "");
            if (row.GetChild("headGroupList") is GList heads)
            {
                // Read once, so the count set below and the renderer that indexes the array use
                // the same members.
                ChatMember[] members = channel.MemberList;
                heads.itemRenderer = (i, head) => Util.SetGLoader(head as GComponent, "icon", GlobalData.Table.GetPortraitResIcon(members[i].HeadID));
                int shown = Math.Min(4, members.Length);
                heads.numItems = shown;
                // One row in the head's place: the heads close up, overlapping, as far as their count needs. The count
                // lays them out at once, so they are laid out again with the gap.
                if (shown > 1 && heads.GetChildAt(0) is { } head)
                {
                    // The space left over is shared between the gaps and capped at 2. Four heads
                    // of width 40 in a list of 100 give (100 - 160) / 3 = -20, an overlap of 20;
                    // two of them would give 20, which is cut to 2.
                    heads.columnGap = Math.Min(2, (int)MathF.Floor((heads.width - shown * head.width) / (shown - 1)));
                    heads.EnsureBoundsCorrect();
                }
            }
        }
        else
        {
            ChatMember other = Array.Find(channel.MemberList, m => m.TeamID != self) ?? new ChatMember { TeamID = channel.ID, Name = channel.Name };
            Util.SetTextField(row, "playerNameLbl", other.Name);
            string remark = Chat?.GetFriend(other.TeamID)?.RemarkName ?? "";
            Util.SetTextField(row, "playerNameNoteLbl", remark.Length > 0 ? string.Format(CultureInfo.InvariantCulture, "({0})", remark) : "");
            if (row.GetChild("playerHead") is GComponent head)
            {
                Util.SetGLoader(head, "icon", GlobalData.Table.GetPortraitResIcon(other.HeadID));
                Util.SetGLoader(head, "headIconBg", GlobalData.Table.GetPortraitResIcon(other.FrameID));
            }
        }
        BubbleInfo last = channel.LastBubble;
        // A channel without messages, with blank content and sender 0, has no preview. A voice
        // message shows a fixed phrase, since its content is a file ID; text is shown as name:text
        // with both halves escaped.
        string preview = last.Content.Length == 0 && last.Member.TeamID == 0 ? ""
            : last.IsSpeech ? AsText(Util.GetLanguage("UI_Chat_SpeechTips"))
            : string.Format(CultureInfo.InvariantCulture, "{0}:{1}", AsText(last.Member.Name), AsText(last.Content));
        if (row.GetChild("lastMessageLbl") is GTextField lastLbl)
        {
            lastLbl.emojies = m_emojies;
            lastLbl.text = preview;
        }
        // A last message without a send time borrows the channel's creation time. The label stays
        // empty when there is no sender at all.
        long time = last.SendTime != 0 ? last.SendTime : channel.CreateUTC;
        Util.SetTextField(row, "timeLbl", last.Member.TeamID != 0 ? GetShowTime(time, false) : "");
        // The key follows the row, not the channel: row 2 listens to "ChatRed_2" whichever channel
        // stands there. After the order changes the rows must be drawn again to put the counts
        // right.
        string dot = string.Format(CultureInfo.InvariantCulture, greet ? "GreetingRed_{0}" : "ChatRed_{0}", index);
        Util.SetRedSpotListener(row.GetChild("redPoint"), [dot]);
        // The open channel counts as read and shows no dot.
        Util.NotifyRedSpotListener(dot, channel == m_nowSelectedChatChannel ? 0 : channel.UnReadCount);
    }

    // ---- times ----

    /// <summary>Within a day of the server time "HH:mm", else the date, with the time when <paramref name="bShowTime"/>.</summary>
    public static string GetShowTime(long seconds, bool bShowTime) => GetShowTime(seconds, bShowTime, Util.GetTime(), TimeZoneInfo.Local);

    /// <summary>
    /// Clock and zone are arguments, so the result depends on nothing else. The limit is 24 hours,
    /// not midnight: a message 86400 seconds old still shows "HH:mm", one of 86401 seconds shows
    /// its date.
    /// </summary>
    public static string GetShowTime(long seconds, bool bShowTime, long now, TimeZoneInfo zone)
    {
        // ConvertTimeFromUtc throws for a DateTime marked as local, so the kind is set to UTC
        // first.
        DateTime local = TimeZoneInfo.ConvertTimeFromUtc(DateTime.SpecifyKind(Util.ToDateTime(seconds), DateTimeKind.Utc), zone);
        string format = now - seconds <= 86400 ? "{0:HH:mm}" : bShowTime ? "{0:yyyy/MM/dd HH:mm}" : "{0:yyyy/MM/dd}";
        return string.Format(CultureInfo.InvariantCulture, format, local);
    }

    // ---- a channel's messages ----

    /// <summary>Opens row <paramref name="index"/>: its unread leave the lobby's badge and, for a one-to-one chat or greeting, the tab's counter; its
    /// messages show (a group's fetched, a one-to-one's from the kept history, fetched too).</summary>
    public void UpdateChatInfo(int index)
    {
        if (Chat is not { } chat || RowAt(index) is not { } channel) return;
        bool greet = channel.Type == ChatType.Greet;
        // Read before the channel's own count is zeroed below, because the tab counter and the
        // lobby badge are both lowered by it. A tab counter of 5 with 3 unread becomes 2, and the
        // clamp stops it at 0.
        int unread = channel.UnReadCount;
        if (greet) chat.GreetRedPointCount = Math.Max(0, chat.GreetRedPointCount - unread);
        else if (channel.Type != ChatType.Public) chat.ChatRedPointCount = Math.Max(0, chat.ChatRedPointCount - unread);
        Util.NotifyRedSpotListener(greet ? GreetRedName : ChatRedName, greet ? chat.GreetRedPointCount : chat.ChatRedPointCount);
        // The badge covers groups too, so this stands outside the type test above. It is lowered
        // only when it holds at least that many, and the notice tells its listeners of the change.
        if (UIMainCtrl.ChatRedCount >= unread && unread > 0)
        {
            UIMainCtrl.ChatRedCount -= unread;
            ObserverEvent.SendMessageCommand(NoticeConst.NOTICE_MAJOR_CHAT_RED_COUNT_NOTIFY, null);
        }
        channel.UnReadCount = 0;
        Util.NotifyRedSpotListener(string.Format(CultureInfo.InvariantCulture, greet ? "GreetingRed_{0}" : "ChatRed_{0}", index), 0);
        m_nowSelectedChatChannel = channel;
        if (m_chatList != null && m_chatList.selectedIndex != index) m_chatList.selectedIndex = index;
        if (m_channelState != null) m_channelState.selectedIndex = greet ? (int)ChatCannelState.CCS_GreetingState : (int)ChatCannelState.CCS_ChatState;
        Util.SetTextField(m_page, "chatNameLabl", ChannelTitle(channel));
        // Compared before the field is overwritten. It separates opening another channel, which
        // needs a fetch, from redrawing the same one.
        bool changed = m_fetchedChannel != channel.ID;
        m_fetchedChannel = channel.ID;
        m_showBubbles.Clear();
        if (channel.Type == ChatType.Public)
        {
            // The same group again (a member change, a pin): its fetched history, with what came since.
            if (!changed) ShowGroupHistory(chat);
            else
            {
                // Shows the emptied list while the request runs, so the previous channel's
                // messages do not stand under the new title.
                ShowMessages();
                long id = channel.ID;
                chat.ChatBubbleListREQ(ChatType.Public, id, _ =>
                {
                    // The controller keeps a single fetched history. If another channel was opened
                    // before the reply came, drawing it would put this group's messages under that
                    // channel.
                    if (m_nowSelectedChatChannel?.ID == id) ShowGroupHistory(chat);
                });
            }
        }
        else
        {
            // The kept copy shows at once, without waiting for the server; null means nothing is
            // kept and the list stays empty. The fetch below passes no callback, so its reply is
            // not drawn from here.
            List<BubbleInfo>? kept = greet ? chat.GetGreetingsContent(channel.ID) : chat.GetPrivateChatContent(channel.ID);
            if (kept != null) m_showBubbles.AddRange(kept);
            ShowMessages();
            if (changed) chat.ChatBubbleListREQ(channel.Type, channel.ID, null);
        }
    }

    /// <summary>
    /// Copies the controller's fetched list, from which the rows are drawn. Callers must be sure
    /// that the list belongs to the selected group.
    /// </summary>
    private void ShowGroupHistory(UIChatCtrl chat)
    {
        m_showBubbles.Clear();
        for (int i = 0; i < chat.ChatBubbleListCount; i++) m_showBubbles.Add(chat.GetChatBubble(i)!);
        ShowMessages();
    }

    /// <summary>
    /// A group goes by its own name, other channels by the name of the member who is not oneself,
    /// or by the channel's name if there is none.
    /// </summary>
    private string ChannelTitle(ChatChannel channel)
    {
        if (channel.Type == ChatType.Public) return channel.Name;
        long self = SelfID;
        return Array.Find(channel.MemberList, m => m.TeamID != self)?.Name ?? channel.Name;
    }

    /// <summary>
    /// m_showBubbles must be filled before this call, since the renderer reads it as soon as the
    /// count is set. Scrolling to the bottom brings the newest message into view.
    /// </summary>
    private void ShowMessages()
    {
        if (m_chatInfoList == null) return;
        m_chatInfoList.numItems = m_showBubbles.Count;
        m_chatInfoList.scrollPane?.ScrollBottom();
    }

    private void RenderMessage(int index, GObject obj)
    {
        if (obj is not GComponent item || index >= m_showBubbles.Count || m_chatInfoList == null) return;
        BubbleInfo bubble = m_showBubbles[index];
        bool own = bubble.Member.TeamID == SelfID;
        // The width is set first because own bubbles and play buttons are placed from the row's
        // right edge.
        item.SetSize(m_chatInfoList.width - 8, item.height);
        Util.SetTextField(item, "playerNameLbl", bubble.Member.Name);
        Util.SetTextField(item, "timeLbl", GetShowTime(bubble.SendTime, true));
        if (item.GetChild("playerHead") is GComponent head)
        {
            Util.SetGLoader(head, "icon", GlobalData.Table.GetPortraitResIcon(bubble.Member.HeadID));
            Util.SetGLoader(head, "headIconBg", GlobalData.Table.GetPortraitResIcon(bubble.Member.FrameID));
        }
        if (item.GetController("chatContentCtrl") is { } content) content.selectedIndex = bubble.IsSpeech ? 1 : 0;
        if (bubble.IsSpeech)
        {
            // A reused row may still have the height of a long text, so a voice row is put back to
            // the standard height.
            item.SetSize(item.width, RowHeight);
            if (item.GetChild("playBtn") is GButton play)
            {
                // Places the button left of the head on the right side: a row of 600 with a button
                // of 100 gives x = 600 - 84 - 100 = 416.
                if (own) play.SetXY(item.width - 84 - play.width, play.y);
                Transition? t = item.GetTransition("voiceTransition");
                string fileId = bubble.Content;
                // Without the clearing, a reused row would keep the handler of the message it
                // showed before and start that file as well.
                play.onChanged.Clear();
                play.onChanged.Add(() => TogglePlayback(t, fileId));
            }
            return;
        }
        if (item.GetChild("charLbl") is GTextField label)
        {
            label.emojies = m_emojies;
            label.text = AsText(bubble.Content);
            FitBubble(item, label, own);
        }
    }

    /// <summary>
    /// The heights fit together: top 28, smallest bubble 50 and the 6 added below it in FitBubble
    /// make 84, exactly RowHeight. Changing one of them makes short messages leave a gap or stretch
    /// the row.
    /// </summary>
    private const float RowHeight = 84, BubbleTop = 28, BubbleMinHeight = 50, BubblePadX = 14, BubblePadY = 10, TextMaxWidth = 420;
    /// <summary>
    /// LeftBubbleX is measured from the left edge for other players' bubbles, HeadRoom from the
    /// right edge for own ones.
    /// </summary>
    private const float LeftBubbleX = 80, HeadRoom = 84;

    /// <summary>The bubble takes the size of its text (wrapped) beside the head; the row grows with it.</summary>
    private static void FitBubble(GComponent item, GTextField label, bool own)
    {
        // Wrapping and the width limit are set before EnsureLayout, so the width and height read
        // below are those of the wrapped text.
        label.singleLine = false;
        label.autoSize = AutoSizeType.Both;
        label.maxWidth = TextMaxWidth;
        label.EnsureLayout();
        // At least one font size wide, so a very short text still gets a proper bubble. A label of
        // 100 by 20 with font size 20 gives w = 128 and h = 50; in a row of 600 an own bubble then
        // starts at 600 - 84 - 128 = 388.
        float w = Math.Max(label.width, label.fontSize) + 2 * BubblePadX;
        float h = Math.Max(BubbleMinHeight, label.height + 2 * BubblePadY);
        float x = own ? item.width - HeadRoom - w : LeftBubbleX;
        if (item.GetChild("bubble") is { } back)
        {
            back.SetXY(x, BubbleTop);
            back.SetSize(w, h);
        }
        // Centres the text in the bubble's height: 20 high in 50 gives y = 28 + 15 = 43. With a
        // text 120 high the bubble is 140 and the row becomes 28 + 140 + 6 = 174.
        label.SetXY(x + BubblePadX, BubbleTop + (h - label.height) / 2);
        item.SetSize(item.width, Math.Max(RowHeight, BubbleTop + h + 6));
    }

    /// <summary>
    /// A click during playback stops it and starts nothing; the next click plays. The transition is
    /// the voice animation of the clicked row.
    /// </summary>
    private void TogglePlayback(Transition? t, string fileId)
    {
        KavoVoice? voice = Voice;
        if (m_bVoicePlaying)
        {
            m_bVoicePlaying = false;
            voice?.StopPlayer();
            t?.Stop();
            return;
        }
        voice?.StopPlayer();
        if (voice == null) return;
        // Set before the player starts, since the callback clears it. Set afterwards, it would
        // stay true if the callback came at once.
        m_bVoicePlaying = true;
        // A count of -1 repeats the animation until Stop is called.
        t?.Play(-1, 0, null);
        voice.Player(fileId, (_, _) =>
        {
            m_bVoicePlaying = false;
            t?.Stop();
        });
    }

    // ---- sending ----

    /// <summary>Sends the typed text to the selected channel; the input clears when the server accepts it, and the
    /// message shows when its push comes.</summary>
    public void SendText()
    {
        if (m_nowSelectedChatChannel is not { } channel || Chat is not { } chat) return;
        string text = m_messageInput?.text ?? "";
        if (text.Length == 0)
        {
            Util.NoticeTips("UI_Chat_SendContentNullTips");
            return;
        }
        // A channel can still be listed after the player has been removed from it, so membership
        // is checked before anything is sent.
        if (!IsMember(channel, SelfID))
        {
            Util.NoticeTips("UI_Chat_KickOff");
            return;
        }
        chat.ChatSendREQ(channel.Type, channel.ID, text, ok =>
        {
            // The input is cleared only if it still holds the text that was sent, so what the
            // player typed while waiting is kept, and so is a refused message.
            if (ok && m_messageInput != null && m_messageInput.text == text) m_messageInput.text = "";
        }, false);
    }

    private static bool IsMember(ChatChannel channel, long teamId) => Array.Exists(channel.MemberList, m => m.TeamID == teamId);

    // ---- new chats and groups ----

    private void OnCreateChat()
    {
        if (Chat is not { } chat) return;
        // On the greeting tab the button empties the greeting list, so its counter and dot go to
        // zero with it.
        if (PageType == ChatViewPageType.CVPT_Greeting)
        {
            chat.ClearGreetingList();
            chat.GreetRedPointCount = 0;
            Util.NotifyRedSpotListener(GreetRedName, 0);
            UpdateChatList(0, true, 0);
            return;
        }
        // The flag and the empty member list go together: members left from a settings page would
        // appear locked in the picker and be added to the new group.
        m_bCreateChat = true;
        m_memberList.Clear();
        OpenPicker();
    }

    /// <summary>Opens the friend picker over every mutual friend; those in <see cref="m_memberList"/> are ticked and locked.</summary>
    private void OpenPicker()
    {
        if (Chat is not { } chat) return;
        if (chat.FriendsListCount == 0)
        {
            Util.NoticeTips("UI_Chat_NotFriendTips");
            return;
        }
        // Emptied before the rows are drawn, because RenderFriend takes the ticks from it.
        m_addMemberList.Clear();
        if (m_addMemberListView != null)
        {
            m_addMemberListView.ClearSelection();
            m_addMemberListView.numItems = chat.FriendsListCount;
        }
        Util.SetVisible(m_friendGroup, true);
    }

    private void ClosePicker() => Util.SetVisible(m_friendGroup, false);

    /// <summary>
    /// Ticks and locks are worked out afresh from the two lists. The friend is stored in the row's
    /// data, where OnFriendClicked finds it, so the click does not depend on the row index.
    /// </summary>
    private void RenderFriend(int index, GObject obj)
    {
        if (obj is not GButton row || Chat?.GetFriend(index) is not { } friend) return;
        Util.SetTextField(row, "playerNameLbl", friend.RemarkName.Length > 0 ? friend.RemarkName : friend.Name);
        if (row.GetChild("playerHead") is GComponent head)
        {
            Util.SetGLoader(head, "icon", GlobalData.Table.GetPortraitResIcon(friend.HeadID));
            Util.SetGLoader(head, "headIconBg", GlobalData.Table.GetPortraitResIcon(friend.FrameID));
        }
        bool locked = m_memberList.Exists(m => m.TeamID == friend.TeamID);
        row.selected = locked || m_addMemberList.Contains(friend);
        row.grayed = locked;
        row.touchable = !locked;
        row.data = friend;
    }

    // The list ticks and unticks its rows; the ticked friends follow it.
    private void OnFriendClicked(EventContext context)
    {
        // Friends who are already members are left alone, as they must not also enter the ticked
        // list.
        if (context.data is not GButton { data: RelationUserInfo friend } row || m_memberList.Exists(m => m.TeamID == friend.TeamID)) return;
        if (row.selected) { if (!m_addMemberList.Contains(friend)) m_addMemberList.Add(friend); }
        else m_addMemberList.Remove(friend);
    }

    /// <summary>Tick some friends: one from the chat tab opens a one-to-one chat here; several (or any from a one-to-one
    /// chat) make a group; in a group they join it.</summary>
    public void OnConfirmPicker()
    {
        if (Chat is not { } chat) return;
        if (m_addMemberList.Count == 0)
        {
            Util.NoticeTips("Chat_NotSelectedMemberTips");
            return;
        }
        var (maxMembers, maxCreate) = (GlobalData.Table.GetAllConfig().PublicChatMaxMemeberCount, GlobalData.Table.GetAllConfig().MaxPubCreateCount);
        ChatChannel? current = m_nowSelectedChatChannel;
        // Adding to the open group needs both: the picker was opened from the add tile, and the
        // channel is a group. From the add tile of a one-to-one chat the code goes on to create a
        // group.
        if (!m_bCreateChat && current is { Type: ChatType.Public })
        {
            ChatMember[] add = [.. m_addMemberList.Select(ToMember)];
            long id = current.ID;
            // The picker closes when the call returns true and otherwise stays open with its
            // ticks. The members are redrawn later, on the server's reply, if the group is still
            // the selected one.
            if (chat.ChatAddMemberREQ(id, add, (ok, _) =>
                {
                    if (ok && m_nowSelectedChatChannel?.ID == id) ShowSettings();
                }))
                ClosePicker();
            return;
        }
        // One friend and nobody already in means a one-to-one chat. It is found by the friend's
        // team ID, made if missing, and opened by that same ID.
        if (m_bCreateChat && m_memberList.Count == 0 && m_addMemberList.Count == 1)
        {
            RelationUserInfo friend = m_addMemberList[0];
            if (chat.GetChatChannel(friend.TeamID) == null) chat.AddChatChannel(friend, true);
            ClosePicker();
            m_bShowSearchList = false;
            UpdateChatList(-1, false, friend.TeamID);
            return;
        }
        // The limit is on groups the player created. The total is compared first, so the channels
        // are walked only when it could matter: with a limit of 5 and 8 groups, 3 of them own,
        // creation goes on.
        if (chat.GroupChatChannelCount >= maxCreate && CountOwnGroups(chat) >= maxCreate)
        {
            Util.NoticeTips("UI_Chat_Max", [maxCreate]);
            return;
        }
        long self = SelfID;
        // Collects the ticked friends, then the members already in, then the player, each ID once.
        // From a one-to-one chat this is how the other player gets into the new group.
        var ids = new List<long>();
        foreach (RelationUserInfo f in m_addMemberList) ids.Add(f.TeamID);
        foreach (ChatMember m in m_memberList)
            if (!ids.Contains(m.TeamID)) ids.Add(m.TeamID);
        if (!ids.Contains(self)) ids.Add(self);
        // The player is counted too: with a limit of 10, nine others pass and ten are refused.
        if (ids.Count > maxMembers)
        {
            Util.NoticeTips("UI_Chat_InviteFriends", [maxMembers]);
            return;
        }
        chat.ChatChannelCreateREQ([.. ids], Util.GetLanguage("UI_Chat_GroupChatDefaultName"), id =>
        {
            ClosePicker();
            if (m_channelState != null) m_channelState.selectedIndex = 0;
            m_bShowSearchList = false;
            // The new group is in the chat list, so search mode and the greeting tab are left
            // before the row is looked up by its ID.
            if (m_pageTab != null) m_pageTab.selectedIndex = 0;
            UpdateChatList(-1, false, id);
        });
    }

    private static int CountOwnGroups(UIChatCtrl chat)
    {
        long self = SelfID;
        int n = 0;
        for (int i = 0; i < chat.ChatChannelCount; i++)
            if (chat.GetChatChannel(i) is { Type: ChatType.Public } c && c.Creater == self) n++;
        return n;
    }

    /// <summary>
    /// Takes the friend's own name, not the remark the player gave them.
    /// </summary>
    private static ChatMember ToMember(RelationUserInfo f) => new() { TeamID = f.TeamID, Name = f.Name, HeadID = f.HeadID, FrameID = f.FrameID };

    // ---- settings of a channel ----

    /// <summary>The members (the creator first, the add button last), the name, the pin.</summary>
    public void ShowSettings()
    {
        // Rebuilds the page from the selected channel. It is called again after members or the pin
        // change, so it must not rely on what was shown before.
        if (m_nowSelectedChatChannel is not { } channel || m_page == null) return;
        bool group = channel.Type == ChatType.Public;
        m_memberList.Clear();
        if (group)
        {
            // Puts the creator first and keeps the others in order: A, C, B with C as creator
            // becomes C, A, B.
            foreach (ChatMember m in channel.MemberList)
                if (m.TeamID == channel.Creater) m_memberList.Insert(0, m);
                else m_memberList.Add(m);
        }
        else m_memberList.AddRange(channel.MemberList.Where(m => m.TeamID != SelfID));
        Util.SetTextField(m_page, "groupNameLabl", ChannelTitle(channel));
        int max = GlobalData.Table.GetAllConfig().PublicChatMaxMemeberCount;
        Util.SetTextField(m_page, "groupPeopleCount", group ? string.Format(CultureInfo.InvariantCulture, "({0}/{1})", channel.MemberList.Length, max) : "");
        Util.SetVisible(m_page, "modifyNameBtn", group);
        Util.SetVisible(m_page, "topBtn", group);
        if (m_page.GetChild("topBtn") is GButton top) top.selected = channel.IsTop;
        if (m_page.GetChild("exitCroupBtn") is GButton exit) exit.title = group ? "退出群聊" : "删除聊天";
        if (m_channelState != null) m_channelState.selectedIndex = (int)ChatCannelState.CCS_CreateGroupState;
        // One row more than there are members, for the add tile. The member list has to be
        // complete here, because RenderMember reads it.
        if (m_groupChatList != null) m_groupChatList.numItems = m_memberList.Count + 1;
        if (group && !IsMember(channel, SelfID)) Util.NoticeTips("UI_Chat_KickOff");
    }

    private void CloseSettings()
    {
        // Goes back to the page that fits the channel's type; with nothing selected the page stays
        // as it is. The picker is closed as well, since it may have been opened from here.
        if (m_channelState != null && m_nowSelectedChatChannel is { } channel)
            m_channelState.selectedIndex = channel.Type == ChatType.Greet ? 1 : 0;
        ClosePicker();
    }

    private void RenderMember(int index, GObject obj)
    {
        if (obj is not GComponent item || m_nowSelectedChatChannel is not { } channel) return;
        // The row after the last member is the add tile: with 4 members, rows 0 to 3 are members
        // and row 4 adds.
        bool add = index >= m_memberList.Count;
        if (item.GetController("memberType") is { } type) type.selectedIndex = add ? 1 : 0;
        // Hidden before the add tile returns early, so a reused row does not keep the creator
        // mark.
        Util.SetVisible(item, "creatorLbl", false);
        if (add)
        {
            Util.AddListener(item, "addMemberBtn", () =>
            {
                Sound(2);
                // Makes the ticked friends join the open group, or form a new one with the other
                // player of a one-to-one chat.
                m_bCreateChat = false;
                OpenPicker();
            }, true);
            Util.SetVisible(item, "kickingPlayerBtn", false);
            return;
        }
        ChatMember member = m_memberList[index];
        Util.SetTextField(item, "playerNameLbl", member.Name);
        if (item.GetChild("playerHead") is GComponent head)
        {
            Util.SetGLoader(head, "icon", GlobalData.Table.GetPortraitResIcon(member.HeadID));
            Util.SetGLoader(head, "headIconBg", GlobalData.Table.GetPortraitResIcon(member.FrameID));
        }
        bool group = channel.Type == ChatType.Public;
        Util.SetVisible(item, "creatorLbl", group && member.TeamID == channel.Creater);
        // The kick button shows for the group's creator, on rows other than their own.
        bool kick = group && channel.Creater == SelfID && member.TeamID != SelfID;
        Util.SetVisible(item, "kickingPlayerBtn", kick);
        if (kick)
        {
            // The IDs are copied because the click comes later, when m_memberList may have been
            // rebuilt.
            long channelId = channel.ID, teamId = member.TeamID;
            Util.AddListener(item, "kickingPlayerBtn", () =>
            {
                Sound(2);
                Chat?.ChatKickMemberREQ(channelId, teamId, (ok, _) =>
                {
                    if (ok && m_nowSelectedChatChannel?.ID == channelId) ShowSettings();
                });
            }, true);
        }
    }

    /// <summary>
    /// Groups only. The key "teamID" carries the channel's ID here; OnMessage reads the same key
    /// from the notice that brings the new name.
    /// </summary>
    private void OpenRename()
    {
        if (m_nowSelectedChatChannel is not { Type: ChatType.Public } channel) return;
        UIMgr.ShowPanel(PanelNames.UI_CHAR_MODIFY_NAME_VIEW, UIType.PopUp, UIMode.DoNothing,
            new Parameter("teamID", channel.ID, "GroupName", true));
    }

    private void OnTop()
    {
        if (m_nowSelectedChatChannel is not { Type: ChatType.Public } channel || Chat is not { } chat) return;
        bool top = !channel.IsTop;
        long id = channel.ID;
        chat.TopChannelREQ(id, top, _ =>
        {
            // A pin can move the row, so the channel is found again by ID. UpdateChatList leaves
            // the settings page on its way, which is why ShowSettings has to come after it.
            m_bShowSearchList = false;
            UpdateChatList(-1, false, id);
            ShowSettings();
        });
        // The box shows the pin the server answers, not the click.
        if (m_page?.GetChild("topBtn") is GButton box) box.selected = chat.GetChatChannel(id)?.IsTop ?? channel.IsTop;
    }

    private void OnExit()
    {
        if (m_nowSelectedChatChannel is not { } channel || Chat is not { } chat) return;
        long id = channel.ID;
        if (channel.Type == ChatType.Public)
        {
            // A group is removed from the list in the reply to the leave request. One-to-one chats
            // and greetings are removed at once, without a request from here.
            chat.ChatMemberLeaveREQ(id, left =>
            {
                chat.DeleteChatChannel(left);
                AfterRemoval();
            });
            return;
        }
        if (channel.Type == ChatType.Greet) chat.DeleteGreeting(id);
        else chat.DeleteChatChannel(id);
        AfterRemoval();
    }

    /// <summary>
    /// The last fetch is forgotten along with the selection, so a channel opened next asks for its
    /// history again. The page index is reset here because an empty list would not do it.
    /// </summary>
    private void AfterRemoval()
    {
        m_nowSelectedChatChannel = null;
        m_fetchedChannel = long.MinValue;
        m_bShowSearchList = false;
        if (m_channelState != null) m_channelState.selectedIndex = 0;
        UpdateChatList(0, PageType == ChatViewPageType.CVPT_Greeting, 0);
    }

    private void OnFollow()
    {
        if (m_nowSelectedChatChannel is not { Type: ChatType.Greet } channel || Chat is not { } chat) return;
        // A refusal leaves the screen as it is; success redraws the greetings from the first row.
        chat.ChatAddFollowREQ(channel.ID, channel.ID, ok =>
        {
            if (!ok) return;
            Util.NoticeTips("UI_Chat_FollowSuccess");
            m_nowSelectedChatChannel = null;
            UpdateChatList(0, true, 0);
        });
    }

    // ---- search ----

    public void OnSearch()
    {
        string text = m_searchInput?.text.Trim() ?? "";
        if (text.Length == 0)
        {
            Util.NoticeTips("UI_Chat_NotSearchContentTips");
            return;
        }
        // Search mode is switched off for the scan, so that the full list is searched and not the
        // earlier results. With no match the old mode comes back and the earlier results are still
        // in place.
        bool was = m_bShowSearchList;
        m_bShowSearchList = false;
        var found = new List<ChatChannel>();
        long self = SelfID;
        for (int i = 0; i < RowCount; i++)
            if (RowAt(i) is { } c && (c.Type == ChatType.Public ? c.Name : Array.Find(c.MemberList, m => m.TeamID != self)?.Name ?? c.Name)
                    .Contains(text, StringComparison.OrdinalIgnoreCase))
                found.Add(c);
        if (found.Count == 0)
        {
            m_bShowSearchList = was;
            Util.NoticeTips("UI_Chat_WrongSearchTips");
            return;
        }
        m_searchList.Clear();
        m_searchList.AddRange(found);
        m_bShowSearchList = true;
        m_nowSelectedChatChannel = null;
        UpdateChatList(0, PageType == ChatViewPageType.CVPT_Greeting, 0);
    }

    private void CancelSearch()
    {
        // Taken before the selection is dropped, so the channel opened from the results stays open
        // in the full list. With none the ID is 0 and the first row opens.
        long id = m_nowSelectedChatChannel?.ID ?? 0;
        m_bShowSearchList = false;
        m_searchList.Clear();
        if (m_searchInput != null) m_searchInput.text = "";
        m_nowSelectedChatChannel = null;
        UpdateChatList(-1, PageType == ChatViewPageType.CVPT_Greeting, id);
    }

    // ---- the chat switches ----

    private void OpenChatSettings()
    {
        if (Chat is not { } chat || GRoot.inst is not { } root) return;
        // Created on first use and kept; the boxes are set from the controller at each opening, so
        // changes that were not confirmed do not linger.
        m_setCom ??= UIPackage.CreateObject("Chat", SettingsPopup) as GComponent;
        if (m_setCom == null) return;
        GComponent set = m_setCom;
        // The boxes say what is allowed; the switches say what is refused.
        if (set.GetChild("allowNotFollowBtn") is GButton notFollow) notFollow.selected = !chat.CloseChat;
        if (set.GetChild("allowGreetingBtn") is GButton greeting) greeting.selected = !chat.CloseGreet;
        Util.AddListener(set, "confirmBtn", () =>
        {
            Sound(3);
            // A missing box counts as allowed. The values are negated when sent: a ticked box
            // means the matching switch is off.
            bool allowChat = (set.GetChild("allowNotFollowBtn") as GButton)?.selected ?? true;
            bool allowGreet = (set.GetChild("allowGreetingBtn") as GButton)?.selected ?? true;
            chat.ChangeChatStateREQ(!allowChat, !allowGreet);
            root.HidePopup(set);
        }, true);
        Util.AddListener(set, "closeBtn", () => { Sound(1); root.HidePopup(set); }, true);
        // Centres the pop-up: a root width of 1000 and a pop-up of 400 give x = 300.
        set.SetXY((root.width - set.width) / 2, (root.height - set.height) / 2);
        root.ShowPopup(set);
    }

    /// <summary>The chat switches pop-up while it is made (tests).</summary>
    public GComponent? ChatSettings => m_setCom;

    // ---- events ----

    public override void OnMessage(IMessage message)
    {
        // The type tests in the cases are guards: a notice whose body has another type matches
        // nothing and is ignored.
        switch (message.Name)
        {
            case NoticeConst.NOTICE_NEW_CHAT_NOTIFY when message.Body is ChatNotifyACK push:
                OnNewChat(push);
                break;
            case NoticeConst.NOTICE_CHAT_GROUP_NAME_MODIFY when message.Body is Parameter p && p["teamID"] is long id && p["name"] is string name:
                // Only sends the request. The labels change when the finish notice below arrives,
                // whoever did the renaming.
                Chat?.ChangeChannelNameREQ(id, name);
                break;
            case NoticeConst.NOTICE_CHAT_GROUP_NAME_MODIFY_FINISH_NOTIFY when message.Body is ChangeChannelNameNotifyACK renamed:
                // The greeting tab has no groups to rename, and its rows are drawn from another
                // list.
                if (PageType != ChatViewPageType.CVPT_Chat) break;
                if (m_chatList != null) m_chatList.numItems = RowCount;
                if (m_nowSelectedChatChannel?.ID == renamed.ChannelID)
                {
                    Util.SetTextField(m_page, "chatNameLabl", renamed.Name);
                    Util.SetTextField(m_page, "groupNameLabl", renamed.Name);
                }
                break;
            case NoticeConst.NOTICE_CHAT_CHANNEL_DATA_FINISH_NOTIFY:
                // With the screen closed nothing is drawn; OnShow does this work when it opens.
                if (!UIMgr.IsPanelActive(PanelNames.UI_CHAT_VIEW)) break;
                BindRedDots();
                OpenPending();
                break;
            case NoticeConst.NOTICE_CHAT_KICK_NOTIFY:
                m_nowSelectedChatChannel = null;
                m_bShowSearchList = false;
                // Leaves the settings page by hand, because UpdateChatList does not touch this
                // controller when no channel is left.
                if (m_channelState != null && m_channelState.selectedIndex == 2) m_channelState.selectedIndex = 0;
                UpdateChatList(0, PageType == ChatViewPageType.CVPT_Greeting, 0);
                break;
            case NoticeConst.NOTICE_CHAT_ADD_CHAT_NOTIFY when message.Body is long added:
            {
                if (PageType != ChatViewPageType.CVPT_Chat) break;
                // The open channel stays open as long as the controller still has it; otherwise
                // the added one opens.
                long keep = m_nowSelectedChatChannel is { } sel && Chat?.GetChatChannel(sel.ID) != null ? sel.ID : added;
                // Worked out before the selection is cleared below. UpdateChatList leaves the
                // settings page, so it is shown again afterwards if it was open for the same
                // channel.
                bool settings = m_channelState?.selectedIndex == 2 && keep == m_nowSelectedChatChannel?.ID;
                m_bShowSearchList = false;
                m_nowSelectedChatChannel = null;
                UpdateChatList(-1, false, keep);
                if (settings) ShowSettings();
                break;
            }
            case NoticeConst.NOTICE_FRIEND_DELETE_FANS_NOTIFY when message.Body is long teamId:
                // The friend is removed before the rows are drawn, because the remarks in them are
                // looked up in the friends list.
                Chat?.DeleteFriend(teamId);
                if (m_nowSelectedChatChannel is { } current && Chat?.GetChatChannel(current.ID) != null) UpdateChatList(-1, false, current.ID);
                else UpdateChatList(0, PageType == ChatViewPageType.CVPT_Greeting, 0);
                break;
        }
    }

    private void OnNewChat(ChatNotifyACK push)
    {
        long self = SelfID;
        // Finds the channel's ID. In a one-to-one chat the push names the receiver: for player 7,
        // a message from 12 has ID 7 and the sender 12 is taken, while their own message to 12 has
        // ID 12 already. A group's ID is used as it is.
        long key = push.SendType == ChatType.Public || push.ID != self ? push.ID : push.Content.Member.TeamID;
        ChatChannel? selected = m_nowSelectedChatChannel;
        // The type is compared as well, because a greeting and a one-to-one chat with the same
        // player have the same ID.
        if (selected != null && selected.ID == key && (selected.Type == ChatType.Greet) == (push.SendType == ChatType.Greet))
        {
            // The selected channel is read as it comes. A group's pushes never raised the tab's counter (it counts
            // one-to-one messages only), so taking them off it would hide another chat's unread.
            if (selected.UnReadCount > 0)
            {
                if (push.SendType == ChatType.Greet) Chat!.GreetRedPointCount = Math.Max(0, Chat.GreetRedPointCount - selected.UnReadCount);
                else if (push.SendType != ChatType.Public) Chat!.ChatRedPointCount = Math.Max(0, Chat.ChatRedPointCount - selected.UnReadCount);
                selected.UnReadCount = 0;
            }
            if (push.SendType == ChatType.Public)
            {
                // The message joins the controller's fetched history first, and the shown list is
                // then copied from there, so a later redraw of the group still has it.
                Chat!.AddChatBubble(push.Content);
                m_showBubbles.Clear();
                for (int i = 0; i < Chat.ChatBubbleListCount; i++) m_showBubbles.Add(Chat.GetChatBubble(i)!);
            }
            else
            {
                m_showBubbles.Clear();
                // The shown list is read again from the kept history; the push itself is not added
                // here.
                List<BubbleInfo>? kept = push.SendType == ChatType.Greet ? Chat!.GetGreetingsContent(key) : Chat!.GetPrivateChatContent(key);
                if (kept != null) m_showBubbles.AddRange(kept);
            }
            ShowMessages();
            if (m_chatList != null) m_chatList.numItems = RowCount;
        }
        else if (!m_bShowSearchList)
        {
            // Another channel got the message. The rows are redrawn and the highlight is set on
            // the row where the open channel now stands. Search results are left alone.
            long keep = selected?.ID ?? 0;
            if (m_chatList != null)
            {
                m_chatList.numItems = RowCount;
                for (int i = 0; i < RowCount; i++)
                    if (RowAt(i)?.ID == keep && RowAt(i) == selected) m_chatList.selectedIndex = i;
            }
            if (m_contentNull != null && RowCount > 0) m_contentNull.selectedIndex = 1;
            // Nothing was open, as when the list was empty. If the message belongs to the tab on
            // show, the first row opens.
            if (selected == null && RowCount > 0 && (push.SendType == ChatType.Greet) == (PageType == ChatViewPageType.CVPT_Greeting)) UpdateChatList(0, PageType == ChatViewPageType.CVPT_Greeting, 0);
        }
        if (Chat is { } chat)
        {
            // Both dots are sent again whichever branch ran, since the message may belong to the
            // tab that is not on show.
            Util.NotifyRedSpotListener(ChatRedName, chat.ChatRedPointCount);
            Util.NotifyRedSpotListener(GreetRedName, chat.GreetRedPointCount);
        }
    }

    public override void OnHide()
    {
        // Voice playback would otherwise go on after the screen has closed, and the flag would
        // make the first click next time a stop.
        if (m_bVoicePlaying) Voice?.StopPlayer();
        m_bVoicePlaying = false;
        if (GRoot.inst is { } root)
        {
            // The pop-ups hang on the root and not on this page, so hiding the page does not take
            // them away.
            if (m_setCom != null) root.HidePopup(m_setCom);
            if (m_emojiSelectUI != null) root.HidePopup(m_emojiSelectUI);
        }
    }
}
