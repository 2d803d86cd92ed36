namespace cn.kavo.kavogame.listener;

public delegate void ConnectSuccessDelegate();
public delegate void DisconnectDelegate();
public delegate void AuthenticationIDDelegate(int errorCode);
public delegate void RequestVoiceInfoDelegate(int errorCode);
public delegate void JoinRoomDelegate(int completeCode, string roomName, int memberID);
public delegate void StatusUpdateDelegate(int completeCode, string roomName, int memberID);
public delegate void QuitRoomDelegate(int completeCode, string roomName);
public delegate void MemberVoiceDelegate(string members);
public delegate void SingleMemberVoiceDelegate(string roomName, int memberID, int status);
public delegate void UploadFileDelegate(int completeCode, string filePath, string fileID);
public delegate void DownloadFileDelegate(int completeCode, string filePath, string fileID);
public delegate void PlayRecordedFileDelegate(int completeCode, string filePath);
public delegate void ApplyMessageKeyDelegate(int completeCode);
public delegate void SpeechToTextDelegate(int completeCode, string fileID, string result);
public delegate void StreamSpeechToTextDelegate(int completeCode, int error, string result, string voicePath);
public delegate void RoleChangedDelegate(int completeCode, string roomName, int memberID, int role);

/// <summary>One multicast callback per voice engine event; every handler added is called for every event until
/// it is removed. <see cref="EventListen"/> raises them. Main thread only.</summary>
public static class EventListenDelegate
{
    public static ConnectSuccessDelegate? ConnectSuccessEvent;
    public static DisconnectDelegate? DisconnectEvent;
    public static AuthenticationIDDelegate? AuthenticationIDEvent;
    public static RequestVoiceInfoDelegate? RequestVoiceInfoEvent;
    public static JoinRoomDelegate? JoinRoomEvent;
    public static StatusUpdateDelegate? StatusUpdateEvent;
    public static QuitRoomDelegate? QuitRoomEvent;
    public static MemberVoiceDelegate? MemberVoiceEvent;
    public static SingleMemberVoiceDelegate? SingleMemberVoiceEvent;
    public static UploadFileDelegate? UploadFileEvent;
    public static DownloadFileDelegate? DownloadFileEvent;
    public static PlayRecordedFileDelegate? PlayRecordedFileEvent;
    public static ApplyMessageKeyDelegate? ApplyMessageKeyEvent;
    public static SpeechToTextDelegate? SpeechToTextEvent;
    public static StreamSpeechToTextDelegate? StreamSpeechToTextEvent;
    public static RoleChangedDelegate? RoleChangedEvent;
}
