/*
 * Result numbers that engine operations return directly, as opposed to the completeCode values
 * that arrive with events. Dividing by 0x1000 gives the group and the remainder gives the entry:
 * 0x2004 is group 2, entry 4. Groups 0 and 4 have no error codes here. The fields are static
 * readonly and not const, so they can be compared with "==" but cannot be used as case labels in a
 * switch.
 */
namespace cn.kavo.kavogame.utils;

/// <summary>What the voice engine's operations answer; 0 is success and the high hexadecimal digit gives the group.</summary>
public static class VoiceErrno
{
    public static readonly int VOICE_SUCC = 0;

    public static readonly int VOICE_PARAM_NULL = 0x1001;
    public static readonly int VOICE_NEED_SETAPPINFO = 0x1002;
    /// <summary>
    /// The desktop engine's answer to InitSDK, 4099 in decimal.
    /// </summary>
    public static readonly int VOICE_INIT_ERR = 0x1003;
    public static readonly int VOICE_RECORDING_ERR = 0x1004;
    public static readonly int VOICE_POLL_BUFF_ERR = 0x1005;
    public static readonly int VOICE_MODE_STATE_ERR = 0x1006;
    public static readonly int VOICE_PARAM_INVALID = 0x1007;
    public static readonly int VOICE_OPENFILE_ERR = 0x1008;
    /// <summary>
    /// What the desktop engine answers to operations after InitSDK, so a caller sees 0x1003 first
    /// and 0x1009 from then on.
    /// </summary>
    public static readonly int VOICE_NEED_INIT = 0x1009;
    /// <summary>
    /// Numbering is hexadecimal, so 0x100A directly follows 0x1009; in decimal logs they appear as
    /// 4106 and 4105.
    /// </summary>
    public static readonly int VOICE_ENGINE_ERR = 0x100A;
    public static readonly int VOICE_POLL_MSG_PARSE_ERR = 0x100B;
    public static readonly int VOICE_POLL_MSG_NO = 0x100C;

    public static readonly int VOICE_REALTIME_STATE_ERR = 0x2001;
    public static readonly int VOICE_JOIN_ERR = 0x2002;
    public static readonly int VOICE_QUIT_ROOMNAME_ERR = 0x2003;
    public static readonly int VOICE_OPENMIC_NOTANCHOR_ERR = 0x2004;
    public static readonly int VOICE_CREATE_ROOM_ERR = 0x2005;
    public static readonly int VOICE_NO_ROOM = 0x2006;
    public static readonly int VOICE_QUIT_ROOM_ERR = 0x2007;
    public static readonly int VOICE_ALREADY_IN_THE_ROOM = 0x2008;

    public static readonly int VOICE_AUTHKEY_ERR = 0x3001;
    public static readonly int VOICE_PATH_ACCESS_ERR = 0x3002;
    public static readonly int VOICE_PERMISSION_MIC_ERR = 0x3003;
    public static readonly int VOICE_NEED_AUTHKEY = 0x3004;
    public static readonly int VOICE_UPLOAD_ERR = 0x3005;
    public static readonly int VOICE_HTTP_BUSY = 0x3006;
    public static readonly int VOICE_DOWNLOAD_ERR = 0x3007;
    public static readonly int VOICE_SPEAKER_ERR = 0x3008;
    public static readonly int VOICE_TVE_PLAYSOUND_ERR = 0x3009;
    public static readonly int VOICE_AUTHING = 0x300A;
    public static readonly int VOICE_LIMIT = 0x300B;

    /// <summary>
    /// Group 5 follows group 3 directly, so group numbers cannot be treated as a continuous range.
    /// </summary>
    public static readonly int VOICE_INTERNAL_TVE_ERR = 0x5001;
    public static readonly int VOICE_INTERNAL_VISIT_ERR = 0x5002;
    public static readonly int VOICE_INTERNAL_USED = 0x5003;

    public static readonly int VOICE_BADSERVER = 0x6001;

    public static readonly int VOICE_STTING = 0x7001;

    public static readonly int VOICE_CHANGE_ROLE = 0x8001;
    public static readonly int VOICE_CHANGING_ROLE = 0x8002;
    public static readonly int VOICE_NOT_IN_ROOM = 0x8003;

    public static readonly int VOICE_COORDINATE = 0x9001;
    public static readonly int VOICE_SMALL_ROOMNAME = 0x9002;
}
