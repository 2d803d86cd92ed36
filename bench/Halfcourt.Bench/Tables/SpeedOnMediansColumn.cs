using System.Globalization;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;

namespace Halfcourt.Bench.Tables;

/// <summary>Speed against the baseline of the same category, on medians (the baseline's median time over the case's):
/// 0.30x means a third of the baseline's speed. Medians, because the machine is shared and means take its stalls.</summary>
public sealed class SpeedOnMediansColumn : IColumn
{
    public string Id => nameof(SpeedOnMediansColumn);

    public string ColumnName => "Speed vs baseline (medians)";

    public bool AlwaysShow => true;

    public ColumnCategory Category => ColumnCategory.Custom;

    public int PriorityInCategory => 0;

    public bool IsNumeric => true;

    public UnitType UnitType => UnitType.Dimensionless;

    public string Legend => "Median time of the category's baseline over this case's median time";

    public bool IsAvailable(Summary summary) => true;

    public bool IsDefault(Summary summary, BenchmarkCase benchmarkCase) => false;

    public string GetValue(Summary summary, BenchmarkCase benchmarkCase) => GetValue(summary, benchmarkCase, SummaryStyle.Default);

    public string GetValue(Summary summary, BenchmarkCase benchmarkCase, SummaryStyle style)
    {
        var categories = benchmarkCase.Descriptor.Categories;
        var baseline = summary.BenchmarksCases.FirstOrDefault(c => c.Descriptor.Baseline && c.Descriptor.Categories.SequenceEqual(categories));
        double? mine = summary[benchmarkCase]?.ResultStatistics?.Median;
        double? theirs = baseline is null ? null : summary[baseline]?.ResultStatistics?.Median;
        return mine is > 0 && theirs is > 0 ? (theirs.Value / mine.Value).ToString("0.000", CultureInfo.InvariantCulture) + "x" : "-";
    }
}
