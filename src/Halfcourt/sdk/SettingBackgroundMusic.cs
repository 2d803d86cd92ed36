using App;

namespace SDK;

/// <summary>The music volume of the settings, lowered by announcing the lowered volume on the event bus the music
/// players listen to ("notice_update_musicvolume"), with no write to the setting or its stored preference.</summary>
public sealed class SettingBackgroundMusic : IBackgroundMusic
{
    private int? _ducked;

    public int Volume => _ducked ?? SettingUtil.MusicVolume;

    public void Duck(int volume)
    {
        _ducked = volume;
        Announce(volume);
    }

    public void EndDuck()
    {
        if (_ducked == null) return;
        _ducked = null;
        Announce(SettingUtil.MusicVolume);
    }

    // Music switched off stays silent whatever the volume.
    private static void Announce(int volume) =>
        ObserverEvent.SendMessageCommand(SettingUtil.NoticeUpdateMusicVolume, SettingUtil.MusicOpend ? volume : 0);
}
