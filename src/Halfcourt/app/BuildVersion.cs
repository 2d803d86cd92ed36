/*
 * Holds the build label as a constant, copied into calling assemblies when they compile.
 */
namespace App;

public static class BuildVersion
{
    public const string VersionStr = "build_12523";
}
