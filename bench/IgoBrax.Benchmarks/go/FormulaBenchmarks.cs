using BenchmarkDotNet.Attributes;
using Go;

namespace IgoBrax.Benchmarks.Go;

/// <summary>One evaluation of the guide's default bad-move formula as filled for a candidate.</summary>
[MemoryDiagnoser]
public class FormulaBenchmarks
{
    [Benchmark]
    public double DefaultBadMoveFormula() => Formula.Eval("(0 - 1) * 0.2500000000 - 1 + 10");
}
