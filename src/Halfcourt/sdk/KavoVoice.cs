/*
 * Runs team voice rooms, recorded voice messages and volume control on top of the voice engine.
 * Start-up is a chain: InitVoice starts the SDK, the connect event sends the credentials, the
 * authentication event stores the engine and asks for voice info, and that answer leads to
 * StartVoice, which raises init. Operations test init and mInstance before they touch the engine,
 * and most results come back later through events. Until then the callback, room name and file
 * name wait in single fields, so a newer request of the same kind replaces the pending one. A sent
 * message goes from recording to upload to speech to text; a played one comes from the cache
 * folder or is first downloaded into it.
 */
using System.Globalization;
using App;
using cn.kavo.kavogame;
using cn.kavo.kavogame.listener;
using cn.kavo.kavogame.utils;
using Halfcourt.Engine.Scenes;

namespace SDK;

/// <summary>The voice chat: team voice rooms with microphone and speaker, recorded voice messages (record, upload,
/// speech to text, playback by file id with a local cache), the music lowered while a message records or plays,
/// and the volumes. It drives the voice engine and is usable only once it has been started after sign-in
/// (<see cref="StartKavoVoice"/>, <see cref="InitVoice"/>) and the engine's start chain has succeeded; before
/// that every operation gives its "not initialised" answer. Main thread only: the engine's events arrive inside
/// the <c>Poll</c> this component calls each frame.</summary>
public sealed class KavoVoice : Component
{
    /// <summary>Time-out of the engine's requests until a room join sets its own.</summary>
    public const int DefaultTimeOutMs = 10000;

    /// <summary>The folder, under the persistent data folder, that holds recordings and downloaded messages.</summary>
    public const string VoiceFolderName = "voice";

    /// <summary>
    /// Set when authentication succeeds, and cleared when StartVoice fails or the component is
    /// destroyed. It is already non-null while the last start steps run, which is why operations
    /// test init as well.
    /// </summary>
    private VoiceEngineAbstract? mInstance;
    // Which back end the SDK starts with; nothing switches to the maker's own.
    private readonly bool isUseKavoVoice = false;
    /// <summary>
    /// Raised only by StartVoice after the engine has accepted both the open id and its voice
    /// initialisation; OnDestroy lowers it.
    /// </summary>
    private bool init;
    private bool startpoll;
    /// <summary>
    /// While this is false, a successful switch to a message mode asks the engine for the key;
    /// OnApplyMessageKey raises it and StartKavoVoice lowers it.
    /// </summary>
    private bool applyMessageKey;
    // Language of speech to text; nothing changes it.
    private readonly int language = 0;
    private string openID = string.Empty;
    private int UserID;
    private string SSO_Token = string.Empty;
    /// <summary>
    /// File id of the latest download the engine accepted. OnDownloadFile plays a finished file
    /// only if its id equals this one.
    /// </summary>
    private string downloading = string.Empty;
    private string playerID = string.Empty;
    private Action<bool, string>? m_playerAction;
    /// <summary>
    /// Empty means no room. It is filled before the engine is asked to join, so a join still under
    /// way counts as being in a room.
    /// </summary>
    private string m_roomName = string.Empty;
    /// <summary>
    /// JoinTeamRoom overwrites this, and the value then also governs quitting, uploads, downloads,
    /// speech to text and key requests made afterwards.
    /// </summary>
    private int m_MSTimeOut = DefaultTimeOutMs;
    private Action<bool>? m_JoinRoom;
    /// <summary>
    /// Bare file name without a folder; VoicePath adds the folder for the engine, while the record
    /// callback receives the bare name.
    /// </summary>
    private string m_recordFile = string.Empty;
    private Action<bool, string, string, string>? m_recordAction;
    /// <summary>
    /// The last music volume of 2 or more that MuteBGM found. It is 0 until the first lowering, and
    /// RestoreBGM uses that to tell whether there is anything to undo.
    /// </summary>
    private int preMusicVolume;
    private int? requestedSpeakerVolume;
    /// <summary>
    /// Keeps subscribing and unsubscribing in step: without it a second InitVoice would attach the
    /// handlers twice and run them twice per event.
    /// </summary>
    private bool handlersAdded;

    /// <summary>The music the service lowers; the sound manager replaces the settings stand-in when it exists.</summary>
    public static IBackgroundMusic Music { get => ScopedMusic.Value; set => ScopedMusic.Value = value; }
    private static readonly App.Scoped<IBackgroundMusic> ScopedMusic = new(static () => new SettingBackgroundMusic());

    public bool IsInit => init;

    /// <summary>The current voice mode (a <see cref="VoiceMode"/> value).</summary>
    public int Model { get; private set; } = VoiceMode.Messages;

    /// <summary>True from a join request until the join fails or the room is quit.</summary>
    public bool IsJoinRoom => m_roomName.Length > 0;

    /// <summary>Whether the engine has granted the key that recorded messages need.</summary>
    public bool MessageKeyApplied => applyMessageKey;

    /// <summary>The last speaker volume asked for; it is applied when voice becomes ready if asked before.</summary>
    public int? RequestedSpeakerVolume => requestedSpeakerVolume;

    private string VoiceFolder => Path.Combine(World.Paths.PersistentDataPath, VoiceFolderName);

    // ---- start-up ----

    /// <summary>Keeps the credentials the engine's start chain needs and forgets any message key.</summary>
    public void StartKavoVoice(string openID, int userID, string ssoToken)
    {
        this.openID = openID;
        UserID = userID;
        SSO_Token = ssoToken;
        // With the flag down, the switch to message mode at the end of StartVoice requests a key
        // again.
        applyMessageKey = false;
    }

    /// <summary>Listens for the engine's events and starts its SDK; the rest of the chain follows the events.</summary>
    public void InitVoice()
    {
        // A failure here, thrown or returned as a code, is only logged. Init then stays false and
        // the voice operations keep refusing, while the caller carries on. Running out of memory
        // is let through.
        try
        {
            // Subscribing comes before InitSDK so that a connect event raised during or soon after
            // that call finds its handler.
            AddHandlers();
            string info = "{\"" + VoiceCommonConst.VOICE_KEY_INIT_APPID + "\":" + SdkSettings.AppID.ToString(CultureInfo.InvariantCulture)
                + ",\"" + VoiceCommonConst.VOICE_KEY_VOICE_TYPE + "\":"
                + (isUseKavoVoice ? VoiceType.VOICE_TYPE_KAVO_VOICE : VoiceType.VOICE_TYPE_CLOUD_VOICE).ToString(CultureInfo.InvariantCulture) + "}";
            // Success here does not make voice usable; the chain goes on only when
            // OnConnectSuccess is called.
            int code = VoiceEngine.GetInstance().InitSDK(info, !SDKManager.IsProduction);
            if (code == VoiceErrno.VOICE_SUCC) Util.Log("InitVoice initSDK success!");
            else Util.LogError("InitVoice initSDK failed! errorCode:" + code);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Util.LogError("InitVoice Exception!" + e.Message);
        }
    }

    /// <summary>
    /// The events are static and outlive this component, so a handler added here needs its matching
    /// line in RemoveHandlers.
    /// </summary>
    private void AddHandlers()
    {
        if (handlersAdded) return;
        handlersAdded = true;
        // Common events.
        EventListenDelegate.ConnectSuccessEvent += OnConnectSuccess;
        EventListenDelegate.DisconnectEvent += OnDisconnect;
        EventListenDelegate.AuthenticationIDEvent += OnAuthenticationID;
        EventListenDelegate.RequestVoiceInfoEvent += OnRequestVoiceInfo;
        EventListenDelegate.ApplyMessageKeyEvent += OnApplyMessageKey;
        // Real-time rooms.
        EventListenDelegate.JoinRoomEvent += OnJoinRoom;
        EventListenDelegate.StatusUpdateEvent += OnStatusUpdate;
        EventListenDelegate.QuitRoomEvent += OnQuitRoom;
        EventListenDelegate.MemberVoiceEvent += OnMemberVoice;
        EventListenDelegate.SingleMemberVoiceEvent += OnSingleMemberVoice;
        EventListenDelegate.RoleChangedEvent += OnRoleChanged;
        // Playback.
        EventListenDelegate.DownloadFileEvent += OnDownloadFile;
        EventListenDelegate.PlayRecordedFileEvent += OnPlayRecordedFile;
        // Offline messages.
        EventListenDelegate.UploadFileEvent += OnUploadFile;
        EventListenDelegate.SpeechToTextEvent += OnSpeechToText;
    }

    /// <summary>
    /// Undoes AddHandlers line for line. A subscription left behind would keep the destroyed
    /// component in memory and go on calling it.
    /// </summary>
    private void RemoveHandlers()
    {
        if (!handlersAdded) return;
        handlersAdded = false;
        EventListenDelegate.ConnectSuccessEvent -= OnConnectSuccess;
        EventListenDelegate.DisconnectEvent -= OnDisconnect;
        EventListenDelegate.AuthenticationIDEvent -= OnAuthenticationID;
        EventListenDelegate.RequestVoiceInfoEvent -= OnRequestVoiceInfo;
        EventListenDelegate.ApplyMessageKeyEvent -= OnApplyMessageKey;
        EventListenDelegate.JoinRoomEvent -= OnJoinRoom;
        EventListenDelegate.StatusUpdateEvent -= OnStatusUpdate;
        EventListenDelegate.QuitRoomEvent -= OnQuitRoom;
        EventListenDelegate.MemberVoiceEvent -= OnMemberVoice;
        EventListenDelegate.SingleMemberVoiceEvent -= OnSingleMemberVoice;
        EventListenDelegate.RoleChangedEvent -= OnRoleChanged;
        EventListenDelegate.DownloadFileEvent -= OnDownloadFile;
        EventListenDelegate.PlayRecordedFileEvent -= OnPlayRecordedFile;
        EventListenDelegate.UploadFileEvent -= OnUploadFile;
        EventListenDelegate.SpeechToTextEvent -= OnSpeechToText;
    }

    private void OnConnectSuccess()
    {
        Util.Log("OnConnec callback...connect success!");
        try
        {
            // The token goes to the engine only; it is never logged.
            string auth = "{\"UserID\":" + UserID.ToString(CultureInfo.InvariantCulture)
                + ",\"AuthenticationMode\":" + (SDKManager.IsProduction ? "1" : "0")
                + ",\"AuthenticationInfo\":" + System.Text.Json.JsonSerializer.Serialize(SSO_Token) + "}";
            // The returned code covers only the request; whether the account was accepted arrives
            // in OnAuthenticationID.
            int code = VoiceEngine.GetInstance().AuthenticationID(auth);
            if (code == VoiceErrno.VOICE_SUCC) Util.Log("AuthenticationID success!");
            else Util.LogError(" AuthenticationID failed! errorCode:" + code);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Util.LogError("AuthenticationID Exception!" + e.Message);
        }
    }

    private void OnDisconnect() => Util.LogError("OnConnec callback...disconnect!");

    /// <summary>
    /// Third link of the chain. A failure ends the chain here, with mInstance left as it was and no
    /// retry.
    /// </summary>
    private void OnAuthenticationID(int errorCode)
    {
        if (errorCode != VoiceErrno.VOICE_SUCC)
        {
            Util.LogError("OnAuthenticationID callback... errorCode:" + errorCode);
            return;
        }
        Util.Log("OnAuthenticationID callback success");
        mInstance = VoiceEngine.GetInstance();
        int code = mInstance.RequestVoiceInfo();
        if (code != VoiceErrno.VOICE_SUCC) Util.LogError("RequestVoiceInfo failed! errorCode:" + code);
    }

    private void OnRequestVoiceInfo(int errorCode)
    {
        if (errorCode != VoiceErrno.VOICE_SUCC)
        {
            Util.LogError("OnRequestVoiceInfoEvent callback failed! errorCode:" + errorCode);
            return;
        }
        Util.Log("OnRequestVoiceInfoEvent callback success!");
        StartVoice();
    }

    /// <summary>
    /// Last link of the chain: sets the open id, then initialises voice. Both calls must succeed;
    /// otherwise mInstance is dropped and the operations go on refusing.
    /// </summary>
    private void StartVoice()
    {
        if (mInstance == null) return;
        int code = mInstance.SetOpenID(openID);
        if (code == VoiceErrno.VOICE_SUCC)
        {
            Util.Log("setAppInfo result success");
            // If the chain runs again after voice is up, only the open id is set anew;
            // initialisation, mode and volume are not repeated.
            if (init) return;
            int initCode = mInstance.InitVoice();
            if (initCode == VoiceErrno.VOICE_SUCC)
            {
                // Must come before SwitchMode, which does nothing while init is false; the first
                // mode and the first key request would otherwise be skipped.
                init = true;
                Util.Log("InitVoice result success ");
                SwitchMode(VoiceMode.Messages);
                // Update starts polling from here on. The events that led to this point therefore
                // arrived without a Poll from this component.
                startpoll = true;
                // A volume the settings asked for before voice was ready.
                if (requestedSpeakerVolume is int volume) mInstance.SetSpeakerVolume(volume);
                return;
            }
            Util.Log("InitVoice result errorCode:" + initCode);
        }
        else
        {
            Util.LogError("setAppInfo result errorCode:" + code + " " + openID);
        }
        // Reached only when SetOpenID or InitVoice was refused.
        mInstance = null;
    }

    // ---- per frame and application state ----

    protected override void Update()
    {
        if (startpoll && init && mInstance != null) mInstance.Poll();
    }

    protected override void OnApplicationFocus(bool focused)
    {
        // Focus can change before sign-in, when there is no engine to pause or resume.
        if (!init || mInstance == null) return;
        if (focused) mInstance.Resume();
        else mInstance.Pause();
    }

    protected override void OnDestroy()
    {
        // Handlers come off first, so nothing the engine raises while shutting down reaches this
        // component. This also has to happen when voice never finished starting, hence its place
        // before the init test.
        RemoveHandlers();
        if (!init) return;
        init = false;
        startpoll = false;
        mInstance?.UninitSDK();
        mInstance = null;
    }

    // ---- team rooms ----

    public void JoinTeamRoom(string roomName, Action<bool> joinRoom, int msTimeoutD)
    {
        if (!init || mInstance == null)
        {
            joinRoom(false);
            return;
        }
        // The engine is put in real-time mode before the join. A refused switch is only logged,
        // and the join is still attempted.
        SwitchMode(VoiceMode.RealTime);
        // Room, time-out and callback are stored before the engine call, so OnJoinRoom finds them
        // however soon it is raised.
        m_roomName = roomName;
        m_MSTimeOut = msTimeoutD;
        m_JoinRoom = joinRoom;
        int code = mInstance.JoinTeamRoom(roomName, msTimeoutD);
        // An accepted request is not yet a joined room: the callback hears true or false from
        // OnJoinRoom. Only a refused request is answered on the spot.
        if (code == VoiceErrno.VOICE_SUCC) return;
        Util.LogError("joinTeamRoom failed! errorCode:" + code);
        joinRoom(false);
        m_roomName = string.Empty;
    }

    /// <summary>
    /// Leaves without waiting for the engine's answer: even if the quit call fails, microphone and
    /// speaker are closed, the room name is cleared and the mode returns to messages. OnQuitRoom
    /// later only logs. Does nothing unless a room is set and the mode is real-time.
    /// </summary>
    public void QuitRoom()
    {
        if (!init || mInstance == null || Model != VoiceMode.RealTime || m_roomName.Length == 0) return;
        int code = mInstance.QuitRoom(m_roomName, m_MSTimeOut);
        if (code == VoiceErrno.VOICE_SUCC) Util.Log("quitRoom success!");
        else Util.LogError("quitRoom failed! errorCode:" + code);
        CloseMic();
        CloseSpeaker();
        m_roomName = string.Empty;
        SwitchMode(VoiceMode.Messages);
    }

    public int OpenMic() => Switch(static e => e.OpenMic(), "openMic");

    public int CloseMic() => Switch(static e => e.CloseMic(), "closeMic");

    public int OpenSpeaker() => Switch(static e => e.OpenSpeaker(), "openSpeaker");

    public int CloseSpeaker() => Switch(static e => e.CloseSpeaker(), "closeSpeaker");

    /// <summary>
    /// Shared body of the four microphone and speaker calls: gives -1 when voice is not started,
    /// otherwise the engine's own code, which is also logged under the given name.
    /// </summary>
    private int Switch(Func<VoiceEngineAbstract, int> call, string name)
    {
        if (!init || mInstance == null) return -1;
        int code = call(mInstance);
        if (code == VoiceErrno.VOICE_SUCC) Util.Log(name + " success!");
        else Util.LogError(name + " failed! errorCode:" + code);
        return code;
    }

    private void OnJoinRoom(int completeCode, string roomName, int memberID)
    {
        if (completeCode == VoiceCompleteCode.GV_ON_JOINROOM_SUCC)
        {
            // Only the room asked for last counts. If A was requested and then B, a late success
            // for A is logged but does not tell B's caller that it has joined.
            if (roomName == m_roomName) m_JoinRoom?.Invoke(true);
            Util.Log("OnJoinRoom callback success!");
            return;
        }
        m_JoinRoom?.Invoke(false);
        m_roomName = string.Empty;
        Util.LogError("OnJoinRoom callback failed! completeCode:" + completeCode + "; roomName:" + roomName + "; memberID:" + memberID);
    }

    private void OnStatusUpdate(int completeCode, string roomName, int memberID)
    {
        if (completeCode == VoiceCompleteCode.GV_ON_JOINROOM_SUCC) Util.Log("OnStatusUpdate callback success!");
        else Util.LogError("OnStatusUpdate callback failed! completeCode:" + completeCode + "; roomName:" + roomName + "; memberID:" + memberID);
    }

    private void OnQuitRoom(int completeCode, string roomName)
    {
        if (completeCode == VoiceCompleteCode.GV_ON_QUITROOM_SUCC) Util.Log("OnQuitRoom callback success!");
        else Util.LogError("OnQuitRoom callback failed! completeCode:" + completeCode + "; roomName:" + roomName);
    }

    private void OnMemberVoice(string members) { }

    private void OnSingleMemberVoice(string roomName, int memberID, int status) { }

    private void OnRoleChanged(int completeCode, string roomName, int memberID, int role)
    {
        if (completeCode == VoiceCompleteCode.GV_ON_ROLE_SUCC) Util.Log("OnRoleChangedEvent callback success!");
        else Util.LogError("OnRoleChangedEvent callback failed! completeCode:" + completeCode + " roomName:" + roomName + " memberID:" + memberID + " role:" + role);
    }

    // ---- volumes ----

    public int SetSpeakerVolume(int volume)
    {
        // Kept even when voice is off. A volume of 60 asked for before sign-in returns -1 now, and
        // StartVoice passes 60 to the engine later. No range is checked here.
        requestedSpeakerVolume = volume;
        return !init || mInstance == null ? -1 : mInstance.SetSpeakerVolume(volume);
    }

    /// <summary>
    /// Unlike the speaker volume, a value given before voice has started is not remembered; the
    /// caller has to set it again.
    /// </summary>
    public int SetMicVolume(int volume) => !init || mInstance == null ? -1 : mInstance.SetMicVolume(volume);

    /// <summary>
    /// Gives 0 when voice is not started, where GetMicLevel gives -1, so a caller cannot tell that
    /// case from a level of 0.
    /// </summary>
    public int GetSpeakerLevel() => !init || mInstance == null ? 0 : mInstance.GetSpeakerLevel();

    public int GetMicLevel() => !init || mInstance == null ? -1 : mInstance.GetMicLevel();

    // ---- recorded messages ----

    public bool StartRecord()
    {
        if (!init || mInstance == null) return false;
        MuteBGM();
        // The recording is meant for speech to text, so the mode is Translation; the switch also
        // requests the message key if it is still missing.
        SwitchMode(VoiceMode.Translation);
        // The name is the UTC time as a file time, counted in steps of 100 nanoseconds: a
        // recording made one second later has a number 10,000,000 higher. The ".dat" ending is
        // what ClearVideoData looks for.
        m_recordFile = World.Clock.Now.ToUniversalTime().ToFileTimeUtc().ToString(CultureInfo.InvariantCulture) + ".dat";
        string path = VoicePath(m_recordFile);
        int code = mInstance.StartRecording(path, false);
        if (code == VoiceErrno.VOICE_SUCC) return true;
        Util.LogError("startRecording failed! errorCode:" + code);
        Util.LogError("startRecording path ==> " + path);
        m_recordFile = string.Empty;
        return false;
    }

    /// <summary>Ends a recording; with <paramref name="sender"/> it is uploaded and turned into text, and
    /// <paramref name="recordAction"/> gets (true, file id, local file name, text) or (false, "", "", "").</summary>
    public void StopRecord(bool sender, Action<bool, string, string, string> recordAction)
    {
        if (!init || mInstance == null) return;
        // The music comes back before the engine is asked to stop, so it returns even if stopping
        // fails.
        RestoreBGM();
        int code = mInstance.StopRecording();
        if (code != VoiceErrno.VOICE_SUCC)
        {
            Util.LogError("stopRecording failed! errorCode:" + code);
            recordAction(false, string.Empty, string.Empty, string.Empty);
            return;
        }
        // Without sending, the recording ends here: the callback is not called, and the file stays
        // in the voice folder until ClearVideoData finds it old enough.
        if (!sender) return;
        // Stored before the upload begins, because the rest runs through events: OnUploadFile asks
        // for the text and OnSpeechToText reports the result.
        m_recordAction = recordAction;
        int upload = mInstance.UploadRecordedFile(VoicePath(m_recordFile), m_MSTimeOut, false);
        if (upload == VoiceErrno.VOICE_SUCC) return;
        Util.LogError(" uploadRecordedFile failed! errorCode:" + upload);
        recordAction(false, string.Empty, string.Empty, string.Empty);
    }

    /// <summary>
    /// Middle step of sending. A successful upload is not reported to the caller yet; only a
    /// failure, here or in the request for text, ends the wait with false.
    /// </summary>
    private void OnUploadFile(int completeCode, string filePath, string fileID)
    {
        if (completeCode != VoiceCompleteCode.GV_ON_UPLOAD_RECORD_DONE)
        {
            m_recordAction?.Invoke(false, string.Empty, string.Empty, string.Empty);
            Util.LogError("uploadFile callback... failed! completeCode:" + completeCode + " filePath:" + filePath + " fileID:" + fileID);
            return;
        }
        Util.Log("uploadFile callback... success! completeCode:" + completeCode + " filePath:" + filePath + " fileID:" + fileID);
        // A missing engine is turned into an error code, so it takes the same failure path as a
        // refused request.
        int code = mInstance?.SpeechToText(fileID, language, m_MSTimeOut) ?? VoiceErrno.VOICE_NEED_INIT;
        if (code == VoiceErrno.VOICE_SUCC) return;
        Util.LogError("VoiceTranslationActivity:speechToText failed! errorCode:" + code);
        m_recordAction?.Invoke(false, string.Empty, string.Empty, string.Empty);
    }

    /// <summary>
    /// Final step of sending and the only place that reports true. If the text cannot be made, the
    /// whole message is reported as failed although its upload succeeded.
    /// </summary>
    private void OnSpeechToText(int completeCode, string fileID, string result)
    {
        if (completeCode == VoiceCompleteCode.GV_ON_STT_SUCC)
        {
            m_recordAction?.Invoke(true, fileID, m_recordFile, result);
            Util.Log("OnSpeechToText callback...success! completeCode:" + completeCode + "; fileID:" + fileID + "; result:" + result);
            return;
        }
        m_recordAction?.Invoke(false, string.Empty, string.Empty, string.Empty);
        Util.LogError("OnSpeechToText callback...failed! completeCode:" + completeCode + "; fileID:" + fileID + "; result:" + result);
    }

    // ---- playback ----

    /// <summary>Plays the message <paramref name="fileID"/>, from the cache or after downloading it there;
    /// <paramref name="playerAction"/> gets (success, id).</summary>
    public void Player(string fileID, Action<bool, string> playerAction)
    {
        if (!init || mInstance == null) return;
        SwitchMode(VoiceMode.Messages);
        Util.Log("****************begin Player fileID" + fileID);
        // The id comes from another player's message: hashed, it can name no other file.
        string path = VoicePath(Util.HashToMD5Hex(fileID) + ".dat");
        // The path depends only on the id, and downloads are written to the same path, so a
        // message fetched once is later played from disk without a request.
        if (File.Exists(path))
        {
            MuteBGM();
            int code = mInstance.PlayRecordedFile(path);
            if (code == VoiceErrno.VOICE_SUCC)
            {
                // The callback is kept only once playback has been accepted. A refused call is
                // answered directly and leaves the stored callback as it was.
                m_playerAction = playerAction;
                Util.Log("Play localFile local file " + path);
                return;
            }
            RestoreBGM();
            Util.LogError("PlayRecordedFile failed! errorCode:" + code);
            playerAction(false, fileID);
            return;
        }
        // Playback starts in OnDownloadFile, and the music is not lowered until then.
        int download = mInstance.DownloadRecordedFile(fileID, path, m_MSTimeOut, false);
        if (download == VoiceErrno.VOICE_SUCC)
        {
            // Asking for another message before this one has arrived replaces both fields, so only
            // the newest request is played.
            downloading = fileID;
            m_playerAction = playerAction;
            return;
        }
        Util.LogError("downloadRecordedFile failed! errorCode:" + download);
        playerAction(false, fileID);
    }

    public void StopPlayer()
    {
        if (!init || mInstance == null) return;
        // Done first and whatever the engine answers, so a failed stop does not leave the music
        // lowered.
        RestoreBGM();
        int code = mInstance.StopPlayFile();
        if (code != VoiceErrno.VOICE_SUCC) Util.LogError("stopPlayFile failed! errorCode:" + code);
    }

    private void OnDownloadFile(int completeCode, string filePath, string fileID)
    {
        if (completeCode != VoiceCompleteCode.GV_ON_DOWNLOAD_RECORD_DONE)
        {
            m_playerAction?.Invoke(false, fileID);
            Util.LogError("OnDownloadFile callback...failed! completeCode:" + completeCode + "; filePath:" + filePath + "; fileID:" + fileID);
            return;
        }
        Util.Log("OnDownloadFile callback...success! completeCode:" + completeCode + "; filePath:" + filePath + "; fileID:" + fileID);
        // If A was requested and then B, A's file arrives while this field holds B. It is not
        // played, but it stays on disk and serves a later request for A.
        if (fileID != downloading)
        {
            Util.LogError("OnDownloadFile fileID not match :[" + fileID + "] ==> [" + downloading + "]");
            return;
        }
        playerID = fileID;
        MuteBGM();
        int code = mInstance?.PlayRecordedFile(filePath) ?? VoiceErrno.VOICE_NEED_INIT;
        if (code == VoiceErrno.VOICE_SUCC) return;
        // Playback that never started raises no end event to rely on, so the lowering made just
        // above is undone here.
        RestoreBGM();
        m_playerAction?.Invoke(false, fileID);
        Util.LogError("PlayRecordedFile failed! errorCode:" + code);
    }

    private void OnPlayRecordedFile(int completeCode, string filePath)
    {
        // Runs for a finished and for a failed playback alike, and before the callback, so the
        // callback may start another message that lowers the music again.
        RestoreBGM();
        bool done = completeCode == VoiceCompleteCode.GV_ON_PLAYFILE_DONE;
        m_playerAction?.Invoke(done, playerID);
        string line = "OnPlayRecordedFile callback..." + (done ? "success!" : "failed!") + " completeCode:" + completeCode + "; filePath:" + filePath;
        if (done) Util.Log(line);
        else Util.LogError(line);
    }

    /// <summary>Deletes the voice files (".dat" at the top of the voice folder) older than 30 whole days. A voice
    /// file is written once, so its write time is its creation time (not every file system keeps the latter).</summary>
    public static void ClearVideoData(string folder, DateTime nowUtc)
    {
        // A file or permission error ends the sweep and is logged. Files already deleted stay
        // deleted, and the rest wait for the next call.
        try
        {
            if (!Directory.Exists(folder)) return;
            foreach (string file in Directory.EnumerateFiles(folder, "*.dat", SearchOption.TopDirectoryOnly))
            {
                // The search pattern follows the platform's case rules: on Windows it also finds
                // "A.DAT". This test keeps to the exact lower-case ending that the voice code
                // writes.
                if (!file.EndsWith(".dat", StringComparison.Ordinal)) continue;
                // Days drops the fraction: a file aged 30 days and 23 hours gives 30 and stays,
                // one aged 31 days gives 31 and goes. A write time in the future gives zero or
                // less and is kept.
                if ((nowUtc - File.GetLastWriteTimeUtc(file)).Days > 30) File.Delete(file);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Util.LogError("ClearVideoData failed: " + e.Message);
        }
    }

    /// <summary>The same for the client's own voice folder.</summary>
    public static void ClearVideoData()
    {
        // Static, so it needs no started voice chat; the folder and the time come from the current
        // world and match what VoiceFolder and StartRecord use.
        var world = World.Current;
        ClearVideoData(Path.Combine(world.Paths.PersistentDataPath, VoiceFolderName), world.Clock.Now.ToUniversalTime());
    }

    private string VoicePath(string fileName)
    {
        // Creating a folder that exists does nothing, so calling this for every path guarantees
        // that the engine has a place to write.
        Directory.CreateDirectory(VoiceFolder);
        return VoiceFolder + "/" + fileName;
    }

    // ---- modes ----

    public void SwitchMode(int model)
    {
        // Callers need no check of their own: before voice is ready the call is ignored and Model
        // keeps its value.
        if (!init || mInstance == null) return;
        int code = mInstance.SetMode(model);
        if (code != VoiceErrno.VOICE_SUCC)
        {
            Util.Log("setMode result errorCode:" + code);
            return;
        }
        // Changed only after the engine has accepted the mode, so a refused switch leaves the
        // earlier mode on record, and QuitRoom relies on that value.
        Model = model;
        Util.Log("setMode result success");
        // The key is requested on entering a message mode and only until it has been granted.
        // After a failed request, the next such switch tries again.
        if ((model == VoiceMode.Messages || model == VoiceMode.Translation) && !applyMessageKey)
        {
            int key = mInstance.ApplyMessageKey(m_MSTimeOut);
            if (key == VoiceErrno.VOICE_SUCC) Util.Log("set ApplyMessageKey .......");
            else Util.LogError("applyMessageKey failed! errorCode:" + key);
        }
    }

    private void OnApplyMessageKey(int completeCode)
    {
        if (completeCode == VoiceCompleteCode.GV_ON_MESSAGE_KEY_APPLIED_SUCC)
        {
            // The grant arrives here, not from the call in SwitchMode; from now on mode switches
            // stop asking.
            applyMessageKey = true;
            Util.Log("OnApplyMessageKey callback success!");
        }
        else Util.LogError("OnApplyMessageKey callback failed! completeCode:" + completeCode);
    }

    // ---- background music ----

    /// <summary>Lowers the music to 1 while voice records or plays; a volume below 2 is left alone.</summary>
    public void MuteBGM()
    {
        int volume = Music.Volume;
        // With a volume of 60, 60 is remembered and the music goes down to 1. At 1 or 0 there is
        // nothing to lower, and the remembered value stays unchanged.
        if (volume < 2) return;
        preMusicVolume = volume;
        Music.Duck(1);
        Util.Log("MuteBGM" + preMusicVolume);
    }

    /// <summary>Gives the music back the player's volume once a lowering has happened.</summary>
    public void RestoreBGM()
    {
        // The remembered volume serves only as a sign that a lowering took place and as log text;
        // EndDuck itself brings the level back.
        if (preMusicVolume < 2) return;
        Music.EndDuck();
        Util.Log("RestoreBGM " + preMusicVolume);
    }
}
