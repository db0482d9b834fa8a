using BenchmarkDotNet.Running;

namespace Lupine.Bench;

/// <summary>
/// <c>-- --quick [name]</c>: a Stopwatch spot check of every <see cref="IQuickBenchmark"/> (seconds);
/// <c>-- --save-loop DIR</c> / <c>--save-check DIR</c>: the durability harness's writer and checker
/// (bench/durability.sh); anything else goes to BenchmarkDotNet (<c>-- --filter *Frame*</c>, <c>-- --list flat</c>).
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "--quick") return QuickRunner.Run(args[1..]);
        if (args.Length == 2 && args[0] is "--save-loop" or "--save-check") return Durability.Run(args[0], args[1]);
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
