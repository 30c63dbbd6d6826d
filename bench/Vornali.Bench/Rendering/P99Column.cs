/*
 * Adds a P99 column to the benchmark summary table by reading the percentile from each case's
 * result statistics and formatting it as milliseconds.
 */
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;

namespace Vornali.Bench.Rendering;

/// <summary>The 99th percentile of the measured iterations (one frame each), in milliseconds.</summary>
internal sealed class P99Column : IColumn
{
    public string Id => "P99ms";
    public string ColumnName => "P99 [ms]";
    public bool AlwaysShow => true;
    public ColumnCategory Category => ColumnCategory.Statistics;
    public int PriorityInCategory => 10;
    public bool IsNumeric => true;
    public UnitType UnitType => UnitType.Dimensionless;
    public string Legend => "99th percentile of single-frame iterations, milliseconds";

    public string GetValue(Summary summary, BenchmarkCase benchmarkCase)
    {
        BenchmarkReport? report = summary[benchmarkCase];
        // A case without a report or statistics, such as one that failed to run, shows a dash
        // instead of throwing.
        if (report?.ResultStatistics is not { } stats) return "-";
        // BenchmarkDotNet keeps times in nanoseconds, so 16,700,000 becomes "16.7"; the invariant
        // culture keeps the decimal point on every machine.
        return (stats.Percentiles.Percentile(99) / 1e6).ToString("0.0", System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// The style is ignored, so the unit stays milliseconds as the header says.
    /// </summary>
    public string GetValue(Summary summary, BenchmarkCase benchmarkCase, SummaryStyle style) => GetValue(summary, benchmarkCase);
    public bool IsDefault(Summary summary, BenchmarkCase benchmarkCase) => false;
    public bool IsAvailable(Summary summary) => true;
}
