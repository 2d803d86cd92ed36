using Proto;
namespace Halfcourt.Tests.Net.Messengers;

/// <summary>The messenger tests share the one manager instance, the screen hooks and the pool counters:
/// they run alone, after the parallel tests.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class MessengerCollection
{
    public const string Name = "Messengers";
}
