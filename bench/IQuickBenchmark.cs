namespace Lupine.Bench;

/// <summary>
/// The quick entry of a benchmark class: <c>--quick</c> finds every class that implements it,
/// calls <see cref="Setup"/> once, then times <see cref="RunOnce"/>, one operation a call.
/// </summary>
public interface IQuickBenchmark
{
    /// <summary>What one operation is, as the report prints it ("frame of 1,000 behaviours").</summary>
    string Name { get; }

    void Setup();

    void RunOnce();
}
