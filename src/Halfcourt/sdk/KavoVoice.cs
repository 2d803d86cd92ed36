using App;

namespace SDK;

/// <summary>The voice-chat wrapper: the speaker volume, and the music lowered while voice plays.</summary>
public static class KavoVoice
{
    private static int s_musicVolume;

    /// <summary>The speaker volume last set (0-100); the voice backend reads it.</summary>
    public static int SpeakerVolume { get; private set; } = 100;

    public static void SetSpeakerVolume(int volume) => SpeakerVolume = volume;

    /// <summary>Turns the music down to 1 while voice plays, remembering the volume it had.</summary>
    public static void MuteBGM()
    {
        if (SettingUtil.MusicVolume < 2) return;
        s_musicVolume = SettingUtil.MusicVolume;
        SettingUtil.MusicVolume = 1;
    }

    /// <summary>Gives the music back the volume <see cref="MuteBGM"/> remembered.</summary>
    public static void RestoreBGM()
    {
        if (s_musicVolume >= 2) SettingUtil.MusicVolume = s_musicVolume;
    }
}
