using System.Diagnostics;
using System.Linq.Expressions;
using System.Reflection;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Running;

namespace Benchmarks;

public static class Program
{
    /// <summary>
    /// dotnet run -c Release --project bench/Benchmarks -- --filter '*Frame*'; or
    /// <c>-- --loop BattleActorBenchmarks.Frame 20</c> runs one benchmark's body (with its default parameter values)
    /// for 20 seconds, for a profiler such as dotnet-trace to attach to.
    /// </summary>
    public static void Main(string[] args)
    {
        if (args.Length >= 2 && args[0] == "--loop")
        {
            Loop(args[1], args.Length > 2 ? double.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture) : 20);
            return;
        }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }

    private static void Loop(string name, double seconds)
    {
        int dot = name.LastIndexOf('.');
        var type = typeof(Program).Assembly.GetTypes().Single(t => t.Name == name[..dot]);
        var method = type.GetMethod(name[(dot + 1)..]) ?? throw new ArgumentException($"no benchmark {name}");
        var instance = Activator.CreateInstance(type)!;
        foreach (var m in type.GetMethods().Where(m => m.GetCustomAttribute<GlobalSetupAttribute>() is not null)) m.Invoke(instance, null);
        var body = Expression.Lambda<Action>(Expression.Call(Expression.Constant(instance), method)).Compile();
        var clock = Stopwatch.StartNew();
        long runs = 0;
        while (clock.Elapsed.TotalSeconds < seconds)
        {
            for (int i = 0; i < 100; i++) body();
            runs += 100;
        }
        Console.WriteLine($"{name}: {runs} runs, {clock.Elapsed.TotalMilliseconds * 1000 / runs:F1} us each");
    }
}
