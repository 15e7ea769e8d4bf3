using BenchmarkDotNet.Running;

// Run all: dotnet run -c Release --project bench/Velmont.Benchmarks -- --filter '*'
// A minute of play in each scene: dotnet run -c Release --project bench/Velmont.Benchmarks -- minute
if (args is ["minute", .. var rest])
{
    Velmont.Benchmarks.PlayMinute.Run(rest);
    return;
}

BenchmarkSwitcher.FromAssembly(typeof(Velmont.Benchmarks.PlayMinute).Assembly).Run(args);
