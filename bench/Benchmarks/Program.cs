using BenchmarkDotNet.Running;

namespace Benchmarks;

public static class Program
{
    /// <summary>dotnet run -c Release --project bench/Benchmarks -- --filter '*Frame*'</summary>
    public static void Main(string[] args) => BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
}
