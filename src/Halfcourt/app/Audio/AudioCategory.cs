using App;

namespace AudioKit;

/// <summary>Sound effects: played once, overlapping when the request allows, at the effect volume.</summary>
public sealed class AudioCategory(AudioKit kit) : BaseCategory(kit)
{
    public const int CATEGORY_TYPE = (int)ECategoryType.Audio;

    public override ECategoryType CategoryType => ECategoryType.Audio;

    protected override bool Loops => false;

    protected override int CurrentVolume => SettingUtil.AudioOpend ? SettingUtil.AudioVolume : 0;
}
