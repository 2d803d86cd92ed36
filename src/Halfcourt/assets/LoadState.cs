namespace Resource;

/// <summary>Where the update road copies bundles from: the shipped folder, the download cache, or one of the two
/// patch-server paths. (The bundle loaders' own states are <see cref="ResourcLoader.LoadState"/>.)</summary>
public enum LoadState
{
    Streaming = 0,
    Persistent = 1,
    MainServe = 2,
    SecondServe = 3,
}
