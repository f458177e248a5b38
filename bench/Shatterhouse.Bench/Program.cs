using BenchmarkDotNet.Running;

namespace Shatterhouse.Bench;

internal static class Program
{
    // dotnet run -c Release --project bench/Shatterhouse.Bench -- --filter '*'
    private static void Main(string[] args) => BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
}
