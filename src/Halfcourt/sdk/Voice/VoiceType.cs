namespace cn.kavo.kavogame.utils;

/// <summary>The voice back ends the SDK can start with.</summary>
public static class VoiceType
{
    public static readonly int VOICE_TYPE_CLOUD_VOICE = 1;
    public static readonly int VOICE_TYPE_KAVO_VOICE = 2;
}
