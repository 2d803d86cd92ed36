using App;

namespace AudioKit;

/// <summary>Music: loops, one copy at a time, at the music volume.</summary>
public sealed class MusicCategory(AudioKit kit) : BaseCategory(kit)
{
    public const int CATEGORY_TYPE = (int)ECategoryType.Music;

    public override ECategoryType CategoryType => ECategoryType.Music;

    protected override bool Loops => true;

    protected override int CurrentVolume => SettingUtil.MusicOpend ? SettingUtil.MusicVolume : 0;
}
