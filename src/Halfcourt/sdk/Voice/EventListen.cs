/*
 * Passes the voice engine's calls on to the static callbacks in EventListenDelegate. The listener
 * has no state of its own: each method looks up its callback at the moment of the call, so
 * handlers may be added before or after the listener is created. Handlers run synchronously in the
 * order they were added, and an exception from one skips the rest and reaches the caller.
 */
namespace cn.kavo.kavogame.listener;

/// <summary>The listener the voice engine reports its events to, one method per event named as the engine calls
/// it; each hands its arguments unchanged to the matching callback of <see cref="EventListenDelegate"/>. An event
/// without a handler is dropped.</summary>
public sealed class EventListen
{
    /// <summary>
    /// The callback is read once and a delegate's handler list is immutable, so a handler that adds
    /// or removes handlers during the call affects only later events.
    /// </summary>
    public void connectSuccessEvent() => EventListenDelegate.ConnectSuccessEvent?.Invoke();

    public void disconnectEvent() => EventListenDelegate.DisconnectEvent?.Invoke();

    public void authenticationIDEvent(int errorCode) => EventListenDelegate.AuthenticationIDEvent?.Invoke(errorCode);

    public void requestVoiceInfoEvent(int errorCode) => EventListenDelegate.RequestVoiceInfoEvent?.Invoke(errorCode);

    /// <summary>
    /// The code is passed on without being examined, so handlers run for a failed join as well as a
    /// successful one and must compare it themselves.
    /// </summary>
    public void joinRoomEvent(int completeCode, string roomName, int memberID) =>
        EventListenDelegate.JoinRoomEvent?.Invoke(completeCode, roomName, memberID);

    public void statusUpdateEvent(int completeCode, string roomName, int memberID) =>
        EventListenDelegate.StatusUpdateEvent?.Invoke(completeCode, roomName, memberID);

    public void quitRoomEvent(int completeCode, string roomName) => EventListenDelegate.QuitRoomEvent?.Invoke(completeCode, roomName);

    /// <summary>
    /// Only the one-argument call arrives here; the three-argument overload below raises a
    /// different callback, so a handler that wants both forms must be added to both.
    /// </summary>
    public void memberVoiceEvent(string members) => EventListenDelegate.MemberVoiceEvent?.Invoke(members);

    // The engine's second form of the member event names one member.
    public void memberVoiceEvent(string roomName, int memberID, int status) =>
        EventListenDelegate.SingleMemberVoiceEvent?.Invoke(roomName, memberID, status);

    public void uploadFileEvent(int completeCode, string filePath, string fileID) =>
        EventListenDelegate.UploadFileEvent?.Invoke(completeCode, filePath, fileID);

    public void downloadFileEvent(int completeCode, string filePath, string fileID) =>
        EventListenDelegate.DownloadFileEvent?.Invoke(completeCode, filePath, fileID);

    public void playRecordedFileEvent(int completeCode, string filePath) =>
        EventListenDelegate.PlayRecordedFileEvent?.Invoke(completeCode, filePath);

    public void applyMessageKeyEvent(int completeCode) => EventListenDelegate.ApplyMessageKeyEvent?.Invoke(completeCode);

    public void speechToTextEvent(int completeCode, string fileID, string result) =>
        EventListenDelegate.SpeechToTextEvent?.Invoke(completeCode, fileID, result);

    public void streamSpeechToTextEvent(int completeCode, int error, string result, string voicePath) =>
        EventListenDelegate.StreamSpeechToTextEvent?.Invoke(completeCode, error, result, voicePath);

    public void roleChangedEvent(int completeCode, string roomName, int memberID, int role) =>
        EventListenDelegate.RoleChangedEvent?.Invoke(completeCode, roomName, memberID, role);
}
