using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Diagnosers;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Loggers;
using BenchmarkDotNet.Toolchains.InProcess.NoEmit;
using Perfolizer.Horology;

namespace CatNest.Bench;

/// <summary>
/// The headless benchmarks: in-process (nothing to isolate, and it starts at once), a bounded number of
/// iterations so a run stays within a few minutes, medians, allocations per operation.
/// </summary>
public class BenchConfig : ManualConfig
{
    public BenchConfig() : this(inProcess: true) { }

    protected BenchConfig(bool inProcess)
    {
        var job = Job.Default;
        if (inProcess) job = job.WithToolchain(InProcessNoEmitToolchain.Instance);
        AddJob(job
            .WithWarmupCount(5)
            .WithIterationCount(15)
            .WithIterationTime(TimeInterval.FromMilliseconds(400))
            .WithUnrollFactor(1)
            .WithId(inProcess ? "in-process" : "own-process"));
        AddColumnProvider(DefaultColumnProviders.Instance);
        AddColumn(StatisticColumn.Median);
        AddDiagnoser(MemoryDiagnoser.Default);
        AddLogger(ConsoleLogger.Default);
        WithOrderer(new BenchmarkDotNet.Order.DefaultOrderer(BenchmarkDotNet.Order.SummaryOrderPolicy.Declared));
        ArtifactsPath = Path.Combine(AppContext.BaseDirectory, "BenchmarkDotNet.Artifacts");
    }
}

/// <summary>The window benchmark: each case in a process of its own, which opens one window and keeps it on its main thread.</summary>
public sealed class WindowBenchConfig : BenchConfig
{
    public WindowBenchConfig() : base(inProcess: false) { }
}
