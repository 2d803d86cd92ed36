/*
 * Runs the chat of one match room, whose ID arrives as OnShow's data and is used for each request
 * and to filter pushes. Messages live in the room controller, not here: OnShow asks for the list,
 * OnMessage appends a pushed message to it, and both end in UpdateChatContent, which gives the
 * virtual list its new count. The list then calls back for the row type and for ChatInfoRender,
 * which look the bubble up by index. Text leaves through SendText, and voice through the
 * microphone's touch handlers as the ID of a recorded file.
 */
using System.Globalization;
using App;
using Halfcourt.Engine.UI;
using Proto;
using SDK;
using UI;

namespace Lobby.Main;

/// <summary>The chat box of a match room ("Chat_ChatBoxCom"): the room's text and voice messages, the player's own on
/// the right, a text input with emoji, hold-to-talk voice messages and playback.</summary>
public sealed class UIRoomChatView : PanelBase
{
    /// <summary>
    /// SendText compares this with string.Length, which counts UTF-16 units: an emoji above U+FFFF
    /// takes two, so 15 of them fill the limit.
    /// </summary>
    public const int MaxText = 30;
    public const string LeftItem = "ui://Chat/ChatItemLeft", RightItem = "ui://Chat/ChatItemRight";

    private static readonly List<string> s_messages = [NoticeConst.NOTICE_ROOM_NEW_CHAT_NOTIFY];

    private GList? m_chatInfoList;
    private GComponent? m_emojiSelectUI;
    private GTextInput? m_chatContentInput;
    private GObject? m_SpeakingIcon;
    private Controller? m_messageType;
    private readonly Dictionary<int, string> m_emojies = new();
    /// <summary>
    /// Set only by OnShow. Pushes for any other ID are ignored.
    /// </summary>
    private long m_roomID;
    /// <summary>
    /// One flag for the whole view, not one per row: at most one voice message counts as playing.
    /// </summary>
    private bool m_bVoicePlaying;

    public override List<string>? MessageList => s_messages;

    public long RoomID => m_roomID;

    public GList? ChatList => m_chatInfoList;

    public IReadOnlyDictionary<int, string> Emojies => m_emojies;

    /// <summary>
    /// Null when the panel's controller is not a room chat; requests are then skipped and the list
    /// counts as empty.
    /// </summary>
    private IRoomChat? Room => m_IUICtrl as IRoomChat;

    private static KavoVoice? Voice => SDKManager.Current?.VOICE;

    public override void OnInitialized()
    {
        GComponent box = GCom!;
        Util.SetGLoader(box, "talkBgLoader", "ui://Skin/panel_card");
        m_chatContentInput = box.GetChild("messageLbl") as GTextInput;
        m_SpeakingIcon = box.GetChild("micIconCom");
        m_chatInfoList = box.GetChild("chatInfoList") as GList;
        m_messageType = box.GetController("messageType");
        // The picker must exist before BuildEmojies, which fills both its list and the emoji table
        // that the input and the labels use.
        m_emojiSelectUI = UIPackage.CreateObject("Common", "EmojiSelectUI") as GComponent;
        BuildEmojies();
        if (m_chatContentInput != null)
        {
            m_chatContentInput.emojies = m_emojies;
            // Typing and pasting stop at what can be sent; a longer paste is cut, with the length tip.
            m_chatContentInput.maxLength = MaxText;
            m_chatContentInput.onPasteCut.Clear();
            m_chatContentInput.onPasteCut.Add(() => Util.NoticeTips("UI_Chat_SendContentLengthTips"));
        }
        if (m_chatInfoList != null)
        {
            m_chatInfoList.SetVirtual();
            // Own messages are told by team ID. An index with no bubble falls back to the left
            // item.
            m_chatInfoList.itemProvider = index => Room?.GetChatBubble(index) is { } b && b.Member.TeamID == OwnTeamId ? RightItem : LeftItem;
            m_chatInfoList.itemRenderer = ChatInfoRender;
        }
        Util.AddListener(box, "emoticonBtn", () =>
        {
            MainLinks.PlaySound(2);
            if (m_emojiSelectUI != null && GRoot.inst is { } root) root.ShowPopup(m_emojiSelectUI, box.GetChild("emoticonBtn"), PopupDirection.Up);
        }, true);
        Util.AddListener(box, "micChangeBtn", () => { if (m_messageType != null) m_messageType.selectedIndex = 1; }, true);
        Util.AddListener(box, "keyboardChangeBtn", () => { if (m_messageType != null) m_messageType.selectedIndex = 0; }, true);
        Util.AddListener(box, "sendBtn", () => { MainLinks.PlaySound(3); SendText(); }, true);
        Util.AddListener(box, "closeBtn", () =>
        {
            MainLinks.PlaySound(1);
            ObserverEvent.SendMessageCommand(NoticeConst.NOTICE_CLOSE_ROOM_CHAT_NOTIFY, null);
            UIMgr.ClosePanel(PanelName, null);
        }, true);
        if (box.GetChild("micBtn") is { } mic)
        {
            // Clearing before adding keeps one handler on the button, so one press starts one
            // recording.
            mic.onTouchBegin.Clear();
            mic.onTouchBegin.Add(() =>
            {
                Util.SetVisible(m_SpeakingIcon, true);
                Voice?.StartRecord();
            });
            mic.onTouchEnd.Clear();
            mic.onTouchEnd.Add(() =>
            {
                Util.SetVisible(m_SpeakingIcon, false);
                // Releasing ends the recording, and only a successful result is sent: the file's
                // ID travels as the content, with true marking it as speech. ChatInfoRender later
                // hands that content to the player as the file to play.
                Voice?.StopRecord(true, (ok, fileID, _, _) => { if (ok) Room?.ChatRoomSendReq(m_roomID, fileID, true); });
            });
        }
    }

    /// <summary>The picker's pictures: item "10000" + i of the Common package is the emoji of code point 0x10000 + i.</summary>
    private void BuildEmojies()
    {
        if (m_emojiSelectUI?.GetChild("list") is GList list) EmojiPicker.Fill(list, m_emojies, InsertEmoji);
    }

    /// <summary>Puts the emoji of a picker item (its name read as a hexadecimal code point) at the input's selection.</summary>
    public void InsertEmoji(string resourceName)
    {
        // The name "10000" parses to 0x10000 and becomes a surrogate pair of two chars. A name
        // that is not hexadecimal is ignored, but one that parses must be a valid code point, as
        // ConvertFromUtf32 throws for surrogates and for values above 0x10FFFF.
        if (m_chatContentInput == null || !int.TryParse(resourceName, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out int code)) return;
        m_chatContentInput.ReplaceSelection(char.ConvertFromUtf32(code));
    }

    /// <summary>Sends the typed text: nothing when empty, a tip when longer than 30 characters (the text stays).</summary>
    public void SendText()
    {
        string text = m_chatContentInput?.text ?? "";
        if (text.Length == 0) return;
        // The length is checked here regardless of what the input's own limit let through; exactly
        // 30 still goes out.
        if (text.Length > MaxText)
        {
            Util.NoticeTips("UI_Chat_SendContentLengthTips");
            return;
        }
        Room?.ChatRoomSendReq(m_roomID, text, false);
        if (m_chatContentInput != null) m_chatContentInput.text = "";
    }

    /// <summary>
    /// Zero when there is no team yet.
    /// </summary>
    private static long OwnTeamId => CtrlMgr.Team?.teamInfo.TeamID ?? 0;

    private void ChatInfoRender(int index, GObject obj)
    {
        // Virtual rows are reused for other messages, so whatever can differ between two messages
        // has to be set again on each call.
        if (obj is not GComponent item || Room?.GetChatBubble(index) is not { } bubble) return;
        Util.SetTextField(item, "playerNameLbl", bubble.Member.Name);
        Util.SetTextField(item, "timeLbl", string.Format(CultureInfo.InvariantCulture, "{0:HH:mm}", Util.ToDateTime(bubble.SendTime).ToLocalTime()));
        if (item.GetChild("playerHead") is GComponent head)
        {
            Util.SetGLoader(head, "icon", GlobalData.Table.GetPortraitResIcon(bubble.Member.HeadID));
            Util.SetGLoader(head, "headIconBg", GlobalData.Table.GetPortraitResIcon(bubble.Member.FrameID));
        }
        if (item.GetController("chatContentCtrl") is { } content) content.selectedIndex = bubble.IsSpeech ? 1 : 0;
        if (bubble.IsSpeech)
        {
            // A reused row may still have the height of a long text, so a voice row goes back to
            // the standard one.
            item.SetSize(item.width, RowHeight);
            if (item.GetChild("playBtn") is GButton play)
            {
                Transition? t = item.GetTransition("voiceTransition");
                string fileId = bubble.Content;
                // Without the clear, a reused row would keep the handlers of its earlier messages
                // and one press would toggle several files.
                play.onChanged.Clear();
                play.onChanged.Add(() => TogglePlayback(t, fileId));
            }
            return;
        }
        if (item.GetChild("charLbl") is GTextField label)
        {
            label.emojies = m_emojies;
            // Players' markup only styles text: nothing they write loads or opens anything.
            label.text = UBBParser.inst.Parse(bubble.Content);
            FitBubble(item, label, bubble.Member.TeamID == OwnTeamId);
        }
    }

    private const float RowHeight = 84, BubbleTop = 28, BubbleMinHeight = 50, BubblePadX = 14, BubblePadY = 10, TextMaxWidth = 280;
    private const float LeftBubbleX = 80, RightBubbleEnd = 396;

    /// <summary>The bubble takes the size of its text (wrapped at 280) beside the head, and the row grows with it.</summary>
    private static void FitBubble(GComponent item, GTextField label, bool own)
    {
        label.singleLine = false;
        label.autoSize = AutoSizeType.Both;
        label.maxWidth = TextMaxWidth;
        // The size read below is only right once the new text has been laid out under these
        // settings.
        label.EnsureLayout();
        // A very short or empty text still gets a bubble at least one font size wide inside its
        // padding.
        float w = Math.Max(label.width, label.fontSize) + 2 * BubblePadX;
        float h = Math.Max(BubbleMinHeight, label.height + 2 * BubblePadY);
        float x = own ? RightBubbleEnd - w : LeftBubbleX;
        if (item.GetChild("bubble") is { } back)
        {
            back.SetXY(x, BubbleTop);
            back.SetSize(w, h);
        }
        label.SetXY(x + BubblePadX, BubbleTop + (h - label.height) / 2);
        item.SetSize(item.width, Math.Max(RowHeight, BubbleTop + h + 6));
    }

    /// <summary>
    /// A press while something plays only stops it; starting a message then takes another press.
    /// The flag is cleared on each way out: by the stopping press, by a missing voice service and
    /// by the player's callback.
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
        m_bVoicePlaying = true;
        voice?.StopPlayer();
        // A count of -1 repeats the animation without end, so each path that ends playback has to
        // stop it.
        t?.Play(-1, 0, null);
        if (voice == null)
        {
            m_bVoicePlaying = false;
            t?.Stop();
            return;
        }
        // The callback's arguments are ignored, so a playback that reports failure resets the
        // button just as a finished one does.
        voice.Player(fileId, (_, _) =>
        {
            m_bVoicePlaying = false;
            t?.Stop();
        });
    }

    /// <summary>The list shows every message of the room, scrolled to the newest.</summary>
    public void UpdateChatContent()
    {
        if (m_chatInfoList == null) return;
        // Setting the count makes the list render its rows, so it comes before the scroll, which
        // needs the new length to find the bottom.
        m_chatInfoList.numItems = Room?.GetBubbleContentList().Count ?? 0;
        m_chatInfoList.scrollPane?.ScrollBottom();
    }

    public override void OnMessage(IMessage message)
    {
        // The message is recognised by the type of its body, not by its name.
        if (message.Body is ChatRoomNotifyACK push && push.ID == m_roomID && Room is { } room)
        {
            // This relies on GetBubbleContentList returning the room's own list: UpdateChatContent
            // fetches it again to count it, and rows are looked up by index through the room.
            room.GetBubbleContentList().Add(Copy(push.Content));
            UpdateChatContent();
        }
    }

    // The push goes back to its pool after the event: the list keeps a copy.
    private static BubbleInfo Copy(BubbleInfo b) => new()
    {
        Member = new ChatMember { TeamID = b.Member.TeamID, Name = b.Member.Name, HeadID = b.Member.HeadID, FrameID = b.Member.FrameID },
        SendTime = b.SendTime, Content = b.Content, IsSpeech = b.IsSpeech,
    };

    public override void OnShow(object? data)
    {
        // Only a boxed long sets the room; other data, null or an int included, keeps the previous
        // ID.
        if (data is long id) m_roomID = id;
        Room?.ChatRoomBubbleListReq(m_roomID, _ => UpdateChatContent());
    }
}
