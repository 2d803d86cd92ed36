namespace Halfcourt.Engine.Bundles;

/// <summary>A bundle that cannot be read: not our format, cut short, damaged, too large, or naming an asset
/// outside its root. The message names the bundle (file or label) and the fault.</summary>
public sealed class BundleFormatException(string message) : Exception(message);
