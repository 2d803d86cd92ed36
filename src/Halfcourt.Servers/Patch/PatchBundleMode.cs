namespace Halfcourt.LocalServers.Patch;

/// <summary>What the patch server does to one bundle of the release it serves.</summary>
public enum PatchBundleMode
{
    /// <summary>The release as packed: the client's own shipped bundles.</summary>
    Same = 0,
    /// <summary>One bundle has other bytes (same meaning) and the list a new version.</summary>
    Changed = 1,
    /// <summary>As <see cref="Changed"/>, but the bundle served is damaged: it fails the list's MD5.</summary>
    Corrupt = 2,
}
