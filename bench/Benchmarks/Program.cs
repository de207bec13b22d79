using BenchmarkDotNet.Running;

namespace KittenRescue.Benchmarks;

/// <summary>Runs the benchmarks: <c>dotnet run -c Release --project bench/Benchmarks -- --filter '*'</c>.</summary>
public static class Program
{
    public static void Main(string[] args) => BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
}
