using Xunit.Abstractions;

[assembly: TestCollectionOrderer("Halfcourt.Tests.Support.LongFirstOrderer", "Halfcourt.Tests")]

namespace Halfcourt.Tests.Support;

/// <summary>Starts the classes that drive a client window or a process first: they run for minutes, mostly waiting on
/// their client, so started late they alone hold the run open after everything else has finished. The many quick
/// classes fill the threads beside them.</summary>
public sealed class LongFirstOrderer : ITestCollectionOrderer
{
    public IEnumerable<ITestCollection> OrderTestCollections(IEnumerable<ITestCollection> testCollections) =>
        testCollections.OrderBy(Rank).ThenBy(static c => c.UniqueID.ToString(), StringComparer.Ordinal);

    internal static int Rank(ITestCollection collection) => Rank(collection.DisplayName);

    /// <summary>0 for a window or process test class (by the suite's naming), 1 for the rest.</summary>
    internal static int Rank(string displayName) =>
        displayName.EndsWith("WindowTests", StringComparison.Ordinal) || displayName.EndsWith("ProcessTests", StringComparison.Ordinal) ? 0 : 1;
}
