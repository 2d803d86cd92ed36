namespace Resource;

/// <summary>The kind of a bundle, as the catalogue records it.</summary>
public enum ResourceExportType
{
    Asset = 1,
    UseSet = 2,
    NotUseSet = 3,
    MusicAsset = 4,
    SoundSet = 5,
    Scene = 6,
    AnimAsset = 7,
    EffectAsset = 8,
    AnimationsSet = 9,
}
