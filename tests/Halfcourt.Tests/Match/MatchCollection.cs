namespace Halfcourt.Tests.Match;

/// <summary>Match tests that need the process alone, one at a time: the server's whole-process memory, the counts of
/// the process's thread-safe frame and message pools, and the process-wide hooks of the debug tools and the messengers
/// (a live rig's client status, the logout box's account change). Everything else of a match is its world's or its
/// thread's, so the other match tests run beside each other.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class MatchCollection
{
    public const string Name = "Match simulation";
}
