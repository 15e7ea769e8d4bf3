/*
 * Extends a BenchmarkDotNet config with two tail columns: the library's own 95th percentile column
 * and a private one built for the 99th. The summary table asks the private column for its text
 * case by case, and the longer GetValue computes it from that case's statistics.
 */
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;

namespace Velmont.Benchmarks;

/// <summary>Adds the 95th and 99th percentiles of the samples, for benchmarks whose sample is one frame.</summary>
public sealed class FrameColumns : ManualConfig
{
    public FrameColumns() => AddColumn(StatisticColumn.P95, new PercentileColumn(99));

    private sealed class PercentileColumn(int percent) : IColumn
    {
        public string Id => "P" + percent;

        public string ColumnName => "P" + percent;

        public bool AlwaysShow => true;

        public ColumnCategory Category => ColumnCategory.Statistics;

        public int PriorityInCategory => percent;

        public bool IsNumeric => true;

        public UnitType UnitType => UnitType.Dimensionless;

        public string Legend => $"{percent}th percentile of the samples, microseconds";

        /// <summary>
        /// Forwards to the overload below with the default style, so both give the same kind of
        /// text.
        /// </summary>
        public string GetValue(Summary summary, BenchmarkCase benchmarkCase) => GetValue(summary, benchmarkCase, SummaryStyle.Default);

        public string GetValue(Summary summary, BenchmarkCase benchmarkCase, SummaryStyle style)
        {
            var statistics = summary[benchmarkCase]?.ResultStatistics;
            // The statistics are in nanoseconds, so dividing by 1000 gives microseconds: 12,345 ns
            // prints as "12.3 us". A case without results prints "NA".
            return statistics is null ? "NA" : (statistics.Percentiles.Percentile(percent) / 1000.0).ToString("0.0", style.CultureInfo) + " us";
        }

        public bool IsDefault(Summary summary, BenchmarkCase benchmarkCase) => false;

        public bool IsAvailable(Summary summary) => true;
    }
}
