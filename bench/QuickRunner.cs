/*
 * Finds the assembly's quick benchmarks by reflection, keeps those the filters match, and measures
 * and prints them one after another. Run creates the instances and hands each to Measure, which
 * calls Setup once, sizes a round from a timed warm-up, then times the rounds. A benchmark's state
 * carries over from warm-up to the last round, so later rounds continue the same run.
 */
using System.Diagnostics;

namespace Lupine.Bench;

/// <summary>
/// Times each quick benchmark with a Stopwatch: a warm-up long enough for the JIT to settle, then
/// several rounds of many operations; prints the median time and allocated bytes per operation.
/// </summary>
public static class QuickRunner
{
    private const int Rounds = 7;
    private static readonly TimeSpan WarmUp = TimeSpan.FromMilliseconds(600);
    private static readonly TimeSpan RoundLength = TimeSpan.FromMilliseconds(150);

    /// <summary>Runs the benchmarks whose class or name contains one of <paramref name="filters"/> (all without one).</summary>
    public static int Run(string[] filters)
    {
        // Name is an instance member, so every candidate is constructed before the filters apply;
        // costly work belongs in Setup, which runs only for the matches.
        var benchmarks = typeof(QuickRunner).Assembly.GetTypes()
            .Where(t => !t.IsAbstract && typeof(IQuickBenchmark).IsAssignableFrom(t) && t.GetConstructor(Type.EmptyTypes) != null)
            .OrderBy(t => t.Name)
            .Select(t => (IQuickBenchmark)Activator.CreateInstance(t)!)
            .Where(b => filters.Length == 0 || filters.Any(f =>
                b.GetType().Name.Contains(f, StringComparison.OrdinalIgnoreCase) || b.Name.Contains(f, StringComparison.OrdinalIgnoreCase)))
            .ToList();
        if (benchmarks.Count == 0)
        {
            Console.Error.WriteLine($"No quick benchmark matches '{string.Join(" ", filters)}'.");
            return 1;
        }
        if (Debugger.IsAttached || !IsOptimized())
            Console.WriteLine("warning: not an optimised build; run with -c Release for numbers worth comparing");

        Console.WriteLine($"{"benchmark",-44} {"ns/op",14} {"bytes/op",12} {"ops/round",10}");
        foreach (var b in benchmarks)
        {
            var r = Measure(b);
            Console.WriteLine($"{b.Name,-44} {r.NsPerOp,14:N0} {r.BytesPerOp,12:N0} {r.OpsPerRound,10:N0}");
        }
        return 0;
    }

    public readonly record struct Result(double NsPerOp, double BytesPerOp, long OpsPerRound);

    public static Result Measure(IQuickBenchmark benchmark)
    {
        benchmark.Setup();

        // Warm up, and learn how many operations fill a round.
        long warmOps = 0;
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < WarmUp)
        {
            benchmark.RunOnce();
            warmOps++;
        }
        double nsGuess = clock.Elapsed.TotalNanoseconds / warmOps;
        // 6,000 warm-up calls in 600 ms give 100,000 ns each, so a round is 1,500 operations. A
        // 400 ms operation gives 0.375, cut to 0, and the outer Max raises it to 1.
        long ops = Math.Max(1, (long)(RoundLength.TotalNanoseconds / Math.Max(1, nsGuess)));

        var ns = new double[Rounds];
        var bytes = new double[Rounds];
        for (int round = 0; round < Rounds; round++)
        {
            // Read outside the two timestamps, so the counter's own cost stays out of the time. It
            // covers this thread only: what an operation allocates on other threads is not
            // counted.
            long before = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            for (long i = 0; i < ops; i++) benchmark.RunOnce();
            long end = Stopwatch.GetTimestamp();
            long after = GC.GetAllocatedBytesForCurrentThread();
            ns[round] = Stopwatch.GetElapsedTime(start, end).TotalNanoseconds / ops;
            bytes[round] = (double)(after - before) / ops;
        }
        return new Result(Median(ns), Median(bytes), ops);
    }

    private static double Median(double[] values)
    {
        var sorted = values.Order().ToArray();
        // With seven rounds this is index 3, the true middle; an even count would give the upper
        // of the two middle values.
        return sorted[sorted.Length / 2];
    }

    private static bool IsOptimized()
    {
        // Checks the engine's assembly, not this one; a missing attribute counts as optimised.
        var attr = typeof(Lupine.Engine.GameHost).Assembly
            .GetCustomAttributes(typeof(DebuggableAttribute), false).OfType<DebuggableAttribute>().FirstOrDefault();
        return attr == null || !attr.IsJITOptimizerDisabled;
    }
}
