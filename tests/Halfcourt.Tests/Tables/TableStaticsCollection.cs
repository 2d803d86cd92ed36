namespace Halfcourt.Tests.Tables;

/// <summary>Tests that swap the table seams, the global table set or the word filter's tables run one at a time.</summary>
[CollectionDefinition(Name)]
public sealed class TableStaticsCollection
{
    public const string Name = "Table statics";
}
