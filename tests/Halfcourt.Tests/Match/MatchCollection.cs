namespace Halfcourt.Tests.Match;

/// <summary>The match's pools are process-wide and unlocked, as on the main thread: its tests run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class MatchCollection
{
    public const string Name = "Match simulation";
}
