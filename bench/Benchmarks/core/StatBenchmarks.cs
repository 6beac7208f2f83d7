/*
 * Setup stacks the offsets on one linear property, which both benchmarks then share; the second
 * removes the offset it adds, so the stack is back at 20 after each call.
 */
using BenchmarkDotNet.Attributes;
using Game.Core.Stats;

namespace Benchmarks.Core;

/// <summary>Recomputing a linear stat that carries 20 stacked offsets.</summary>
[MemoryDiagnoser]
public class StatBenchmarks
{
    private const int Offsets = 20;
    private readonly Properties properties = new();
    private PropertyLinear attack = null!;
    private ValuePont<MyVector2> extra = null!;

    [GlobalSetup]
    public void Setup()
    {
        properties.AddProperty(PropertyMode.Linear, "Atk", 100f);
        attack = properties.linears["Atk"];
        // Gives the event a subscriber, so raising it includes a delegate call.
        attack.OnChangeOffsetValue += static _ => { };
        // The pairs run from (0, 0) to about (19, 0.19).
        for (int i = 0; i < Offsets; i++)
            properties.AddOffsetBuff(PropertyMode.Linear, "Atk", new ValuePont<MyVector2>(new MyVector2(i, 0.01f * i)));
        // Built once here, so its allocation stays out of the measured figures.
        extra = new ValuePont<MyVector2>(new MyVector2(5f, 0.1f));
    }

    [Benchmark]
    public float Recompute()
    {
        properties.FiguredProperty(PropertyMode.Linear, "Atk");
        // Returned so that BenchmarkDotNet consumes the result.
        return attack.offsetValue;
    }

    /// <summary>A buff comes and goes: two recomputations, each raising the change event.</summary>
    [Benchmark]
    public float AddAndRemoveOffset()
    {
        properties.AddOffsetBuff(PropertyMode.Linear, "Atk", extra);
        properties.RemoveOffsetBuff(PropertyMode.Linear, "Atk", extra);
        return attack.offsetValue;
    }
}
