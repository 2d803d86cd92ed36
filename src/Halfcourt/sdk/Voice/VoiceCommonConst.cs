/*
 * Shared names and numbers for starting the voice SDK and judging its general results. The string
 * keys must match exactly, including case and the dotted prefix that only two of them have.
 */
namespace cn.kavo.kavogame.utils;

/// <summary>The keys of the voice SDK's start data and its general result codes.</summary>
public static class VoiceCommonConst
{
    public static readonly string VOICE_KEY_INIT_APPID = "init_appID";
    public static readonly string VOICE_KEY_INIT_SDKVERSION = "init_sdkVersion";
    public static readonly string VOICE_KEY_PACKAGEID = "cn.kavo.sdk.packageid";
    public static readonly string VOICE_KEY_PROMOTEID = "cn.kavo.sdk.promoteid";
    public static readonly string VOICE_KEY_VOICE_TYPE = "voice_type";

    /// <summary>
    /// Success is 0 here, and the failures run from 1 to 7. These small numbers overlap those in
    /// VoiceCompleteCode, where 1 is a success, so the two sets must not be mixed.
    /// </summary>
    public static readonly int VOICE_RESULT_COMMON_SUCCESS = 0;
    public static readonly int VOICE_RESULT_COMMON_FAILED = 1;
    public static readonly int VOICE_RESULT_COMMON_SDKUNINIT = 2;
    public static readonly int VOICE_RESULT_COMMON_NETWORKUNAVAILABLE = 3;
    public static readonly int VOICE_RESULT_COMMON_NOCONNECTSERVER = 4;
    public static readonly int VOICE_RESULT_COMMON_PARAM_ERROR = 5;
    public static readonly int VOICE_RESULT_COMMON_NO_LOGIN = 6;
    public static readonly int VOICE_RESULT_COMMON_REPEAT_LOGIN = 7;
}
