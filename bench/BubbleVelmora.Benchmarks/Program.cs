/*
 * Runs the allocation report for --frame-allocation, otherwise hands args to BenchmarkDotNet.
 */
using BenchmarkDotNet.Running;
using BubbleVelmora.Benchmarks;

if (args.Length > 0 && args[0] == "--frame-allocation")
{
    ShotFrameAllocation.Run(args);
    return;
}

BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
