using cn.kavo.kavogame.utils;
using Halfcourt.Engine.Logging;

namespace cn.kavo.kavogame;

/// <summary>The voice engine of a desktop, where the voice SDK does not exist: it is offline. Every operation
/// answers a failure code and no event ever comes, so the voice chat service never gets past starting its SDK
/// and each of its operations gives its answer for "not initialised". Created once, on first request.</summary>
public sealed class VoiceEngineDesktop : VoiceEngineAbstract
{
    // The desktop's engine holds nothing: one serves every world of the process, made once even when two ask at once.
    private static readonly Lazy<VoiceEngineDesktop> mInstance = new(static () =>
    {
        Interlocked.Increment(ref s_created);
        return new VoiceEngineDesktop();
    });
    private static int s_created;

    private VoiceEngineDesktop()
    {
        Log.Info("VoiceEngineDesktop: no voice SDK on this platform, voice chat stays offline");
    }

    /// <summary>How many engines were made: one for the whole run.</summary>
    internal static int Created => Volatile.Read(ref s_created);

    public static VoiceEngineDesktop GetInstance() => mInstance.Value;

    // The SDK cannot start here; the calls after it are refused as the SDK refuses calls before its start.
    private static int Offline => VoiceErrno.VOICE_INIT_ERR;
    private static int NotStarted => VoiceErrno.VOICE_NEED_INIT;

    public override int InitSDK(string info, bool isTest) => Offline;
    public override void UninitSDK() { }
    public override int AuthenticationID(string param) => NotStarted;
    public override int RequestVoiceInfo() => NotStarted;
    public override int SetOpenID(string openID) => NotStarted;
    public override int InitVoice() => NotStarted;
    public override int SetMode(int mode) => NotStarted;
    public override int Poll() => NotStarted;
    public override int Pause() => NotStarted;
    public override int Resume() => NotStarted;
    public override int JoinTeamRoom(string roomName, int msTimeoutD) => NotStarted;
    public override int QuitRoom(string roomName, int msTimeout) => NotStarted;
    public override int OpenMic() => NotStarted;
    public override int CloseMic() => NotStarted;
    public override int OpenSpeaker() => NotStarted;
    public override int CloseSpeaker() => NotStarted;
    public override int ApplyMessageKey(int msTimeout) => NotStarted;
    public override int StartRecording(string filePath, bool optimized) => NotStarted;
    public override int StopRecording() => NotStarted;
    public override int UploadRecordedFile(string filePath, int msTimeout, bool permanent) => NotStarted;
    public override int DownloadRecordedFile(string fileID, string downloadFilePath, int msTimeout, bool permanent) => NotStarted;
    public override int PlayRecordedFile(string downloadFilePath) => NotStarted;
    public override int StopPlayFile() => NotStarted;
    public override int SpeechToText(string fileID, int language, int msTimeout) => NotStarted;
    public override int GetMicLevel() => 0;
    public override int SetMicVolume(int volume) => NotStarted;
    public override int GetSpeakerLevel() => 0;
    public override int SetSpeakerVolume(int volume) => NotStarted;
}
