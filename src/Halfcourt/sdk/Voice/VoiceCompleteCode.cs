/*
 * Numbers that tell a handler how an event ended, running from 1 to 29 without gaps. Zero is not
 * among them, so the "0 is success" test used for VoiceErrno does not work here: each kind of
 * event has its own success number, such as 1 for joining a room and 6 for quitting it.
 */
namespace cn.kavo.kavogame.utils;

/// <summary>The codes the voice engine's room, message-key, file and speech-to-text events carry.</summary>
public static class VoiceCompleteCode
{
    public static readonly int GV_ON_JOINROOM_SUCC = 1;
    public static readonly int GV_ON_JOINROOM_TIMEOUT = 2;
    public static readonly int GV_ON_JOINROOM_SVR_ERR = 3;
    public static readonly int GV_ON_JOINROOM_UNKNOWN = 4;
    public static readonly int GV_ON_NET_ERR = 5;
    public static readonly int GV_ON_QUITROOM_SUCC = 6;
    public static readonly int GV_ON_MESSAGE_KEY_APPLIED_SUCC = 7;
    public static readonly int GV_ON_MESSAGE_KEY_APPLIED_TIMEOUT = 8;
    public static readonly int GV_ON_MESSAGE_KEY_APPLIED_SVR_ERR = 9;
    public static readonly int GV_ON_MESSAGE_KEY_APPLIED_UNKNOWN = 10;
    /// <summary>
    /// Upload and download each have a pair of codes: 11 and 13 for done, 12 and 14 for error.
    /// </summary>
    public static readonly int GV_ON_UPLOAD_RECORD_DONE = 11;
    public static readonly int GV_ON_UPLOAD_RECORD_ERROR = 12;
    public static readonly int GV_ON_DOWNLOAD_RECORD_DONE = 13;
    public static readonly int GV_ON_DOWNLOAD_RECORD_ERROR = 14;
    public static readonly int GV_ON_STT_SUCC = 15;
    public static readonly int GV_ON_STT_TIMEOUT = 16;
    public static readonly int GV_ON_STT_APIERR = 17;
    public static readonly int GV_ON_RSTT_SUCC = 18;
    public static readonly int GV_ON_RSTT_TIMEOUT = 19;
    public static readonly int GV_ON_RSTT_APIERR = 20;
    public static readonly int GV_ON_PLAYFILE_DONE = 21;
    public static readonly int GV_ON_ROOM_OFFLINE = 22;
    public static readonly int GV_ON_UNKNOWN = 23;
    public static readonly int GV_ON_ROLE_SUCC = 24;
    public static readonly int GV_ON_ROLE_TIMEOUT = 25;
    public static readonly int GV_ON_ROLE_MAX_AHCHOR = 26;
    public static readonly int GV_ON_ROLE_NO_CHANGE = 27;
    public static readonly int GV_ON_ROLE_SVR_ERROR = 28;
    /// <summary>
    /// Numbered apart from the other RSTT codes, 18 to 20, so a range check on those would miss it.
    /// </summary>
    public static readonly int GV_ON_RSTT_RETRY = 29;
}
