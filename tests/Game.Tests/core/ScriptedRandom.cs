using Engine.Diagnostics;

namespace Game.Tests.Core;

/// <summary>
/// A seeded-generator stand-in that returns scripted draws and records every call, so a test can
/// pin both the results and the exact number, kind and ranges of the draws.
/// </summary>
internal sealed class ScriptedRandom : System.Random
{
    private readonly Queue<double> script;

    public ScriptedRandom(params double[] draws)
    {
        script = new Queue<double>(draws);
    }

    /// <summary>"Next(min,max)" or "NextDouble" per draw, in order.</summary>
    public List<string> Calls { get; } = new();

    public override int Next(int minValue, int maxValue)
    {
        Calls.Add($"Next({minValue},{maxValue})");
        int value = (int)script.Dequeue();
        Assert.InRange(value, minValue, maxValue - 1);
        return value;
    }

    public override double NextDouble()
    {
        Calls.Add("NextDouble");
        return script.Dequeue();
    }

    public override int Next() => throw new InvalidOperationException("unexpected draw");
    public override int Next(int maxValue) => throw new InvalidOperationException("unexpected draw");
}

/// <summary>Tests that touch process-wide state (the engine's generator, the log's listeners, the smoothing channels).</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class EngineGlobalsCollection
{
    public const string Name = "Engine globals";
}

/// <summary>Collects what is written to the engine's log while it is alive.</summary>
internal sealed class LogCapture : IDisposable
{
    public List<(LogLevel Level, string Message)> Messages { get; } = new();

    public LogCapture() => Log.MessageLogged += OnMessage;

    private void OnMessage(LogLevel level, string message) => Messages.Add((level, message));

    public void Dispose() => Log.MessageLogged -= OnMessage;
}
