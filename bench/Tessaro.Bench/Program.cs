using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Running;

// --quick runs a short job (few iterations) so the whole table comes out in a few minutes.
if (args.Contains("--recut"))
{
    Tessaro.Bench.RecutCheck.Run(args);
    return;
}
if (args.Contains("--frame-alloc"))
{
    Tessaro.Bench.FrameAllocationProbe.Run();
    return;
}
if (args.Contains("--probe"))
{
    Tessaro.Bench.Probe.Run(args);
    return;
}
bool quick = args.Contains("--quick");
var rest = args.Where(a => a != "--quick").ToArray();
if (rest.Length == 0) rest = ["--filter", "*"];
IConfig config = DefaultConfig.Instance;
if (quick)
{
    config = DefaultConfig.Instance.AddJob(Job.ShortRun.WithWarmupCount(2).WithIterationCount(5).WithLaunchCount(1).AsDefault());
}
BenchmarkSwitcher.FromAssembly(typeof(Tessaro.Bench.BenchMeshes).Assembly).Run(rest, config);
