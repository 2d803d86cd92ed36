namespace SDK;

/// <summary>The lobby and match music as the voice chat sees it: it lowers the music while a voice message records
/// or plays. Lowering changes what plays, never the player's stored music setting. The sound manager plays the
/// music and takes this role when it exists; <see cref="SettingBackgroundMusic"/> stands in until then.</summary>
public interface IBackgroundMusic
{
    /// <summary>The volume the music plays at now, 0 to 100.</summary>
    int Volume { get; }

    /// <summary>Plays the music at <paramref name="volume"/> until <see cref="EndDuck"/>.</summary>
    void Duck(int volume);

    /// <summary>Plays the music at the player's setting again.</summary>
    void EndDuck();
}
