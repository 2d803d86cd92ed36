/*
 * The contract that lets the voice service work with any engine VoiceEngine.GetInstance returns.
 * VoiceEngineDesktop implements it by refusing: InitSDK answers VOICE_INIT_ERR, and the other
 * operations that return a code answer VOICE_NEED_INIT.
 */
namespace cn.kavo.kavogame;

/// <summary>The voice SDK's engine as the voice chat service calls it. Every int result but the two levels is a
/// <see cref="utils.VoiceErrno"/> code, 0 meaning success. Main thread only.</summary>
public abstract class VoiceEngineAbstract
{
    public abstract int InitSDK(string info, bool isTest);
    public abstract void UninitSDK();
    public abstract int AuthenticationID(string param);
    public abstract int RequestVoiceInfo();
    public abstract int SetOpenID(string openID);
    public abstract int InitVoice();
    public abstract int SetMode(int mode);
    public abstract int Poll();
    public abstract int Pause();
    public abstract int Resume();
    public abstract int JoinTeamRoom(string roomName, int msTimeoutD);
    public abstract int QuitRoom(string roomName, int msTimeout);
    public abstract int OpenMic();
    public abstract int CloseMic();
    public abstract int OpenSpeaker();
    public abstract int CloseSpeaker();
    public abstract int ApplyMessageKey(int msTimeout);
    public abstract int StartRecording(string filePath, bool optimized);
    public abstract int StopRecording();
    /// <summary>
    /// This return value and the completeCode of uploadFileEvent use different number sets: 0 is
    /// success here, while a finished upload is reported there as 11.
    /// </summary>
    public abstract int UploadRecordedFile(string filePath, int msTimeout, bool permanent);
    public abstract int DownloadRecordedFile(string fileID, string downloadFilePath, int msTimeout, bool permanent);
    public abstract int PlayRecordedFile(string downloadFilePath);
    public abstract int StopPlayFile();
    public abstract int SpeechToText(string fileID, int language, int msTimeout);
    /// <summary>
    /// A level and not a result code, so 0 must not be read as success; the desktop engine returns
    /// 0 here and in GetSpeakerLevel.
    /// </summary>
    public abstract int GetMicLevel();
    public abstract int SetMicVolume(int volume);
    public abstract int GetSpeakerLevel();
    public abstract int SetSpeakerVolume(int volume);
}
