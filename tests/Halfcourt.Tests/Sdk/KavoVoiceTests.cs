/*
 * Tests KavoVoice on top of a scripted engine that records each call and answers with a chosen
 * code. Work runs in both directions: the service calls the engine, and the test plays the
 * engine's later answers through EventListen, which passes them to the service's handlers.
 * Start-up is a chain of such pairs, so most tests call StartUp first and then look only at the
 * calls that follow. Further tests cover background music volume, which is lowered and restored
 * around voice, and the removal of old voice files.
 */
using App;
using cn.kavo.kavogame;
using cn.kavo.kavogame.listener;
using cn.kavo.kavogame.utils;
using Halfcourt.Engine.Prefs;
using Halfcourt.Tests.App;
using SDK;

namespace Halfcourt.Tests.Sdk;

/// <summary>The voice engine binding and the voice chat service, driven through a scripted engine whose events
/// arrive through the listener as the phone's engine sends them.</summary>
public sealed class KavoVoiceTests : IDisposable
{
    private readonly SdkRig _rig = new();
    private readonly ScriptedEngine _engine = new();
    private readonly EventListen _listen = new();
    private readonly KavoVoice _voice;

    public KavoVoiceTests()
    {
        // The service gets its engine through this factory, so a test can still swap the engine
        // before starting voice.
        VoiceEngine.Override = () => _engine;
        _voice = _rig.Register().VOICE!;
    }

    public void Dispose() => _rig.Dispose();

    /// <summary>Answers every call with the code set for it (0 by default) and writes down each call.</summary>
    private sealed class ScriptedEngine : VoiceEngineAbstract
    {
        public readonly List<string> Calls = new();
        /// <summary>
        /// Keyed by the short name given to Call, not by the recorded text: "SetMode" = 0x1006
        /// makes the switch to any mode fail, while Calls still shows "SetMode 0".
        /// </summary>
        public readonly Dictionary<string, int> Codes = new();

        /// <summary>
        /// Records the call even when it is set to fail, so a test can tell a refused step from one
        /// never tried. A name without a code gives 0, which means success.
        /// </summary>
        private int Call(string what, string name)
        {
            Calls.Add(what);
            return Codes.GetValueOrDefault(name);
        }

        public override int InitSDK(string info, bool isTest) => Call($"InitSDK {info} {isTest}", "InitSDK");
        public override void UninitSDK() => Calls.Add("UninitSDK");
        public override int AuthenticationID(string param) => Call($"AuthenticationID {param}", "AuthenticationID");
        public override int RequestVoiceInfo() => Call("RequestVoiceInfo", "RequestVoiceInfo");
        public override int SetOpenID(string openID) => Call($"SetOpenID {openID}", "SetOpenID");
        public override int InitVoice() => Call("InitVoice", "InitVoice");
        public override int SetMode(int mode) => Call($"SetMode {mode}", "SetMode");
        public override int Poll() => Call("Poll", "Poll");
        public override int Pause() => Call("Pause", "Pause");
        public override int Resume() => Call("Resume", "Resume");
        public override int JoinTeamRoom(string roomName, int msTimeoutD) => Call($"JoinTeamRoom {roomName} {msTimeoutD}", "JoinTeamRoom");
        public override int QuitRoom(string roomName, int msTimeout) => Call($"QuitRoom {roomName} {msTimeout}", "QuitRoom");
        public override int OpenMic() => Call("OpenMic", "OpenMic");
        public override int CloseMic() => Call("CloseMic", "CloseMic");
        public override int OpenSpeaker() => Call("OpenSpeaker", "OpenSpeaker");
        public override int CloseSpeaker() => Call("CloseSpeaker", "CloseSpeaker");
        public override int ApplyMessageKey(int msTimeout) => Call($"ApplyMessageKey {msTimeout}", "ApplyMessageKey");
        /// <summary>
        /// Only the file name is recorded, as the folder differs from rig to rig.
        /// </summary>
        public override int StartRecording(string filePath, bool optimized) => Call($"StartRecording {Path.GetFileName(filePath)}", "StartRecording");
        public override int StopRecording() => Call("StopRecording", "StopRecording");
        public override int UploadRecordedFile(string filePath, int msTimeout, bool permanent) => Call($"Upload {Path.GetFileName(filePath)}", "Upload");
        public override int DownloadRecordedFile(string fileID, string downloadFilePath, int msTimeout, bool permanent)
        {
            // The recorded text holds just the file id; the path is kept here because a test has
            // to create the file there.
            LastDownloadPath = downloadFilePath;
            return Call($"Download {fileID}", "Download");
        }
        public override int PlayRecordedFile(string downloadFilePath) => Call($"Play {Path.GetFileName(downloadFilePath)}", "Play");
        public override int StopPlayFile() => Call("StopPlayFile", "StopPlayFile");
        public override int SpeechToText(string fileID, int language, int msTimeout) => Call($"SpeechToText {fileID}", "SpeechToText");
        public override int GetMicLevel() => 7;
        public override int SetMicVolume(int volume) => Call($"SetMicVolume {volume}", "SetMicVolume");
        public override int GetSpeakerLevel() => 9;
        public override int SetSpeakerVolume(int volume) => Call($"SetSpeakerVolume {volume}", "SetSpeakerVolume");

        public string LastDownloadPath = string.Empty;
    }

    /// <summary>Runs the whole start chain up to an initialised voice chat.</summary>
    private void StartUp()
    {
        // The order matters: each event answers the engine call before it and lets the service go
        // on to the next step. Sent out of turn, an event would answer a step not yet made.
        _voice.StartKavoVoice("10001", 20000007, "SSOSECRET");
        _voice.InitVoice();
        _listen.connectSuccessEvent();
        _listen.authenticationIDEvent(0);
        _listen.requestVoiceInfoEvent(0);
        // Voice is initialised by now, but the message key has its own answer, and
        // MessageKeyApplied depends on it.
        _listen.applyMessageKeyEvent(VoiceCompleteCode.GV_ON_MESSAGE_KEY_APPLIED_SUCC);
        Assert.True(_voice.IsInit && _voice.MessageKeyApplied);
        // Drops the start-up calls, so that a test can compare the whole list with its own calls.
        _engine.Calls.Clear();
    }

    [Fact]
    public void GetInstance_Twice_GivesOneEngine()
    {
        // With no override the factory makes the desktop engine itself.
        VoiceEngine.Override = null;
        VoiceEngineAbstract first = VoiceEngine.GetInstance();
        Assert.Same(first, VoiceEngine.GetInstance());
        Assert.IsType<VoiceEngineDesktop>(first);
        // Created counts the engines made, so a second one would show even if GetInstance gave
        // back the first.
        Assert.Equal(1, VoiceEngineDesktop.Created);
    }

    [Fact]
    public void ListenerEvents_ReachTheirCallbacks_TheSecondMemberFormTheSingleMemberOne()
    {
        _listen.memberVoiceEvent("nobody listens"); // no handler: nothing happens
        var got = new List<string>();
        MemberVoiceDelegate all = m => got.Add("members " + m);
        SingleMemberVoiceDelegate one = (room, id, status) => got.Add($"one {room} {id} {status}");
        // The handlers are the rig's world's and go with it.
        EventListenDelegate.MemberVoiceEvent += all;
        EventListenDelegate.SingleMemberVoiceEvent += one;
        _listen.memberVoiceEvent("a,b");
        // The overload with room, member and status raises the other event; the first handler must
        // not hear it.
        _listen.memberVoiceEvent("team7", 3, 1);
        Assert.Equal(["members a,b", "one team7 3 1"], got);
    }

    [Fact]
    public void StartChain_InitialisesVoice_InMessagesMode_AndPollsEachFrame()
    {
        _voice.StartKavoVoice("10001", 20000007, "SSOSECRET");
        _voice.InitVoice();
        _listen.connectSuccessEvent();
        _listen.authenticationIDEvent(0);
        // Authentication alone is not enough: voice counts as initialised only after the voice
        // information has come and the open id and voice steps have succeeded.
        Assert.False(_voice.IsInit);
        _listen.requestVoiceInfoEvent(0);
        Assert.True(_voice.IsInit);
        // The whole chain in order. The user id goes into the authentication, while SetOpenID
        // takes the first argument of StartKavoVoice, and the message key is asked for only once
        // the mode is set.
        Assert.Equal(
        [
            $"InitSDK {{\"init_appID\":{SdkSettings.AppID},\"voice_type\":1}} False",
            "AuthenticationID {\"UserID\":20000007,\"AuthenticationMode\":1,\"AuthenticationInfo\":\"SSOSECRET\"}",
            "RequestVoiceInfo",
            "SetOpenID 10001",
            "InitVoice",
            "SetMode 1",
            "ApplyMessageKey 10000",
        ], _engine.Calls);
        Assert.Equal(VoiceMode.Messages, _voice.Model);
        _engine.Calls.Clear();
        _rig.Step();
        // The list was cleared, so one step gives exactly one Poll.
        Assert.Equal(["Poll"], _engine.Calls);
        Assert.DoesNotContain("SSOSECRET", _rig.AllLog);
    }

    /// <summary>
    /// Names that match an engine method make that call fail. The two names ending in "event" match
    /// no call, so their code is sent with the event instead.
    /// </summary>
    [Theory]
    [InlineData("InitSDK", 0x1003)]
    [InlineData("AuthenticationID", 0x3001)]
    [InlineData("authentication event", 0x3001)]
    [InlineData("voice information event", 0x6001)]
    [InlineData("SetOpenID", 0x1002)]
    [InlineData("InitVoice", 0x1003)]
    public void StartChain_AFailedStep_LeavesVoiceUninitialised(string failing, int code)
    {
        // For an "event" name this entry is never looked up.
        _engine.Codes[failing] = code;
        _voice.StartKavoVoice("10001", 20000007, "SSOSECRET");
        _voice.InitVoice();
        // The engine sends each event only after the step before it succeeded.
        bool go = failing != "InitSDK";
        // Once go is false it stays false. With "AuthenticationID" failing, the connection event
        // is still sent, but neither of the two after it.
        if (go) _listen.connectSuccessEvent();
        go &= failing != "AuthenticationID";
        if (go) _listen.authenticationIDEvent(failing == "authentication event" ? code : 0);
        go &= failing != "authentication event";
        if (go) _listen.requestVoiceInfoEvent(failing == "voice information event" ? code : 0);
        Assert.False(_voice.IsInit);
        // The code is logged in decimal, so 0x1003 is looked for as "errorCode:4099".
        Assert.Contains(_rig.Lines, l => l.Text.Contains("errorCode:" + code, StringComparison.Ordinal));
        _engine.Calls.Clear();
        _rig.Step();
        Assert.Empty(_engine.Calls); // no polling
    }

    [Fact]
    public void Uninitialised_EveryOperationGivesItsAnswer()
    {
        var joins = new List<bool>();
        var records = new List<bool>();
        var plays = new List<bool>();
        _voice.JoinTeamRoom("team7", joins.Add, 10000);
        // A join is answered with false at once, so a caller waiting for its callback is not left
        // hanging.
        Assert.Equal([false], joins);
        Assert.False(_voice.IsJoinRoom);
        Assert.Equal((-1, -1, -1, -1), (_voice.OpenMic(), _voice.CloseMic(), _voice.OpenSpeaker(), _voice.CloseSpeaker()));
        // The speaker level is the exception: it gives 0 where the others give -1.
        Assert.Equal((-1, -1, 0, -1), (_voice.SetSpeakerVolume(50), _voice.SetMicVolume(50), _voice.GetSpeakerLevel(), _voice.GetMicLevel()));
        Assert.False(_voice.StartRecord());
        _voice.StopRecord(true, (ok, _, _, _) => records.Add(ok));
        _voice.Player("file1", (ok, _) => plays.Add(ok));
        _voice.StopPlayer();
        _voice.QuitRoom();
        // Unlike a join, stopping a record or playing a file drops its callback without an answer.
        Assert.Empty(records);
        Assert.Empty(plays);
        Assert.Empty(_engine.Calls);
    }

    [Fact]
    public void DesktopEngine_IsOffline_TheServiceStaysUninitialisedAndSaysWhy()
    {
        // Clearing the override after registration still takes effect, so the service fetches its
        // engine no earlier than start-up.
        VoiceEngine.Override = null;
        _voice.StartKavoVoice("10001", 20000007, "SSOSECRET");
        _voice.InitVoice();
        Assert.False(_voice.IsInit);
        // The desktop engine refuses InitSDK with this code, which ends the chain at its first
        // step.
        Assert.Contains(_rig.Lines, l => l.Text.Contains("InitVoice initSDK failed! errorCode:" + VoiceErrno.VOICE_INIT_ERR, StringComparison.Ordinal));
        var joins = new List<bool>();
        _voice.JoinTeamRoom("team7", joins.Add, 10000);
        Assert.Equal([false], joins);
    }

    [Fact]
    public void JoinRoom_IsJoinedWhileWaiting_OtherRoomsSuccessGivesNoCallback_FailureClearsIt()
    {
        StartUp();
        var joins = new List<bool>();
        _voice.JoinTeamRoom("team7", joins.Add, 8000);
        // The room counts as joined from the request on, before the engine has answered.
        Assert.True(_voice.IsJoinRoom);
        // The switch to real-time mode (0) has to come before the join.
        Assert.Equal(["SetMode 0", "JoinTeamRoom team7 8000"], _engine.Calls);
        // An answer for another room must not be taken for this one, so it reaches no callback.
        _listen.joinRoomEvent(VoiceCompleteCode.GV_ON_JOINROOM_SUCC, "team8", 1);
        Assert.Empty(joins);
        _listen.joinRoomEvent(VoiceCompleteCode.GV_ON_JOINROOM_SUCC, "team7", 1);
        Assert.Equal([true], joins);
        // The callback outlives the success: a later failure of the same room calls it again with
        // false.
        _listen.joinRoomEvent(VoiceCompleteCode.GV_ON_JOINROOM_TIMEOUT, "team7", 1);
        Assert.Equal([true, false], joins);
        Assert.False(_voice.IsJoinRoom);
    }

    [Fact]
    public void QuitRoom_ClosesMicAndSpeaker_AndGoesBackToMessages_ButNotOutsideRealTime()
    {
        StartUp();
        _voice.JoinTeamRoom("team7", _ => { }, 8000);
        _engine.Calls.Clear();
        _voice.QuitRoom();
        // Leaves the room first, then closes both devices and only then returns to messages mode
        // (1).
        Assert.Equal(["QuitRoom team7 8000", "CloseMic", "CloseSpeaker", "SetMode 1"], _engine.Calls);
        Assert.False(_voice.IsJoinRoom);

        // From here each mode switch fails, so the join below cannot reach real-time mode, and
        // quitting has nothing to leave.
        _engine.Codes["SetMode"] = 0x1006;
        _voice.JoinTeamRoom("team9", _ => { }, 8000);
        _engine.Calls.Clear();
        _voice.QuitRoom(); // the mode switch failed: still in Messages
        Assert.Empty(_engine.Calls);
    }

    [Fact]
    public void StopRecord_NotSending_StopsWithoutUploadOrCallback()
    {
        StartUp();
        var records = new List<string>();
        Assert.True(_voice.StartRecord());
        _voice.StopRecord(false, (ok, id, file, text) => records.Add($"{ok} {id} {file} {text}"));
        Assert.Empty(records);
        // The recording is stopped, but with false as first argument nothing is sent on.
        Assert.DoesNotContain(_engine.Calls, c => c.StartsWith("Upload", StringComparison.Ordinal));
    }

    [Fact]
    public void StopRecord_Sending_UploadsThenTurnsItIntoText()
    {
        StartUp();
        // The clock is set in local time but the expected name is built from UTC, so the test
        // holds in every time zone.
        _rig.Host.LocalNow = new DateTime(2026, 5, 1, 8, 0, 0, DateTimeKind.Utc).ToLocalTime();
        var records = new List<string>();
        Assert.True(_voice.StartRecord());
        // A recording is named after its start as a Windows file time in UTC, with the ending
        // ".dat".
        string file = new DateTime(2026, 5, 1, 8, 0, 0, DateTimeKind.Utc).ToFileTimeUtc() + ".dat";
        _voice.StopRecord(true, (ok, id, name, text) => records.Add($"{ok} {id} {name} {text}"));
        // Recording needs mode 2, set before it starts; the upload follows in the same call as the
        // stop.
        Assert.Equal(["SetMode 2", $"StartRecording {file}", "StopRecording", $"Upload {file}"], _engine.Calls);
        _listen.uploadFileEvent(VoiceCompleteCode.GV_ON_UPLOAD_RECORD_DONE, file, "F42");
        // The id given by the upload, F42, is what the speech request works on; the local file
        // name no longer matters there.
        Assert.Equal("SpeechToText F42", _engine.Calls[^1]);
        _listen.speechToTextEvent(VoiceCompleteCode.GV_ON_STT_SUCC, "F42", "你好");
        // One report, and only after the text has come: the upload alone does not call back.
        Assert.Equal([$"True F42 {file} 你好"], records);
    }

    /// <summary>
    /// One row for each step after the recording: three engine calls that are refused and two
    /// events that bring a failure.
    /// </summary>
    [Theory]
    [InlineData("StopRecording")]
    [InlineData("Upload")]
    [InlineData("upload event")]
    [InlineData("SpeechToText")]
    [InlineData("speech event")]
    public void StopRecord_Sending_AnyFailure_ReportsFalseWithEmptyTexts(string failing)
    {
        StartUp();
        _engine.Codes[failing] = 0x3005;
        var records = new List<string>();
        _voice.StartRecord();
        _voice.StopRecord(true, (ok, id, name, text) => records.Add($"{ok}|{id}|{name}|{text}"));
        // Both events are sent even when an earlier call was refused, which is why only the first
        // report is compared.
        _listen.uploadFileEvent(failing == "upload event" ? VoiceCompleteCode.GV_ON_UPLOAD_RECORD_ERROR : VoiceCompleteCode.GV_ON_UPLOAD_RECORD_DONE, "f", "F42");
        _listen.speechToTextEvent(failing == "speech event" ? VoiceCompleteCode.GV_ON_STT_TIMEOUT : VoiceCompleteCode.GV_ON_STT_SUCC, "F42", "x");
        // False followed by three empty texts: id, file name and spoken text are withheld, even
        // where the upload had already given an id.
        Assert.Equal("False|||", records[0]);
    }

    [Fact]
    public void Player_DownloadsOnce_ThenPlaysFromTheCache()
    {
        StartUp();
        var plays = new List<string>();
        _voice.Player("F42", (ok, id) => plays.Add($"{ok} {id}"));
        // Playing uses messages mode (1), and with no cached file the download comes first.
        Assert.Equal(["SetMode 1", "Download F42"], _engine.Calls);
        string cache = _engine.LastDownloadPath;
        // The cache name is a hash of the file id, so the same id leads to the same file next
        // time.
        Assert.Equal(Util.HashToMD5Hex("F42") + ".dat", Path.GetFileName(cache));
        // The scripted engine downloads nothing, so the test puts the file where the engine was
        // told to save it.
        File.WriteAllText(cache, "voice");
        _listen.downloadFileEvent(VoiceCompleteCode.GV_ON_DOWNLOAD_RECORD_DONE, cache, "F42");
        // The callback comes when playing has finished, not when the download has.
        _listen.playRecordedFileEvent(VoiceCompleteCode.GV_ON_PLAYFILE_DONE, cache);
        Assert.Equal(["True F42"], plays);

        _engine.Calls.Clear();
        _voice.Player("F42", (ok, id) => plays.Add($"{ok} {id}"));
        // The file now exists under its cache name, so the second request goes straight to
        // playing.
        Assert.DoesNotContain(_engine.Calls, c => c.StartsWith("Download", StringComparison.Ordinal));
        Assert.Contains(_engine.Calls, c => c.StartsWith("Play", StringComparison.Ordinal));
    }

    [Fact]
    public void Player_ADownloadThatANewerRequestReplaced_PlaysNothing()
    {
        StartUp();
        _voice.Player("F1", (_, _) => { });
        // Only the latest request counts: F2 replaces F1 while F1 is still being downloaded.
        _voice.Player("F2", (_, _) => { });
        _engine.Calls.Clear();
        _listen.downloadFileEvent(VoiceCompleteCode.GV_ON_DOWNLOAD_RECORD_DONE, "x", "F1");
        // Playing F1 now would give the player a message no longer asked for, so the late download
        // ends in a log line naming both ids.
        Assert.Empty(_engine.Calls);
        Assert.Contains(_rig.Lines, l => l.Text.Contains("OnDownloadFile fileID not match :[F1] ==> [F2]", StringComparison.Ordinal));
    }

    // Music volume as set, Mute → what plays, Restore → what plays; the stored setting never moves.
    [Theory]
    [InlineData(60, 1, 60)]
    [InlineData(2, 1, 2)]
    [InlineData(1, 1, 1)]
    [InlineData(0, 0, 0)]
    public void MuteAndRestore_LowerWhatPlays_NeverTheStoredVolume(int setting, int muted, int restored)
    {
        // The cast gives access to Volume, what really plays, as opposed to the player's setting.
        var music = (SettingBackgroundMusic)KavoVoice.Music;
        SettingUtil.MusicVolume = setting;
        _voice.MuteBGM();
        // Muting lowers to 1 and never raises: 60 and 2 become 1, while 0 stays 0.
        Assert.Equal(muted, music.Volume);
        Assert.Equal(setting, SettingUtil.MusicVolume);
        // The stored preference is checked while muted, because a lowered volume saved there would
        // outlast the run.
        Assert.Equal(setting, _rig.Prefs.GetInt("music_volume"));
        _voice.RestoreBGM();
        Assert.Equal(restored, music.Volume);
        Assert.Equal(setting, _rig.Prefs.GetInt("music_volume"));
    }

    [Fact]
    public void MuteTwice_RestoresOnce_ToThePlayersVolume_EvenWhenItChangedMeanwhile()
    {
        var music = (SettingBackgroundMusic)KavoVoice.Music;
        SettingUtil.MusicVolume = 60;
        _voice.MuteBGM();
        _voice.MuteBGM(); // already lowered: nothing more
        Assert.Equal(1, music.Volume);
        SettingUtil.MusicVolume = 1; // the player turns the music down meanwhile
        // Restoring goes by the player's present setting and not by the volume at the time of
        // muting, so this gives 1 and not 60.
        _voice.RestoreBGM();
        Assert.Equal(1, music.Volume);
        _voice.MuteBGM(); // at 1: left alone
        _voice.RestoreBGM(); // the earlier lowering is remembered, and the player's volume wins
        Assert.Equal(1, music.Volume);
        Assert.Equal(1, _rig.Prefs.GetInt("music_volume"));
    }

    [Fact]
    public void VoiceVolumeSetting_ReachesTheVoiceChat_AndIsAppliedWhenVoiceBecomesReady()
    {
        SettingUtil.VoiceVolume = 35;
        // Voice has not started yet, so the volume is only remembered here; the engine gets it at
        // the end of the start chain.
        Assert.Equal(35, _voice.RequestedSpeakerVolume);
        _voice.StartKavoVoice("10001", 20000007, "SSOSECRET");
        _voice.InitVoice();
        _listen.connectSuccessEvent();
        _listen.authenticationIDEvent(0);
        _listen.requestVoiceInfoEvent(0);
        Assert.Contains("SetSpeakerVolume 35", _engine.Calls);
    }

    /// <summary>
    /// The limit is inclusive: a file exactly 30 days old stays, one of 31 days goes.
    /// </summary>
    [Theory]
    [InlineData(31, false)]
    [InlineData(30, true)]
    [InlineData(1, true)]
    public void ClearVideoData_DeletesVoiceFilesOlderThan30WholeDays(int daysAgo, bool kept)
    {
        string folder = Path.Combine(_rig.Paths.PersistentDataPath, KavoVoice.VoiceFolderName);
        Directory.CreateDirectory(folder);
        var now = new DateTime(2026, 6, 1, 12, 0, 0, DateTimeKind.Utc);
        // The second file has the same age but the ending ".data", so it shows that only ".dat"
        // files are removed.
        string file = Path.Combine(folder, "old.dat"), other = Path.Combine(folder, "old.data");
        File.WriteAllText(file, "v");
        File.WriteAllText(other, "v");
        // Age is taken from the last write time, set here against the same fixed time that is
        // passed in, so the 30-day row sits exactly on the limit.
        File.SetLastWriteTimeUtc(file, now.AddDays(-daysAgo));
        File.SetLastWriteTimeUtc(other, now.AddDays(-daysAgo));
        KavoVoice.ClearVideoData(folder, now);
        Assert.Equal(kept, File.Exists(file));
        Assert.True(File.Exists(other));
    }
}
