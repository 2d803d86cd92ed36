using Proto;
namespace Halfcourt.Tests.Net.Messengers;

/// <summary>Tests that count the message pools, which are the process's (the local servers' threads take and return the
/// same classes): they run alone, after the parallel tests.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class MessengerCollection
{
    public const string Name = "Messengers";
}
