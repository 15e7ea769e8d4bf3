/*
 * Extends a BenchmarkDotNet config with tail percentiles, so a benchmark class can name it in its
 * Config attribute or a further config can add a job to it. P95 is the library's own column; the
 * nested column works out the other two from a report's result runs when the table asks for a
 * cell.
 */
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;

namespace Velmont.Benchmarks;

/// <summary>Adds the 95th, 99th and 99.9th percentiles of the samples, for benchmarks whose sample is one frame.</summary>
public class FrameColumns : ManualConfig
{
    public FrameColumns() => AddColumn(StatisticColumn.P95, new PercentileColumn(99), new PercentileColumn(99.9));

    private sealed class PercentileColumn(double percent) : IColumn
    {
        public string Id => "P" + Name;

        public string ColumnName => "P" + Name;

        /// <summary>
        /// Invariant culture keeps the id and heading as P99.9 where the local decimal mark is a
        /// comma.
        /// </summary>
        private string Name => percent.ToString(System.Globalization.CultureInfo.InvariantCulture);

        public bool AlwaysShow => true;

        public ColumnCategory Category => ColumnCategory.Statistics;

        /// <summary>
        /// 99 gives 990 and 99.9 gives 999, so the columns sort in rising order.
        /// </summary>
        public int PriorityInCategory => (int)(percent * 10);

        public bool IsNumeric => true;

        /// <summary>
        /// The cell text carries its own "us", so no unit is declared here.
        /// </summary>
        public UnitType UnitType => UnitType.Dimensionless;

        public string Legend => $"{percent}th percentile of the samples, microseconds";

        public string GetValue(Summary summary, BenchmarkCase benchmarkCase) => GetValue(summary, benchmarkCase, SummaryStyle.Default);

        public string GetValue(Summary summary, BenchmarkCase benchmarkCase, SummaryStyle style)
        {
            if (summary[benchmarkCase] is not { ResultStatistics: not null } report)
            {
                return "NA";
            }

            // Nearest rank, so the 99.9th of 2,000 frames is the second slowest.
            var sorted = report.GetResultRuns().Select(m => m.Nanoseconds / m.Operations).Order().ToArray();
            // P99 of 2,000 samples gives 1980 - 1, index 1979, with twenty samples above it.
            var rank = Math.Clamp((int)Math.Ceiling(percent / 100.0 * sorted.Length) - 1, 0, sorted.Length - 1);
            return (sorted[rank] / 1000.0).ToString("0.0", style.CultureInfo) + " us";
        }

        public bool IsDefault(Summary summary, BenchmarkCase benchmarkCase) => false;

        public bool IsAvailable(Summary summary) => true;
    }
}
