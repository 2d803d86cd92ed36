/*
 * Holds the callbacks through which voice engine events reach the rest of the client. Each event
 * has a delegate type that fixes its arguments, a public property, and a private scoped slot where
 * the property's value is stored. Subscribers combine their handlers into the property, and
 * EventListen later reads the same property and invokes whatever it finds. Because the slots are
 * static, a subscription outlives the code that made it unless that code removes its handler, and
 * until then the handler keeps its target object reachable.
 */
namespace cn.kavo.kavogame.listener;

/// <summary>
/// The delegate types return nothing, so a handler cannot answer or cancel an event. Changing a
/// parameter list here means changing the matching EventListen method and its subscribers too.
/// </summary>
public delegate void ConnectSuccessDelegate();
public delegate void DisconnectDelegate();
public delegate void AuthenticationIDDelegate(int errorCode);
public delegate void RequestVoiceInfoDelegate(int errorCode);
public delegate void JoinRoomDelegate(int completeCode, string roomName, int memberID);
/// <summary>
/// Same parameters as JoinRoomDelegate but a separate type: a delegate variable of one cannot be
/// assigned to the other, though one method can be subscribed to both.
/// </summary>
public delegate void StatusUpdateDelegate(int completeCode, string roomName, int memberID);
public delegate void QuitRoomDelegate(int completeCode, string roomName);
public delegate void MemberVoiceDelegate(string members);
/// <summary>
/// Describes one member by room, id and status, whereas MemberVoiceDelegate carries a single
/// string.
/// </summary>
public delegate void SingleMemberVoiceDelegate(string roomName, int memberID, int status);
public delegate void UploadFileDelegate(int completeCode, string filePath, string fileID);
public delegate void DownloadFileDelegate(int completeCode, string filePath, string fileID);
public delegate void PlayRecordedFileDelegate(int completeCode, string filePath);
public delegate void ApplyMessageKeyDelegate(int completeCode);
public delegate void SpeechToTextDelegate(int completeCode, string fileID, string result);
/// <summary>
/// Not interchangeable with SpeechToTextDelegate: this one has a second number after the complete
/// code, and it ends with a voice path where the other has a file ID before the result.
/// </summary>
public delegate void StreamSpeechToTextDelegate(int completeCode, int error, string result, string voicePath);
public delegate void RoleChangedDelegate(int completeCode, string roomName, int memberID, int role);

/// <summary>One multicast callback per voice engine event; every handler added is called for every event until
/// it is removed. <see cref="EventListen"/> raises them. Main thread only; each world keeps its own handlers.</summary>
public static class EventListenDelegate
{
    /// <summary>
    /// A plain property and not a C# event, so "+=" reads the slot, combines and writes back, while
    /// "=" replaces the handlers of all other subscribers. Adding the same handler twice makes it
    /// run twice, and one "-=" then removes only one of the two.
    /// </summary>
    public static ConnectSuccessDelegate? ConnectSuccessEvent { get => ScopedConnectSuccessEvent.Value; set => ScopedConnectSuccessEvent.Value = value; }
    /// <summary>
    /// The slot starts out null, meaning no handlers, and returns to null when the last one is
    /// removed; this is why EventListen invokes with a null check. The "!" only quiets the compiler
    /// and does not make the value non-null.
    /// </summary>
    private static readonly App.Scoped<ConnectSuccessDelegate?> ScopedConnectSuccessEvent = new(static () => default!);
    public static DisconnectDelegate? DisconnectEvent { get => ScopedDisconnectEvent.Value; set => ScopedDisconnectEvent.Value = value; }
    private static readonly App.Scoped<DisconnectDelegate?> ScopedDisconnectEvent = new(static () => default!);
    public static AuthenticationIDDelegate? AuthenticationIDEvent { get => ScopedAuthenticationIDEvent.Value; set => ScopedAuthenticationIDEvent.Value = value; }
    private static readonly App.Scoped<AuthenticationIDDelegate?> ScopedAuthenticationIDEvent = new(static () => default!);
    public static RequestVoiceInfoDelegate? RequestVoiceInfoEvent { get => ScopedRequestVoiceInfoEvent.Value; set => ScopedRequestVoiceInfoEvent.Value = value; }
    private static readonly App.Scoped<RequestVoiceInfoDelegate?> ScopedRequestVoiceInfoEvent = new(static () => default!);
    /// <summary>
    /// Subscribers here do not receive StatusUpdateEvent, although both carry a code, a room name
    /// and a member ID.
    /// </summary>
    public static JoinRoomDelegate? JoinRoomEvent { get => ScopedJoinRoomEvent.Value; set => ScopedJoinRoomEvent.Value = value; }
    private static readonly App.Scoped<JoinRoomDelegate?> ScopedJoinRoomEvent = new(static () => default!);
    public static StatusUpdateDelegate? StatusUpdateEvent { get => ScopedStatusUpdateEvent.Value; set => ScopedStatusUpdateEvent.Value = value; }
    private static readonly App.Scoped<StatusUpdateDelegate?> ScopedStatusUpdateEvent = new(static () => default!);
    public static QuitRoomDelegate? QuitRoomEvent { get => ScopedQuitRoomEvent.Value; set => ScopedQuitRoomEvent.Value = value; }
    private static readonly App.Scoped<QuitRoomDelegate?> ScopedQuitRoomEvent = new(static () => default!);
    public static MemberVoiceDelegate? MemberVoiceEvent { get => ScopedMemberVoiceEvent.Value; set => ScopedMemberVoiceEvent.Value = value; }
    private static readonly App.Scoped<MemberVoiceDelegate?> ScopedMemberVoiceEvent = new(static () => default!);
    public static SingleMemberVoiceDelegate? SingleMemberVoiceEvent { get => ScopedSingleMemberVoiceEvent.Value; set => ScopedSingleMemberVoiceEvent.Value = value; }
    private static readonly App.Scoped<SingleMemberVoiceDelegate?> ScopedSingleMemberVoiceEvent = new(static () => default!);
    /// <summary>
    /// Upload and download have separate slots with the same argument order, so a method subscribed
    /// to both cannot tell from its arguments alone which callback raised it.
    /// </summary>
    public static UploadFileDelegate? UploadFileEvent { get => ScopedUploadFileEvent.Value; set => ScopedUploadFileEvent.Value = value; }
    private static readonly App.Scoped<UploadFileDelegate?> ScopedUploadFileEvent = new(static () => default!);
    public static DownloadFileDelegate? DownloadFileEvent { get => ScopedDownloadFileEvent.Value; set => ScopedDownloadFileEvent.Value = value; }
    private static readonly App.Scoped<DownloadFileDelegate?> ScopedDownloadFileEvent = new(static () => default!);
    public static PlayRecordedFileDelegate? PlayRecordedFileEvent { get => ScopedPlayRecordedFileEvent.Value; set => ScopedPlayRecordedFileEvent.Value = value; }
    private static readonly App.Scoped<PlayRecordedFileDelegate?> ScopedPlayRecordedFileEvent = new(static () => default!);
    public static ApplyMessageKeyDelegate? ApplyMessageKeyEvent { get => ScopedApplyMessageKeyEvent.Value; set => ScopedApplyMessageKeyEvent.Value = value; }
    private static readonly App.Scoped<ApplyMessageKeyDelegate?> ScopedApplyMessageKeyEvent = new(static () => default!);
    public static SpeechToTextDelegate? SpeechToTextEvent { get => ScopedSpeechToTextEvent.Value; set => ScopedSpeechToTextEvent.Value = value; }
    private static readonly App.Scoped<SpeechToTextDelegate?> ScopedSpeechToTextEvent = new(static () => default!);
    public static StreamSpeechToTextDelegate? StreamSpeechToTextEvent { get => ScopedStreamSpeechToTextEvent.Value; set => ScopedStreamSpeechToTextEvent.Value = value; }
    private static readonly App.Scoped<StreamSpeechToTextDelegate?> ScopedStreamSpeechToTextEvent = new(static () => default!);
    public static RoleChangedDelegate? RoleChangedEvent { get => ScopedRoleChangedEvent.Value; set => ScopedRoleChangedEvent.Value = value; }
    private static readonly App.Scoped<RoleChangedDelegate?> ScopedRoleChangedEvent = new(static () => default!);
}
