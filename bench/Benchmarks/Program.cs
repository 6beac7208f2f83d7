using System.Diagnostics;
using System.Globalization;
using System.Linq.Expressions;
using System.Reflection;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Running;

namespace Benchmarks;

public static class Program
{
    /// <summary>
    /// dotnet run -c Release --project bench/Benchmarks -- --filter '*Frame*'; or
    /// <c>-- --loop BattleActorBenchmarks.Frame 20</c> runs one benchmark's body (with its default parameter values,
    /// or numbers given as <c>Name=value</c> after the seconds) for 20 seconds, for a profiler such as dotnet-trace
    /// to attach to. It prints the wall time and the processor time of a run: on a busy machine the second is the
    /// steadier.
    /// </summary>
    public static void Main(string[] args)
    {
        if (args.Length >= 2 && args[0] == "--loop")
        {
            string length = args.Length > 2 ? args[2] : "20";
            // "5000x" runs the body exactly 5000 times (for counting instructions, say), else it runs for that many seconds.
            bool counted = length.EndsWith('x');
            Loop(args[1], double.Parse(counted ? length[..^1] : length, CultureInfo.InvariantCulture), counted, args.Skip(3));
            return;
        }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }

    private static void Loop(string name, double length, bool counted, IEnumerable<string> settings)
    {
        int dot = name.LastIndexOf('.');
        var type = typeof(Program).Assembly.GetTypes().Single(t => t.Name == name[..dot]);
        var method = type.GetMethod(name[(dot + 1)..]) ?? throw new ArgumentException($"no benchmark {name}");
        var instance = Activator.CreateInstance(type)!;
        foreach (var setting in settings)
        {
            var (key, value) = (setting[..setting.IndexOf('=')], setting[(setting.IndexOf('=') + 1)..]);
            var property = type.GetProperty(key) ?? throw new ArgumentException($"{type.Name} has no setting {key}");
            // A parameter type of the benchmark's own (a crowd "400x600", say) reads itself through its static Parse.
            var parse = property.PropertyType.GetMethod("Parse", BindingFlags.Public | BindingFlags.Static, [typeof(string)]);
            property.SetValue(instance, parse is not null && property.PropertyType != typeof(string) && !property.PropertyType.IsPrimitive
                ? parse.Invoke(null, [value])
                : Convert.ChangeType(value, property.PropertyType, CultureInfo.InvariantCulture));
        }
        foreach (var m in type.GetMethods().Where(m => m.GetCustomAttribute<GlobalSetupAttribute>() is not null)) m.Invoke(instance, null);
        // BenchmarkDotNet collects fully before its runs, which also packs together what the set-up left scattered
        // among its garbage; the loop does the same, so its figures are those of the same heap.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        var body = Expression.Lambda<Action>(Expression.Call(Expression.Constant(instance), method)).Compile();
        for (int i = 0; i < 200; i++) body(); // past the first compilations
        var process = Process.GetCurrentProcess();
        var cpuBefore = process.TotalProcessorTime;
        var clock = Stopwatch.StartNew();
        long runs = 0;
        while (counted ? runs < length : clock.Elapsed.TotalSeconds < length)
        {
            int n = counted ? (int)Math.Min(100, length - runs) : 100;
            for (int i = 0; i < n; i++) body();
            runs += n;
        }
        process.Refresh();
        double cpu = (process.TotalProcessorTime - cpuBefore).TotalMilliseconds * 1000 / Math.Max(runs, 1);
        Console.WriteLine($"{name}: {runs} runs, {clock.Elapsed.TotalMilliseconds * 1000 / Math.Max(runs, 1):F1} us each, {cpu:F1} us of processor time");
        // A benchmark may report figures of its own (a part of the frame timed apart, say) when it is cleaned up.
        foreach (var m in type.GetMethods().Where(m => m.GetCustomAttribute<GlobalCleanupAttribute>() is not null)) m.Invoke(instance, null);
    }
}
