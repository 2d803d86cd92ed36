namespace Halfcourt.Tests.App;

/// <summary>Tests of process-wide state (event bus, timers, log sink) run alone, after the others.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class SerialCollection
{
    public const string Name = "Process-wide application state";
}
