/*
 * Mode numbers, 0 to 4, in the int form that VoiceEngineAbstract.SetMode takes; 0 is a real mode,
 * not "unset".
 */
namespace cn.kavo.kavogame.utils;

/// <summary>The voice engine's modes.</summary>
public static class VoiceMode
{
    public static readonly int RealTime = 0;
    public static readonly int Messages = 1;
    public static readonly int Translation = 2;
    public static readonly int RSTT = 3;
    public static readonly int HighQuality = 4;
}
